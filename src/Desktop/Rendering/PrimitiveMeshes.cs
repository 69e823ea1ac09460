/*
 * Turns a mesh's shape into vertex, normal, UV and 16-bit index arrays. Build picks the maker by
 * shape, and each call makes new arrays, with no state kept between calls. The fixed shapes fill a
 * Builder, adding vertices first because a triangle is given by the numbers of vertices already
 * there. Round sides come from Lathe and flat caps from Disc, which append to the same Builder so
 * that one shape can combine them. Custom geometry skips the Builder: its winding is judged as a
 * whole and its arrays are copied.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Desktop.Rendering;

/// <summary>
/// Builds the engine's unit primitives. They stay low-poly on purpose: under software GL every triangle
/// costs, and a unit made of a few primitives must stay well under a thousand triangles.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// Triangle counts grow in step with this: at 16 a sphere has 288 triangles, a capsule 256, a
    /// cylinder 64 and a cone 32.
    /// </summary>
    public const int Segments = 16;

    public static MeshData Build(Mesh mesh) => mesh.Shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Sphere => Sphere(Segments, 10),
        MeshShape.Cylinder => Cylinder(Segments),
        MeshShape.Capsule => Capsule(Segments, 4),
        MeshShape.Plane => Plane(),
        MeshShape.Cone => Cone(Segments),
        MeshShape.Quad => Quad(),
        _ => Custom(mesh),
    };

    private sealed class Builder
    {
        public readonly List<Vector3> P = [];
        public readonly List<Vector3> N = [];
        public readonly List<Vector2> T = [];
        public readonly List<ushort> I = [];

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p);
            N.Add(n);
            T.Add(uv);
            return P.Count - 1;
        }

        /// <summary>Adds a triangle, turning it so that it faces along <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            var cross = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            // Swapping two corners reverses the winding, so callers may list corners in either
            // direction. Plane's first triangle has a cross product of (0, -1, 0) against an
            // outward of +Y, giving -1, so it is stored as i0, i2, i1.
            if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
            I.Add((ushort)a); I.Add((ushort)b); I.Add((ushort)c);
        }

        public void Tri(int a, int b, int c) => Tri(a, b, c, N[a] + N[b] + N[c]);

        public MeshData Done() => new([.. P], [.. N], [.. T], [.. I]);
    }

    private static MeshData Box()
    {
        var b = new Builder();
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Any axis not parallel to n will do for u; the cross product then gives v at right
            // angles to both. Each face gets four vertices of its own (24 in all), because corners
            // shared between faces could not keep flat normals.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int i0 = b.Vertex((n - u - v) * 0.5f, n, new(0, 0));
            int i1 = b.Vertex((n + u - v) * 0.5f, n, new(1, 0));
            int i2 = b.Vertex((n + u + v) * 0.5f, n, new(1, 1));
            int i3 = b.Vertex((n - u + v) * 0.5f, n, new(0, 1));
            b.Tri(i0, i1, i2, n);
            b.Tri(i0, i2, i3, n);
        }
        return b.Done();
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new(-0.5f, 0, -0.5f), n, new(0, 0));
        int i1 = b.Vertex(new(0.5f, 0, -0.5f), n, new(1, 0));
        int i2 = b.Vertex(new(0.5f, 0, 0.5f), n, new(1, 1));
        int i3 = b.Vertex(new(-0.5f, 0, 0.5f), n, new(0, 1));
        b.Tri(i0, i1, i2, n);
        b.Tri(i0, i2, i3, n);
        return b.Done();
    }

    private static MeshData Quad()
    {
        var b = new Builder();
        // Faces -Z, with V running downwards: 1 on the bottom edge and 0 on the top.
        var n = -Vector3.UnitZ;
        int i0 = b.Vertex(new(-0.5f, -0.5f, 0), n, new(0, 1));
        int i1 = b.Vertex(new(0.5f, -0.5f, 0), n, new(1, 1));
        int i2 = b.Vertex(new(0.5f, 0.5f, 0), n, new(1, 0));
        int i3 = b.Vertex(new(-0.5f, 0.5f, 0), n, new(0, 0));
        b.Tri(i0, i1, i2, n);
        b.Tri(i0, i2, i3, n);
        return b.Done();
    }

    /// <summary>
    /// Uses the same angle formula as Lathe, so a cap's rim points land on the wall's edge.
    /// </summary>
    private static Vector3 Ring(int i, int segments, float radius, float y)
    {
        float a = i * MathF.Tau / segments;
        return new(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    /// <summary>A rounded body of revolution: rings of (radius, height) with smooth normals from the profile.</summary>
    private static void Lathe(Builder b, ReadOnlySpan<(float R, float Y, Vector2 Normal)> profile, int segments)
    {
        // The builder may already hold vertices, so ring indices are counted from here. The
        // profile needs at least two rows, since V divides by its length minus one.
        int start = b.P.Count;
        for (int r = 0; r < profile.Length; r++)
        {
            var (radius, y, pn) = profile[r];
            // Runs one step past the last segment: the seam's position is stored twice, with U 0
            // and U 1, so the texture does not run backwards across the last strip.
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var n = Vector3.Normalize(dir * pn.X + Vector3.UnitY * pn.Y);
                b.Vertex(dir * radius + Vector3.UnitY * y, n, new(s / (float)segments, r / (float)(profile.Length - 1)));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < profile.Length - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // With 16 segments the stride is 17, so from start 0, ring 1 and segment 2 give a
                // = 19 and c = 36, the same segment one ring on.
                int a = start + r * stride + s, c = a + stride;
                var outward = Vector3.Normalize(b.N[a] + b.N[c + 1]);
                if (profile[r].R > 1e-5f || profile[r + 1].R > 1e-5f)
                {
                    // A ring of radius zero is a single point, where one of the strip's two
                    // triangles would have no area and is left out. The 1e-5 tolerance is needed
                    // because the cosine of a rounded quarter turn is not exactly zero.
                    if (profile[r].R > 1e-5f) b.Tri(a, a + 1, c + 1, outward);
                    if (profile[r + 1].R > 1e-5f) b.Tri(a, c + 1, c, outward);
                }
            }
        }
    }

    private static MeshData Sphere(int segments, int rings)
    {
        var b = new Builder();
        var profile = new (float, float, Vector2)[rings + 1];
        for (int r = 0; r <= rings; r++)
        {
            float phi = -MathF.PI / 2 + r * MathF.PI / rings;
            var n = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            profile[r] = (n.X * 0.5f, n.Y * 0.5f, n);
        }
        Lathe(b, profile, segments);
        return b.Done();
    }

    private static MeshData Capsule(int segments, int capRings)
    {
        // 1 wide, 2 tall: hemispheres of radius 0.5 on a cylinder from -0.5 to 0.5.
        var b = new Builder();
        var profile = new List<(float, float, Vector2)>();
        for (int r = 0; r <= capRings; r++)
        {
            float phi = -MathF.PI / 2 + r * (MathF.PI / 2) / capRings;
            var n = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            profile.Add((n.X * 0.5f, -0.5f + n.Y * 0.5f, n));
        }
        // Starts again at the equator, repeating radius 0.5 at the new height. The band between
        // the two equal rings is the straight wall, so no separate cylinder is added.
        for (int r = 0; r <= capRings; r++)
        {
            float phi = r * (MathF.PI / 2) / capRings;
            var n = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            profile.Add((n.X * 0.5f, 0.5f + n.Y * 0.5f, n));
        }
        Lathe(b, [.. profile], segments);
        return b.Done();
    }

    private static void Disc(Builder b, int segments, float radius, float y, Vector3 n)
    {
        int centre = b.Vertex(new(0, y, 0), n, new(0.5f, 0.5f));
        int first = b.P.Count;
        for (int s = 0; s < segments; s++)
        {
            var p = Ring(s, segments, radius, y);
            b.Vertex(p, n, new(0.5f + p.X / (2 * radius), 0.5f + p.Z / (2 * radius)));
        }
        // The modulo closes the fan: with 16 segments the last triangle joins rim points 15 and 0.
        // No doubled seam vertex is needed because UVs come from position.
        for (int s = 0; s < segments; s++) b.Tri(centre, first + s, first + (s + 1) % segments, n);
    }

    private static MeshData Cylinder(int segments)
    {
        var b = new Builder();
        Lathe(b, [(0.5f, -0.5f, Vector2.UnitX), (0.5f, 0.5f, Vector2.UnitX)], segments);
        Disc(b, segments, 0.5f, 0.5f, Vector3.UnitY);
        Disc(b, segments, 0.5f, -0.5f, -Vector3.UnitY);
        return b.Done();
    }

    private static MeshData Cone(int segments)
    {
        var b = new Builder();
        // The side runs from (0.5, -0.5) to (0, 0.5), a direction of (-0.5, 1); (1, 0.5) is
        // perpendicular to it.
        var slope = Vector2.Normalize(new Vector2(1, 0.5f));
        Lathe(b, [(0.5f, -0.5f, slope), (0f, 0.5f, slope)], segments);
        Disc(b, segments, 0.5f, -0.5f, -Vector3.UnitY);
        return b.Done();
    }

    /// <summary>
    /// Game-made meshes may wind either way; whichever way most faces agree with their normals wins, so
    /// a mesh built with the other convention is flipped instead of drawn inside out.
    /// </summary>
    private static MeshData Custom(Mesh mesh)
    {
        if (mesh.Vertices.Length > ushort.MaxValue)
            throw new ArgumentException($"mesh '{mesh.Name}' has {mesh.Vertices.Length} vertices; at most {ushort.MaxValue} can be drawn in one mesh", nameof(mesh));
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        float agree = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var cross = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            // The cross product's length is twice the face's area, so large faces weigh more. With
            // unit normals, four agreeing faces of area 1 add 24 and one opposed face of area 5
            // takes away 30, so the whole mesh is flipped. A sum of zero keeps the given order.
            agree += Vector3.Dot(cross, mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]]);
        }
        var indices = new ushort[idx.Length];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            indices[t] = (ushort)idx[t];
            indices[t + 1] = (ushort)(agree < 0 ? idx[t + 2] : idx[t + 1]);
            indices[t + 2] = (ushort)(agree < 0 ? idx[t + 1] : idx[t + 2]);
        }
        // UVs that do not match the vertex count are replaced by zeros for the whole mesh, keeping
        // one per vertex.
        var uvs = mesh.UVs.Length == v.Length ? mesh.UVs : new Vector2[v.Length];
        return new MeshData([.. v], [.. mesh.Normals], [.. uvs], indices);
    }
}
