using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// The triangles of a <see cref="Mesh"/> as the host uploads them: primitives built from their shape,
/// custom meshes as given. Outward faces wind so that cross(b - a, c - a) points along the normal.
/// </summary>
public sealed class MeshGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
{
    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public Vector2[] Uvs { get; } = uvs;
    public int[] Indices { get; } = indices;
    public int TriangleCount => Indices.Length / 3;

    public static MeshGeometry Of(Mesh mesh)
    {
        var b = new MeshBuilder();
        switch (mesh.Shape)
        {
            case MeshShape.Box: b.AddBox(Vector3.Zero, Vector3.One, Quaternion.Identity); break;
            case MeshShape.Sphere: b.AddSphere(); break;
            case MeshShape.Cylinder: b.AddCylinder(); break;
            case MeshShape.Capsule: b.AddCapsule(); break;
            case MeshShape.Cone: b.AddCone(); break;
            case MeshShape.Plane:
                b.AddSquare(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
                break;
            case MeshShape.Quad:
                b.AddSquare(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ, flipV: true);
                break;
            default: return Custom(mesh);
        }
        return b.ToGeometry();
    }

    /// <summary>
    /// Game-made meshes may wind either way; whichever way most faces agree with their normals wins, so
    /// a mesh built with the other convention is flipped instead of drawn inside out.
    /// </summary>
    private static MeshGeometry Custom(Mesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        float agree = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var cross = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            agree += Vector3.Dot(cross, mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]]);
        }
        var indices = new int[idx.Length];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            indices[t] = idx[t];
            indices[t + 1] = agree < 0 ? idx[t + 2] : idx[t + 1];
            indices[t + 2] = agree < 0 ? idx[t + 1] : idx[t + 2];
        }
        var uvs = mesh.UVs.Length == v.Length ? mesh.UVs : new Vector2[v.Length];
        return new MeshGeometry([.. v], [.. mesh.Normals], [.. uvs], indices);
    }
}
