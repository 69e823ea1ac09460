using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Gathers many boxes into one mesh, so a level's scenery draws as a few meshes instead of dozens.</summary>
public sealed class MeshMerge
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<int> indices = [];

    public int BoxCount { get; private set; }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void AddBox(Vector3 centre, Vector3 size, Quaternion rotation)
    {
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var normal = Vector3.Transform(n, rotation);
            int first = vertices.Count;
            foreach (var corner in (ReadOnlySpan<Vector3>)[n - u - v, n + u - v, n + u + v, n - u + v])
            {
                vertices.Add(centre + Vector3.Transform(corner * 0.5f * size, rotation));
                normals.Add(normal);
            }
            // Counter-clockwise seen from outside: the cross product of the edges points along the normal.
            Triangle(first, first + 1, first + 2, normal);
            Triangle(first, first + 2, first + 3, normal);
        }
        BoxCount++;
    }

    private void Triangle(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    public Mesh Build(string name) => Mesh.Custom(name, [.. vertices], [.. normals], [.. indices]);
}
