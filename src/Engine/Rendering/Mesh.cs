using System.Numerics;

namespace LootLegion.Engine;

public enum MeshShape { Box, Sphere, Cylinder, Capsule, Plane, Cone, Quad, Custom }

/// <summary>
/// Geometry described as data: a unit-sized primitive (the host builds and caches it once per shape)
/// or custom triangles. Primitives are centred on the origin and 1 unit across; scale the transform.
/// </summary>
public sealed class Mesh
{
    private Mesh(MeshShape shape, string name)
    {
        Shape = shape;
        Name = name;
    }

    public MeshShape Shape { get; }
    public string Name { get; }
    public Vector3[] Vertices { get; private init; } = [];
    public Vector3[] Normals { get; private init; } = [];
    public Vector2[] UVs { get; private init; } = [];
    public int[] Indices { get; private init; } = [];

    /// <summary>Bounds in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; private init; } = new(-0.5f);
    public Vector3 BoundsMax { get; private init; } = new(0.5f);

    public static readonly Mesh Box = new(MeshShape.Box, "Box");
    public static readonly Mesh Sphere = new(MeshShape.Sphere, "Sphere");
    public static readonly Mesh Cylinder = new(MeshShape.Cylinder, "Cylinder");
    /// <summary>Capsule 1 wide and 2 tall, like a standing figure.</summary>
    public static readonly Mesh Capsule = new(MeshShape.Capsule, "Capsule") { BoundsMin = new(-0.5f, -1f, -0.5f), BoundsMax = new(0.5f, 1f, 0.5f) };
    /// <summary>Flat square in the XZ plane facing up.</summary>
    public static readonly Mesh Plane = new(MeshShape.Plane, "Plane") { BoundsMin = new(-0.5f, 0, -0.5f), BoundsMax = new(0.5f, 0, 0.5f) };
    public static readonly Mesh Cone = new(MeshShape.Cone, "Cone");
    /// <summary>Flat square in the XY plane facing -Z (toward a camera looking along +Z).</summary>
    public static readonly Mesh Quad = new(MeshShape.Quad, "Quad") { BoundsMin = new(-0.5f, -0.5f, 0), BoundsMax = new(0.5f, 0.5f, 0) };

    public static Mesh Custom(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Vector2[]? uvs = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must form triangles", nameof(indices));
        if (normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(indices));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        if (vertices.Length == 0) min = max = Vector3.Zero;
        return new Mesh(MeshShape.Custom, name)
        {
            Vertices = vertices,
            Normals = normals,
            Indices = indices,
            UVs = uvs ?? new Vector2[vertices.Length],
            BoundsMin = min,
            BoundsMax = max,
        };
    }

    public override string ToString() => Name;
}
