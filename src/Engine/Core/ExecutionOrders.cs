using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace LootLegion.Engine;

/// <summary>Per-type facts read by reflection once: execution order and which frame hooks a type overrides.</summary>
internal static class ExecutionOrders
{
    [Flags]
    internal enum Hooks { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    private static readonly ConcurrentDictionary<Type, int> orders = new();
    private static readonly ConcurrentDictionary<Type, Hooks> hooks = new();

    public static int Of(Type t) => orders.GetOrAdd(t, static t => t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0);

    public static Hooks HooksOf([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type t)
    {
        // Looked up before adding rather than through a factory, so the type's annotation reaches the reflection.
        if (hooks.TryGetValue(t, out var known)) return known;
        var h = Hooks.None;
        if (Overrides(t, nameof(Component.Update))) h |= Hooks.Update;
        if (Overrides(t, nameof(Component.FixedUpdate))) h |= Hooks.FixedUpdate;
        if (Overrides(t, nameof(Component.LateUpdate))) h |= Hooks.LateUpdate;
        return hooks.GetOrAdd(t, h);
    }

    private static bool Overrides([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
