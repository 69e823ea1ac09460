using System.Numerics;

namespace LootLegion.Desktop.Rendering;

/// <summary>Triangles ready for upload: outward faces wind so that cross(b - a, c - a) points along the normal.</summary>
internal sealed class MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
{
    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public Vector2[] Uvs { get; } = uvs;
    public ushort[] Indices { get; } = indices;
    public int TriangleCount => Indices.Length / 3;
}
