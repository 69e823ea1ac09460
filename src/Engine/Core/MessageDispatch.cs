using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace LootLegion.Engine;

/// <summary>Calls component methods by name: messages, designer bindings and tasks started by name.</summary>
internal static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();

    private static MethodInfo[] Methods(Type t, string name) =>
        cache.GetOrAdd((t, name), static k => [.. k.Item1.GetMethods(Flags).Where(m => m.Name == k.Item2 && m.GetParameters().Length <= 1)]);

    /// <summary>Invokes the named method if the component has one; false when it has none.</summary>
    public static bool Send(Component c, string name, object? argument)
    {
        var methods = Methods(c.GetType(), name);
        MethodInfo? noArg = null;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
            {
                Invoke(m, c, [argument]);
                return true;
            }
            if (ps.Length == 0) noArg = m;
        }
        if (noArg is null) return false;
        Invoke(noArg, c, null);
        return true;
    }

    public static IEnumerator InvokeRoutine(Component c, string name)
    {
        foreach (var m in Methods(c.GetType(), name))
            if (m.GetParameters().Length == 0 && typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                return (IEnumerator)Invoke(m, c, null)!;
        throw new MissingMethodException(c.GetType().Name, name);
    }

    private static object? Invoke(MethodInfo m, object target, object?[]? args)
    {
        try
        {
            return m.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
