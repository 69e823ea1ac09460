/*
 * Checks the geometry PrimitiveMeshes.Build makes from engine meshes, and the frustum test that
 * decides what a camera sees. The built-in shapes go through one theory for size, bounds and
 * winding, while custom meshes cover the winding repair and the vertex limit. The frustum test
 * takes its matrices from a camera in a headless scene.
 */
using System.Numerics;
using LootLegion.Desktop.Rendering;
using LootLegion.Engine;

namespace LootLegion.Desktop.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    public static TheoryData<string> Shapes => new() { "Box", "Sphere", "Cylinder", "Capsule", "Plane", "Cone", "Quad" };

    /// <summary>
    /// The default arm is the quad, so a name added to Shapes needs its own arm here or the quad is
    /// tested in its place.
    /// </summary>
    private static Mesh ByName(string name) => name switch
    {
        "Box" => Mesh.Box, "Sphere" => Mesh.Sphere, "Cylinder" => Mesh.Cylinder, "Capsule" => Mesh.Capsule,
        "Plane" => Mesh.Plane, "Cone" => Mesh.Cone, _ => Mesh.Quad,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_are_low_poly_face_outwards_and_fill_their_bounds(string shape)
    {
        var mesh = ByName(shape);
        var data = PrimitiveMeshes.Build(mesh);
        Assert.InRange(data.TriangleCount, 2, 400);
        Assert.Equal(data.Positions.Length, data.Normals.Length);

        // Starting from the opposite extremes lets the first vertex replace both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in data.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Assert.True(Vector3.Distance(min, mesh.BoundsMin) < 1e-3f && Vector3.Distance(max, mesh.BoundsMax) < 1e-3f, $"{min}..{max}");

        // Every face winds the same way relative to its normal, which is what the renderer's cull mode relies on.
        var i = data.Indices;
        for (int t = 0; t < i.Length; t += 3)
        {
            Vector3 a = data.Positions[i[t]], b = data.Positions[i[t + 1]], c = data.Positions[i[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // The three vertex normals are summed because on a curved shape each may lean away
            // from the face; their sum still points outwards. A triangle of no area gives a dot
            // product of 0 and fails as well.
            var n = data.Normals[i[t]] + data.Normals[i[t + 1]] + data.Normals[i[t + 2]];
            Assert.True(Vector3.Dot(cross, n) > 0, $"triangle {t / 3} of {shape} faces inwards");
        }
    }

    [Fact]
    public void A_custom_mesh_wound_the_other_way_is_turned_round()
    {
        // In the order 0, 1, 2 the cross product is (0,0,1) x (1,0,0) = (0,1,0), which agrees with
        // the normals. The order 0, 2, 1 gives (0,-1,0), so Build has to reorder it.
        Vector3[] v = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)];
        Vector3[] up = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        var flipped = PrimitiveMeshes.Build(Mesh.Custom("tri", v, up, [0, 2, 1]));
        var same = PrimitiveMeshes.Build(Mesh.Custom("tri", v, up, [0, 1, 2]));
        Assert.Equal(same.Indices, flipped.Indices);
        var cross = Vector3.Cross(v[same.Indices[1]] - v[same.Indices[0]], v[same.Indices[2]] - v[same.Indices[0]]);
        Assert.True(cross.Y > 0);
    }

    [Fact]
    public void A_custom_mesh_too_big_for_16_bit_indices_is_refused_with_its_name()
    {
        int n = ushort.MaxValue + 1;
        var big = Mesh.Custom("terrain", new Vector3[n], new Vector3[n], [0, 1, 2]);
        var e = Assert.Throws<ArgumentException>(() => PrimitiveMeshes.Build(big));
        Assert.Contains("terrain", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_unit_built_from_primitives_stays_well_under_a_thousand_triangles()
    {
        int body = PrimitiveMeshes.Build(Mesh.Capsule).TriangleCount;
        int head = PrimitiveMeshes.Build(Mesh.Sphere).TriangleCount;
        int weapon = PrimitiveMeshes.Build(Mesh.Box).TriangleCount;
        // The limit of 400 for each shape would allow 1200 for three, so the sum needs its own
        // check.
        Assert.True(body + head + weapon < 700, $"{body + head + weapon} triangles");
    }

    [Fact]
    public void The_frustum_keeps_what_the_camera_sees_and_drops_what_is_behind_or_aside()
    {
        using var host = new HeadlessHost();
        host.Runtime.RegisterScene(0, s =>
        {
            var cam = s.CreateObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
        });
        host.Load(0);
        var camera = host.Scene.FindObjectOfType<Camera>()!;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        var f = Frustum.FromViewProjection(camera.ViewMatrix * camera.ProjectionMatrix);
        Assert.True(f.Intersects(Vector3.Zero, 0.5f));
        Assert.False(f.Intersects(new Vector3(0, 0, -20), 0.5f));     // behind
        Assert.False(f.Intersects(new Vector3(40, 0, 0), 0.5f));      // far to the side
        Assert.False(f.Intersects(new Vector3(0, 0, 600), 0.5f));     // past the far plane
        // The centre is 0.1 in front of the camera at z = -10, so a radius of 0.5 reaches both
        // sides of it.
        Assert.True(f.Intersects(new Vector3(0, 0, -9.9f), 0.5f));    // straddles the near plane
    }
}
