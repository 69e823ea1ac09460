using System.Numerics;

namespace LootLegion.Engine;

/// <summary>Draws a mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh Mesh { get; set; } = Mesh.Box;
    public override Vector3 LocalBoundsMin => Mesh.BoundsMin;
    public override Vector3 LocalBoundsMax => Mesh.BoundsMax;
}
