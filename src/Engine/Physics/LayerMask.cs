namespace LootLegion.Engine;

/// <summary>Layer masks are plain ints: bit n set means layer n is included.</summary>
public static class LayerMask
{
    public const int All = ~0;

    /// <summary>Layer 2 is left out of pointer picking, as designers expect of an "ignore ray cast" layer.</summary>
    public const int IgnoreRaycastLayer = 2;

    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
            if ((uint)l <= 31) mask |= 1 << l;
        return mask;
    }

    public static bool Contains(int mask, int layer) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;
}
