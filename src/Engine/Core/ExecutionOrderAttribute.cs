namespace LootLegion.Engine;

/// <summary>
/// Components with a lower order run their creation and enabling steps first within a batch of
/// objects entering the scene together, and tick earlier each frame. Default is 0.
/// The first-run reset of saved data relies on this to precede every read of the store.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
