/*
 * Turns a component type and a member name into a pair of compiled delegates that read and write
 * that member. For answers from a shared cache and on a miss calls Build, which searches the type
 * and then its bases, checks that the member can be both read and written, and picks the
 * MemberKind for its value type. Compile then makes the delegates from expression trees. A null
 * result means the name can't be driven, and it is cached like a success.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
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
    /// <summary>
    /// Keyed by the name's exact spelling, so "Speed" and "speed" get separate entries even when
    /// both resolve to one member.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberAccess?> cache = new();

    private MemberAccess(MemberKind kind, Delegate getter, Delegate setter)
    {
        Kind = kind;
        Getter = getter;
        Setter = setter;
    }

    /// <summary>
    /// Tells the caller which delegate types to cast to: Float means a Func&lt;object, float&gt;
    /// getter and an Action&lt;object, float&gt; setter.
    /// </summary>
    public MemberKind Kind { get; }
    public Delegate Getter { get; }
    public Delegate Setter { get; }

    /// <summary>
    /// Threads that miss together may each run Build, but GetOrAdd keeps one result and hands it to
    /// all of them.
    /// </summary>
    public static MemberAccess? For([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type, string name)
    {
        // Looked up before adding rather than through a factory, so the type's annotation reaches the reflection.
        return cache.TryGetValue((type, name), out var known) ? known : cache.GetOrAdd((type, name), Build(type, name));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "The walk climbs from a component type through its bases; every one of them below Component is a component type "
        + "too, which Component's annotation covers, and Component's own bases hold nothing an animator can drive.")]
    private static MemberAccess? Build([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MemberInfo? member = null;
        // DeclaredOnly limits each step to one class, so the most derived match wins, and private
        // members of base classes, which reflection hides from derived types, are found too.
        for (var t = type; t is not null && member is null; t = t.BaseType)
        {
            member = (MemberInfo?)t.GetField(name, flags) ?? t.GetProperty(name, flags);
            // An exact name beats a differently cased one only within the same class; a loose
            // match here ends the walk before any base is searched.
            member ??= (MemberInfo?)t.GetFields(flags).FirstOrDefault(f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase))
                       ?? t.GetProperties(flags).FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
        }
        // Readonly fields, constants, indexers and properties lacking a getter or setter give
        // null. The walk has already stopped, so a usable member of that name in a base isn't
        // tried.
        Type? valueType = member switch
        {
            FieldInfo f when !f.IsInitOnly && !f.IsLiteral => f.FieldType,
            PropertyInfo p when p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 => p.PropertyType,
            _ => null,
        };
        if (member is null || valueType is null) return null;
        // Each kind names its value type in code, so an ahead-of-time build has the delegate types it needs.
        return valueType == typeof(float) ? Compile<float>(MemberKind.Float, member)
            : valueType == typeof(int) ? Compile<int>(MemberKind.Int, member)
            : valueType == typeof(bool) ? Compile<bool>(MemberKind.Bool, member)
            : valueType == typeof(Vector2) ? Compile<Vector2>(MemberKind.Vector2, member)
            : valueType == typeof(Vector3) ? Compile<Vector3>(MemberKind.Vector3, member)
            : valueType == typeof(Vector4) ? Compile<Vector4>(MemberKind.Vector4, member)
            : valueType == typeof(Color) ? Compile<Color>(MemberKind.Color, member)
            : valueType == typeof(Quaternion) ? Compile<Quaternion>(MemberKind.Quaternion, member)
            : null;
    }

    private static MemberAccess Compile<T>(MemberKind kind, MemberInfo member)
    {
        var obj = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(T), "value");
        // Targets arrive as object, so the delegates cast to the declaring class; an instance of
        // an unrelated type throws InvalidCastException.
        var typed = Expression.Convert(obj, member.DeclaringType!);
        Expression access = member is FieldInfo fi ? Expression.Field(typed, fi) : Expression.Property(typed, (PropertyInfo)member);
        var getter = Expression.Lambda<Func<object, T>>(access, obj).Compile();
        var setter = Expression.Lambda<Action<object, T>>(Expression.Assign(access, value), obj, value).Compile();
        return new MemberAccess(kind, getter, setter);
    }
}
