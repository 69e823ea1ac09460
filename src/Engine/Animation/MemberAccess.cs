using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace LootLegion.Engine;

internal enum MemberKind { Float, Int, Bool, Vector2, Vector3, Vector4, Color, Quaternion }

/// <summary>
/// Typed getter and setter of a component field or property, compiled once per type and name, so
/// animators write values every frame without reflection or boxing.
/// </summary>
internal sealed class MemberAccess
{
    private static readonly ConcurrentDictionary<(Type, string), MemberAccess?> cache = new();

    private MemberAccess(MemberKind kind, Delegate getter, Delegate setter)
    {
        Kind = kind;
        Getter = getter;
        Setter = setter;
    }

    public MemberKind Kind { get; }
    public Delegate Getter { get; }
    public Delegate Setter { get; }

    public static MemberAccess? For(Type type, string name) => cache.GetOrAdd((type, name), static k => Build(k.Item1, k.Item2));

    private static MemberAccess? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MemberInfo? member = null;
        for (var t = type; t is not null && member is null; t = t.BaseType)
        {
            member = (MemberInfo?)t.GetField(name, flags) ?? t.GetProperty(name, flags);
            member ??= t.GetMembers(flags).FirstOrDefault(m => m is FieldInfo or PropertyInfo && string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));
        }
        Type? valueType = member switch
        {
            FieldInfo f when !f.IsInitOnly && !f.IsLiteral => f.FieldType,
            PropertyInfo p when p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 => p.PropertyType,
            _ => null,
        };
        if (member is null || valueType is null) return null;
        MemberKind? kind = valueType == typeof(float) ? MemberKind.Float
            : valueType == typeof(int) ? MemberKind.Int
            : valueType == typeof(bool) ? MemberKind.Bool
            : valueType == typeof(Vector2) ? MemberKind.Vector2
            : valueType == typeof(Vector3) ? MemberKind.Vector3
            : valueType == typeof(Vector4) ? MemberKind.Vector4
            : valueType == typeof(Color) ? MemberKind.Color
            : valueType == typeof(Quaternion) ? MemberKind.Quaternion
            : null;
        if (kind is null) return null;

        var obj = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(valueType, "value");
        var typed = Expression.Convert(obj, member.DeclaringType!);
        Expression access = member is FieldInfo fi ? Expression.Field(typed, fi) : Expression.Property(typed, (PropertyInfo)member);
        var getterType = typeof(Func<,>).MakeGenericType(typeof(object), valueType);
        var setterType = typeof(Action<,>).MakeGenericType(typeof(object), valueType);
        var getter = Expression.Lambda(getterType, access, obj).Compile();
        var setter = Expression.Lambda(setterType, Expression.Assign(access, value), obj, value).Compile();
        return new MemberAccess(kind.Value, getter, setter);
    }
}
