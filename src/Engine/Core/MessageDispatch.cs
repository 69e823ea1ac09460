using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace LootLegion.Engine;

/// <summary>
/// Calls component methods by name: messages, animation events, designer bindings and tasks started by
/// name. A receiver is picked once per component type, method name and argument type (a one-parameter
/// overload that takes the argument, else the parameterless one) and compiled to a delegate, so a warm
/// call costs no reflection and no allocation.
/// </summary>
internal static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type Component, string Name, Type? Argument), Action<object, object?>?> receivers = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> routines = new();
    private static long nextAttachId;

    /// <summary>Stamps a component joining an object; ids rise along every object's component list.</summary>
    internal static long NextAttachId() => Interlocked.Increment(ref nextAttachId);

    /// <summary>Invokes the named method if the component has one; false when it has none.</summary>
    public static bool Send(Component c, string name, object? argument)
    {
        var call = Receiver(c.GetType(), name, argument);
        if (call is null) return false;
        call(c, argument);
        return true;
    }

    /// <summary>
    /// Calls the method on every live component the object had when the call began. Receivers may add or
    /// remove components: the walk then finds its place again by attach id instead of copying the list.
    /// </summary>
    public static void SendToAll(GameObject target, string name, object? argument)
    {
        var list = target.components;
        if (list.Count == 0) return;
        long newest = list[^1].attachId, last = 0;
        int version = target.componentsVersion;
        for (int i = 0; ; i++)
        {
            if (target.componentsVersion != version)
            {
                version = target.componentsVersion;
                i = 0;
                while (i < list.Count && list[i].attachId <= last) i++;
            }
            if (i >= list.Count) return;
            var c = list[i];
            if (c.attachId > newest) return;
            last = c.attachId;
            if (c.IsDestroyed || Receiver(c.GetType(), name, argument) is not { } call) continue;
            try { call(c, argument); }
            catch (Exception e) when (target.Scene is { } scene && scene.Contain(e, c, $"message '{name}'")) { }
        }
    }

    public static IEnumerator InvokeRoutine(Component c, string name)
    {
        var type = c.GetType();
        if (!routines.TryGetValue((type, name), out var m))
            m = routines.GetOrAdd((type, name), FindRoutine(type, name));
        if (m is null) throw new MissingMethodException(c.GetType().Name, name);
        try
        {
            return (IEnumerator)m.Invoke(c, null)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private static MethodInfo? FindRoutine([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type, string name) =>
        type.GetMethods(Flags).FirstOrDefault(m => m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition
                                                   && typeof(IEnumerator).IsAssignableFrom(m.ReturnType));

    /// <summary>
    /// Picks the receiver before the first call: the reflection and compilation of a first call allocate,
    /// and a clip's first event fires in the middle of play.
    /// </summary>
    public static void Prepare([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type, string name, object? argument) => Receiver(type, name, argument);

    private static Action<object, object?>? Receiver([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type, string name, object? argument)
    {
        // Looked up before adding rather than through a factory, so the type's annotation reaches the reflection.
        var key = (type, name, argument?.GetType());
        return receivers.TryGetValue(key, out var call) ? call : receivers.GetOrAdd(key, Build(type, name, key.Item3));
    }

    private static Action<object, object?>? Build([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type, string name, Type? argumentType) =>
        Bind(type, name, argumentType, compile: RuntimeFeature.IsDynamicCodeCompiled);

    /// <summary>
    /// The receiver as a compiled expression, or, in a build without a JIT, where an expression would be interpreted
    /// and allocate on every call, through a <see cref="MethodInvoker"/>, which allocates nothing and, like the
    /// compiled call, lets the receiver's exception through unwrapped.
    /// </summary>
    internal static Action<object, object?>? Bind([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type, string name, Type? argumentType, bool compile)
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
        if (!compile)
        {
            var invoker = MethodInvoker.Create(method);
            return method == withArg ? (t, a) => invoker.Invoke(t, a) : (t, _) => invoker.Invoke(t);
        }
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "argument");
        var instance = Expression.Convert(target, method.DeclaringType!);
        Expression call = method == withArg
            ? Expression.Call(instance, method, Expression.Convert(arg, method.GetParameters()[0].ParameterType))
            : Expression.Call(instance, method);
        return Expression.Lambda<Action<object, object?>>(call, target, arg).Compile();
    }
}
