using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Collects triangles into one mesh: the engine's primitives are made with it, and a game merges many
/// pieces of scenery into one mesh so they draw as one. Every face winds so that the cross product of
/// its edges, cross(b - a, c - a), points out of the surface. The shapes stay low-poly on purpose: under
/// software GL every triangle costs.
/// </summary>
public sealed class MeshBuilder
{
    public const int Segments = 16;

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;
    public bool IsEmpty => indices.Count == 0;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, turning it so that it faces along <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="rotation"/>, with flat faces.</summary>
    public void AddBox(Vector3 centre, Vector3 size, Quaternion rotation)
    {
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var normal = Vector3.Transform(n, rotation);
            Vector3 Corner(Vector3 c) => centre + Vector3.Transform(c * 0.5f * size, rotation);
            int i0 = Vertex(Corner(n - u - v), normal, new(0, 0));
            int i1 = Vertex(Corner(n + u - v), normal, new(1, 0));
            int i2 = Vertex(Corner(n + u + v), normal, new(1, 1));
            int i3 = Vertex(Corner(n - u + v), normal, new(0, 1));
            Triangle(i0, i1, i2, normal);
            Triangle(i0, i2, i3, normal);
        }
    }

    /// <summary>A flat square with its corners at the given points (in order round the edge), facing along <paramref name="normal"/>.</summary>
    public void AddSquare(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, bool flipV = false)
    {
        float v0 = flipV ? 1 : 0, v1 = flipV ? 0 : 1;
        int i0 = Vertex(a, normal, new(0, v0));
        int i1 = Vertex(b, normal, new(1, v0));
        int i2 = Vertex(c, normal, new(1, v1));
        int i3 = Vertex(d, normal, new(0, v1));
        Triangle(i0, i1, i2, normal);
        Triangle(i0, i2, i3, normal);
    }

    /// <summary>A sphere 1 across at the origin.</summary>
    public void AddSphere(int segments = Segments, int rings = 10)
    {
        var profile = new (float, float, Vector2)[rings + 1];
        for (int r = 0; r <= rings; r++)
        {
            float phi = -MathF.PI / 2 + r * MathF.PI / rings;
            var n = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            profile[r] = (n.X * 0.5f, n.Y * 0.5f, n);
        }
        Lathe(profile, segments);
    }

    /// <summary>A capsule 1 wide and 2 tall at the origin: hemispheres of radius 0.5 on a cylinder from -0.5 to 0.5.</summary>
    public void AddCapsule(int segments = Segments, int capRings = 4)
    {
        var profile = new (float, float, Vector2)[2 * (capRings + 1)];
        for (int r = 0; r <= capRings; r++)
        {
            float phi = -MathF.PI / 2 + r * (MathF.PI / 2) / capRings;
            var n = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            profile[r] = (n.X * 0.5f, -0.5f + n.Y * 0.5f, n);
        }
        for (int r = 0; r <= capRings; r++)
        {
            float phi = r * (MathF.PI / 2) / capRings;
            var n = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            profile[capRings + 1 + r] = (n.X * 0.5f, 0.5f + n.Y * 0.5f, n);
        }
        Lathe(profile, segments);
    }

    /// <summary>A cylinder 1 across and 1 tall at the origin, capped at both ends.</summary>
    public void AddCylinder(int segments = Segments)
    {
        Lathe([(0.5f, -0.5f, Vector2.UnitX), (0.5f, 0.5f, Vector2.UnitX)], segments);
        Disc(segments, 0.5f, 0.5f, Vector3.UnitY);
        Disc(segments, 0.5f, -0.5f, -Vector3.UnitY);
    }

    /// <summary>A cone 1 across and 1 tall at the origin, its tip up, its base capped.</summary>
    public void AddCone(int segments = Segments)
    {
        var slope = Vector2.Normalize(new Vector2(1, 0.5f));
        Lathe([(0.5f, -0.5f, slope), (0f, 0.5f, slope)], segments);
        Disc(segments, 0.5f, -0.5f, -Vector3.UnitY);
    }

    /// <summary>A rounded body of revolution: rings of (radius, height) with smooth normals from the profile.</summary>
    private void Lathe(ReadOnlySpan<(float R, float Y, Vector2 Normal)> profile, int segments)
    {
        int start = positions.Count;
        for (int r = 0; r < profile.Length; r++)
        {
            var (radius, y, pn) = profile[r];
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var n = Vector3.Normalize(dir * pn.X + Vector3.UnitY * pn.Y);
                Vertex(dir * radius + Vector3.UnitY * y, n, new(s / (float)segments, r / (float)(profile.Length - 1)));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < profile.Length - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * stride + s, c = a + stride;
                var outward = Vector3.Normalize(normals[a] + normals[c + 1]);
                // A ring of radius zero (a tip or a pole) closes with one triangle instead of two.
                if (profile[r].R > 1e-5f) Triangle(a, a + 1, c + 1, outward);
                if (profile[r + 1].R > 1e-5f) Triangle(a, c + 1, c, outward);
            }
        }
    }

    private void Disc(int segments, float radius, float y, Vector3 n)
    {
        int centre = Vertex(new(0, y, 0), n, new(0.5f, 0.5f));
        int first = positions.Count;
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            var p = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
            Vertex(p, n, new(0.5f + p.X / (2 * radius), 0.5f + p.Z / (2 * radius)));
        }
        for (int s = 0; s < segments; s++) Triangle(centre, first + s, first + (s + 1) % segments, n);
    }

    /// <summary>The triangles gathered so far as a mesh of their own.</summary>
    public Mesh Build(string name) => Mesh.Custom(name, [.. positions], [.. normals], [.. indices], [.. uvs]);

    internal MeshGeometry ToGeometry() => new([.. positions], [.. normals], [.. uvs], [.. indices]);
}
