using System.Numerics;

namespace LootLegion.Engine;

/// <summary>One mesh to draw this frame: what, with which material, where, and how far along the view it lies.</summary>
public struct MeshDrawItem
{
    public Mesh Mesh;
    public Material? Material;
    public Matrix4x4 World;
    /// <summary>Distance of the bounds' centre along the camera's forward.</summary>
    public float Depth;
    /// <summary>The material's render queue (2000 without one).</summary>
    public int Queue;
    public int SortingOrder;
    // Collection order, so equal keys keep one order from frame to frame.
    internal int Sequence;
}
