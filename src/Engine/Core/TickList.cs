namespace LootLegion.Engine;

/// <summary>
/// Components ticked in one phase, sorted by execution order. Adds and removes are buffered and
/// applied before each pass, so a component enabled or disabled mid-pass never shifts the iteration.
/// </summary>
internal sealed class TickList
{
    private readonly List<Component> items = [];
    // Sized for a fight's worth of switches between two passes, so switching objects on and off builds nothing.
    private readonly List<Component> pendingAdds = new(256);
    private readonly List<Component> pendingRemoves = new(256);
    private readonly HashSet<Component> members = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;
    public Component this[int i] => items[i];

    public void Add(Component c) => pendingAdds.Add(c);
    public void Remove(Component c) => pendingRemoves.Add(c);

    public void Apply()
    {
        if (pendingRemoves.Count > 0)
        {
            foreach (var c in pendingRemoves)
                if (!c.enabledRunning && members.Remove(c)) items.Remove(c);
            pendingRemoves.Clear();
        }
        if (pendingAdds.Count > 0)
        {
            foreach (var c in pendingAdds)
            {
                if (!c.enabledRunning || !members.Add(c)) continue;
                int order = ExecutionOrders.Of(c.GetType());
                int at = items.Count;
                if (order != 0 || (items.Count > 0 && ExecutionOrders.Of(items[^1].GetType()) > 0))
                {
                    at = 0;
                    while (at < items.Count && ExecutionOrders.Of(items[at].GetType()) <= order) at++;
                }
                items.Insert(at, c);
            }
            pendingAdds.Clear();
        }
    }

    public void Clear()
    {
        items.Clear();
        pendingAdds.Clear();
        pendingRemoves.Clear();
        members.Clear();
    }
}
