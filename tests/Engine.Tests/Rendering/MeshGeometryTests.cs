/*
 * Checks the triangle data behind the built-in primitives, custom meshes and merged boxes: size,
 * bounds and winding. MeshGeometry.Of turns a Mesh into positions, normals, UVs and indices, and
 * the shared AssertFacesOutward walks those indices three at a time. Winding matters because a
 * triangle turned the wrong way would be culled.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Rendering;

public sealed class MeshGeometryTests
{
    public static TheoryData<string> Shapes => new() { "Box", "Sphere", "Cylinder", "Capsule", "Plane", "Cone", "Quad" };

    /// <summary>
    /// A name without its own arm falls through to the quad, so a shape added to Shapes needs an
    /// arm here too.
    /// </summary>
    private static Mesh ByName(string name) => name switch
    {
        "Box" => Mesh.Box,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Capsule" => Mesh.Capsule,
        "Plane" => Mesh.Plane,
        "Cone" => Mesh.Cone,
        _ => Mesh.Quad,
    };

    /// <summary>
    /// Compares the normal implied by the winding with the sum of the three vertex normals, which
    /// also suits smooth shading where the three differ. A triangle without area fails as well,
    /// because its cross product is zero.
    /// </summary>
    private static void AssertFacesOutward(MeshGeometry g, string what)
    {
        var i = g.Indices;
        for (int t = 0; t < i.Length; t += 3)
        {
            Vector3 a = g.Positions[i[t]], b = g.Positions[i[t + 1]], c = g.Positions[i[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            var n = g.Normals[i[t]] + g.Normals[i[t + 1]] + g.Normals[i[t + 2]];
            Assert.True(Vector3.Dot(cross, n) > 0, $"triangle {t / 3} of {what} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_are_low_poly_face_outwards_and_fill_their_bounds(string shape)
    {
        var mesh = ByName(shape);
        var g = MeshGeometry.Of(mesh);
        Assert.InRange(g.TriangleCount, 2, 400);
        Assert.Equal(g.Positions.Length, g.Normals.Length);
        Assert.Equal(g.Positions.Length, g.Uvs.Length);

        // The extremes start reversed, so the first vertex replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Assert.True(Vector3.Distance(min, mesh.BoundsMin) < 1e-3f && Vector3.Distance(max, mesh.BoundsMax) < 1e-3f, $"{min}..{max}");
        // Every face winds the same way relative to its normal, which is what the renderer's cull mode relies on.
        AssertFacesOutward(g, shape);
    }

    [Fact]
    public void A_unit_built_from_primitives_stays_well_under_a_thousand_triangles()
    {
        int tris = MeshGeometry.Of(Mesh.Capsule).TriangleCount + MeshGeometry.Of(Mesh.Sphere).TriangleCount + MeshGeometry.Of(Mesh.Box).TriangleCount;
        Assert.True(tris < 700, $"{tris} triangles");
    }

    [Fact]
    public void A_custom_mesh_wound_the_other_way_is_turned_round()
    {
        // In the order 0, 1, 2 the edges are (0, 0, 1) and (1, 0, 0), whose cross product is (0,
        // 1, 0) and agrees with the normals. The order 0, 2, 1 gives (0, -1, 0), so that mesh must
        // have its indices swapped.
        Vector3[] v = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)];
        Vector3[] up = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        var flipped = MeshGeometry.Of(Mesh.Custom("tri", v, up, [0, 2, 1]));
        var same = MeshGeometry.Of(Mesh.Custom("tri", v, up, [0, 1, 2]));
        Assert.Equal(same.Indices, flipped.Indices);
        AssertFacesOutward(same, "tri");
    }

    [Fact]
    public void Merged_boxes_keep_their_place_size_and_turn_and_face_outwards()
    {
        var b = new MeshBuilder();
        Assert.True(b.IsEmpty);
        b.AddBox(new Vector3(10, 1, 0), new Vector3(2, 2, 4), Quaternion.Identity);
        // The quarter turn lays the box's length of 3 along X, so it reaches from -6.5 to -3.5.
        // The first box spans 9 to 11 in X and -2 to 2 in Z, which gives the other limits below.
        b.AddBox(new Vector3(-5, 0.5f, 0), new Vector3(1, 1, 3), MathX.Euler(0, 90, 0));
        var mesh = b.Build("scenery");

        // Two boxes of six faces, two triangles each.
        Assert.Equal(24, b.TriangleCount);
        AssertFacesOutward(MeshGeometry.Of(mesh), "scenery");
        Assert.Equal(new Vector3(-6.5f, 0, -2), mesh.BoundsMin, new Vector3Tolerance(1e-4f));
        Assert.Equal(new Vector3(11, 2, 2), mesh.BoundsMax, new Vector3Tolerance(1e-4f));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Nearness is not transitive and cannot be hashed into buckets, so the hash is one
        /// constant that agrees with any pair counted as equal.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
