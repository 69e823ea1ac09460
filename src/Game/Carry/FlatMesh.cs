using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Flat shapes lying on the ground, facing up: patches of colour and rings of land.</summary>
public static class FlatMesh
{
    /// <summary>An uneven round patch: its rim wanders between 70 % and 100 % of the radius.</summary>
    public static void AddPatch(this MeshBuilder mesh, Vector3 centre, float radius, int sides, Random random)
    {
        int middle = mesh.Vertex(centre, Vector3.UnitY, new(0.5f, 0.5f));
        int first = mesh.VertexCount;
        float turn = random.NextSingle() * MathF.Tau;
        for (int i = 0; i < sides; i++)
        {
            float a = turn + i * MathF.Tau / sides;
            float r = radius * (0.7f + 0.3f * random.NextSingle());
            mesh.Vertex(centre + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), Vector3.UnitY, new(0.5f + MathF.Cos(a) / 2, 0.5f + MathF.Sin(a) / 2));
        }
        for (int i = 0; i < sides; i++) mesh.Triangle(middle, first + i, first + (i + 1) % sides, Vector3.UnitY);
    }

    /// <summary>A ring between two radii around the centre.</summary>
    public static void AddRing(this MeshBuilder mesh, Vector3 centre, float inner, float outer, int segments)
    {
        int first = mesh.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            mesh.Vertex(centre + dir * inner, Vector3.UnitY, new(0, 0));
            mesh.Vertex(centre + dir * outer, Vector3.UnitY, new(1, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i * 2, b = first + (i + 1) % segments * 2;
            mesh.Triangle(a, a + 1, b + 1, Vector3.UnitY);
            mesh.Triangle(a, b + 1, b, Vector3.UnitY);
        }
    }
}
