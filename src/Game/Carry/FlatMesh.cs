using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Flat shapes lying on the ground, facing up, gathered into one mesh: patches of colour and rings of land.</summary>
public sealed class FlatMesh
{
    private readonly List<Vector3> vertices = [];
    private readonly List<int> indices = [];

    public int ShapeCount { get; private set; }

    /// <summary>An uneven round patch: its rim wanders between 70 % and 100 % of the radius.</summary>
    public void AddPatch(Vector3 centre, float radius, int sides, Random random)
    {
        int first = vertices.Count;
        vertices.Add(centre);
        float turn = random.NextSingle() * MathF.Tau;
        for (int i = 0; i < sides; i++)
        {
            float a = turn + i * MathF.Tau / sides;
            float r = radius * (0.7f + 0.3f * random.NextSingle());
            vertices.Add(centre + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
        }
        for (int i = 0; i < sides; i++) Up(first, first + 1 + i, first + 1 + (i + 1) % sides);
        ShapeCount++;
    }

    /// <summary>A ring between two radii around the centre.</summary>
    public void AddRing(Vector3 centre, float inner, float outer, int segments)
    {
        int first = vertices.Count;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            vertices.Add(centre + dir * inner);
            vertices.Add(centre + dir * outer);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i * 2, b = first + (i + 1) % segments * 2;
            Up(a, a + 1, b + 1);
            Up(a, b + 1, b);
        }
        ShapeCount++;
    }

    /// <summary>Counter-clockwise seen from above, whatever order the corners came in.</summary>
    private void Up(int a, int b, int c)
    {
        var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (cross.Y < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    public Mesh Build(string name)
    {
        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, Vector3.UnitY);
        return Mesh.Custom(name, [.. vertices], normals, [.. indices]);
    }
}
