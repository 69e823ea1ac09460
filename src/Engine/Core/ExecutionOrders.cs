using System.Collections.Concurrent;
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

    public static Hooks HooksOf(Type t) => hooks.GetOrAdd(t, static t =>
    {
        var h = Hooks.None;
        if (Overrides(t, nameof(Component.Update))) h |= Hooks.Update;
        if (Overrides(t, nameof(Component.FixedUpdate))) h |= Hooks.FixedUpdate;
        if (Overrides(t, nameof(Component.LateUpdate))) h |= Hooks.LateUpdate;
        return h;
    });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
