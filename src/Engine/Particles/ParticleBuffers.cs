namespace LootLegion.Engine;

/// <summary>
/// Particle arrays of emitters that were destroyed, by length, for the emitters made next: a level's dozens
/// of effects come back with every reload, and this way the scene after the first takes over the arrays of
/// the one before instead of allocating them again. Handed from scene to scene.
/// </summary>
public sealed class ParticleBuffers : SceneSystem
{
    /// <summary>Arrays kept of one length at most; more than a scene ever had would only be held for nothing.</summary>
    private const int KeptPerLength = 256;

    private readonly Dictionary<int, Stack<Particle[]>> spare = [];

    protected internal override bool KeptAcrossLoads => true;

    /// <summary>An array of exactly <paramref name="length"/> particles, kept or new; its contents are whatever they were.</summary>
    internal Particle[] Rent(int length)
    {
        if (length == 0) return [];
        return spare.TryGetValue(length, out var kept) && kept.Count > 0 ? kept.Pop() : new Particle[length];
    }

    internal void Return(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        if (!spare.TryGetValue(buffer.Length, out var kept)) spare[buffer.Length] = kept = new Stack<Particle[]>();
        if (kept.Count < KeptPerLength) kept.Push(buffer);
    }

    /// <summary>Arrays waiting to be taken, of every length.</summary>
    public int SpareCount
    {
        get
        {
            int n = 0;
            foreach (var kept in spare.Values) n += kept.Count;
            return n;
        }
    }
}
