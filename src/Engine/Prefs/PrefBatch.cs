namespace LootLegion.Engine;

/// <summary>The scope of one <see cref="PrefStore.Batch"/>; disposing it ends the batch. A struct, so a
/// player action that saves allocates nothing for it.</summary>
public readonly struct PrefBatch : IDisposable
{
    private readonly PrefStore? store;

    internal PrefBatch(PrefStore store) => this.store = store;

    public void Dispose() => store?.EndBatch();
}
