using System.Numerics;

namespace LootLegion.Engine;

/// <summary>A flat quad in world space (sprite, particle or shadow blob): its centre and its two full edges.</summary>
public struct QuadDrawItem
{
    public Vector3 Centre, Right, Up;
    public Color Color;
    /// <summary>Name of a texture resource, or null.</summary>
    public string? Texture;
    public float Depth;
    public int SortingOrder;
    /// <summary>Drawn as a soft round spot (particles) rather than a solid rectangle (sprites).</summary>
    public bool Soft;
    internal int Sequence;
}
