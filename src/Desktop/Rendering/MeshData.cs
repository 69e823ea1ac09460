using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Desktop.Rendering;

/// <summary>A mesh's triangles ready for upload, with the 16-bit indices raylib's meshes take.</summary>
internal sealed class MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
{
    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public Vector2[] Uvs { get; } = uvs;
    public ushort[] Indices { get; } = indices;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The engine's geometry of <paramref name="mesh"/>; a mesh too big for 16-bit indices is refused by name.</summary>
    public static MeshData From(Mesh mesh)
    {
        var g = MeshGeometry.Of(mesh);
        if (g.Positions.Length > ushort.MaxValue)
            throw new ArgumentException($"mesh '{mesh.Name}' has {g.Positions.Length} vertices; at most {ushort.MaxValue} can be drawn in one mesh", nameof(mesh));
        var indices = new ushort[g.Indices.Length];
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)g.Indices[i];
        return new MeshData(g.Positions, g.Normals, g.Uvs, indices);
    }
}
