using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace LootLegion.Engine;

/// <summary>
/// Calls an animation event's method on a component the way <see cref="GameObject.SendMessage"/> picks
/// it (a one-parameter overload that takes the argument, else the parameterless one), through a
/// delegate compiled once per component type, method name and argument type: shots fired by clip
/// events cost no allocation and no reflection.
/// </summary>
internal static class AnimationEventDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type Component, string Name, Type? Argument), Action<object, object?>?> cache = new();

    /// <summary>Calls the method on every live component of the object; none is fine.</summary>
    public static void Send(GameObject target, string name, object? argument)
    {
        var components = target.Components;
        int n = components.Count; // components added by a receiver wait for the next event
        for (int i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var call = cache.GetOrAdd((c.GetType(), name, argument?.GetType()), static k => Build(k.Component, k.Name, k.Argument));
            call?.Invoke(c, argument);
        }
    }

    private static Action<object, object?>? Build(Type type, string name, Type? argumentType)
    {
        MethodInfo? withArg = null, noArg = null;
        foreach (var m in type.GetMethods(Flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) noArg ??= m;
            else if (ps.Length == 1 && withArg is null && !ps[0].ParameterType.IsByRef
                     && (argumentType is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(argumentType)))
                withArg = m;
        }
        var method = withArg ?? noArg;
        if (method is null) return null;
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "argument");
        var instance = Expression.Convert(target, method.DeclaringType!);
        Expression call = method == withArg
            ? Expression.Call(instance, method, Expression.Convert(arg, method.GetParameters()[0].ParameterType))
            : Expression.Call(instance, method);
        return Expression.Lambda<Action<object, object?>>(call, target, arg).Compile();
    }
}
