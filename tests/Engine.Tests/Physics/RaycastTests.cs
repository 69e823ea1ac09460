/*
 * Checks what ray casts and overlap queries report: the nearest collider, layer masks, trigger
 * handling, length limits and exact positions. The tests place boxes at known coordinates through
 * the fixture and compare the answers with faces worked out by hand. Several of them move or
 * switch colliders without stepping the host, because a query has to reflect such changes at once.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// The three boxes stand in line at z = 2, 4 and 6. Bit n of the mask admits layer n, so -1
    /// admits all of them and 0 none.
    /// </summary>
    [Theory]
    [InlineData(6, -1, "wall6")]            // all layers: the nearest wins
    [InlineData(6, 1 << 6, "wall6")]
    [InlineData(6, 1 << 9, "unit9")]        // the nearer wall is masked out
    [InlineData(6, (1 << 9) | (1 << 11), "unit9")]
    [InlineData(6, 1 << 11, "unit11")]
    [InlineData(6, 1 << 7, null)]           // no collider on that layer
    [InlineData(6, 0, null)]
    public void Ray_hits_the_nearest_collider_on_a_layer_of_the_mask(int wallLayer, int mask, string? expected)
    {
        using var f = new PhysicsFixture();
        f.Box("wall6", new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f), wallLayer);
        f.Box("unit9", new Vector3(0, 0, 4), new Vector3(1, 1, 1), 9);
        f.Box("unit11", new Vector3(0, 0, 6), new Vector3(1, 1, 1), 11);

        bool hit = f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.GameObject.Name);
        // Near faces are the centre minus half the depth: 2 - 0.1, 4 - 0.5 and 6 - 0.5. The ray
        // starts at the origin along a unit axis, so the distance equals the z of the hit point.
        float face = expected == "wall6" ? 1.9f : expected == "unit9" ? 3.5f : 5.5f;
        Assert.Equal(face, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, face), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
    }

    [Fact]
    public void Length_triggers_and_ray_start_inside_are_respected()
    {
        using var f = new PhysicsFixture();
        f.Box("zone", new Vector3(0, 0, 2), new Vector3(1, 1, 1), trigger: true);
        f.Box("solid", new Vector3(0, 0, 5), new Vector3(1, 1, 1));
        var w = f.World;

        Assert.True(w.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("zone", h.GameObject.Name);
        Assert.True(w.Raycast(Vector3.Zero, Vector3.UnitZ, out h, triggers: QueryTriggers.Ignore));
        Assert.Equal("solid", h.GameObject.Name);
        // The solid's near face is at 5 - 0.5 = 4.5. The length limit is inclusive, so 4.5 still
        // hits and 4.4 falls short.
        Assert.True(w.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4.5f, triggers: QueryTriggers.Ignore)); // exactly at the face
        Assert.False(w.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4.4f, triggers: QueryTriggers.Ignore));
        // Starting inside the zone: the zone is not reported, the solid behind it is.
        Assert.True(w.Raycast(new Vector3(0, 0, 2), Vector3.UnitZ, out h));
        Assert.Equal("solid", h.GameObject.Name);

        var all = w.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        // The names are compared unsorted, so the hits must come nearest first.
        Assert.Equal(["zone", "solid"], all.Select(x => x.GameObject.Name));
        // A NaN origin or a zero direction must give a plain miss, not an exception.
        Assert.False(w.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, out _));
        Assert.False(w.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void Changes_made_earlier_in_the_frame_are_seen_by_the_next_ray_at_once()
    {
        using var f = new PhysicsFixture();
        var cell = f.Box("cell", new Vector3(0, 0, 0), new Vector3(1, 0.1f, 1), 8);
        // This is the only step in the test. Every later change has to show in the very next query
        // without the simulation running.
        f.Host.Step();
        var w = f.World;
        var down = -Vector3.UnitY;
        var from = new Vector3(0, 5, 0);

        Assert.True(w.Raycast(from, down, out _, 10f, 1 << 8));
        cell.Enabled = false;
        Assert.False(w.Raycast(from, down, out _, 10f, 1 << 8));
        cell.Enabled = true;
        Assert.True(w.Raycast(from, down, out _, 10f, 1 << 8));
        cell.GameObject.Layer = 6;
        Assert.False(w.Raycast(from, down, out _, 10f, 1 << 8));
        Assert.True(w.Raycast(from, down, out _, 10f, 1 << 6));
        cell.Transform.Position = new Vector3(3, 0, 0);
        // No mask here: nothing at all may be left at the old place, whatever its layer.
        Assert.False(w.Raycast(from, down, out _, 10f));
        Assert.True(w.Raycast(new Vector3(3, 5, 0), down, out var h, 10f));
        // The cell is 0.1 high and centred at y = 0, so its top is at 0.05.
        Assert.Equal(0.05f, h.Point.Y, 3);
        cell.GameObject.SetActive(false);
        Assert.False(w.Raycast(new Vector3(3, 5, 0), down, out _, 10f));
    }

    [Fact]
    public void Overlap_queries_find_touching_colliders_only()
    {
        using var f = new PhysicsFixture();
        f.Box("near", new Vector3(1, 0, 0), Vector3.One, 7);
        f.Box("far", new Vector3(5, 0, 0), Vector3.One, 7);
        f.Box("other", new Vector3(-1, 0, 0), Vector3.One, 8);
        var w = f.World;

        // The near and other boxes have their inner faces 0.5 from the origin: radius 0.6 reaches
        // them, 0.4 does not. The names are sorted because the order of overlap results is not
        // part of the check.
        Assert.Equal(["near", "other"], w.OverlapSphere(Vector3.Zero, 0.6f).Select(c => c.GameObject.Name).Order());
        Assert.Equal(["near"], w.OverlapSphere(Vector3.Zero, 0.6f, 1 << 7).Select(c => c.GameObject.Name));
        Assert.Empty(w.OverlapSphere(Vector3.Zero, 0.4f));
        // The size argument holds half extents: the box reaches down to 2 - 1.6 = 0.4, below the
        // far box's top at 0.5. Read as a full size, it would end at 1.2 and miss.
        Assert.Equal(["far"], w.OverlapBox(new Vector3(5, 2, 0), new Vector3(0.5f, 1.6f, 0.5f), Quaternion.Identity).Select(c => c.GameObject.Name));
        // Turned 45 degrees the box reaches further along x.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // Unturned, the box covers x from 1.9 to 4.1, between the faces at 1.5 and 4.5. Turned,
        // its corners reach 1.1 * 1.414 = 1.56 each way, from 1.44 to 4.56, and touch both.
        Assert.Empty(w.OverlapBox(new Vector3(3, 0, 0), new Vector3(1.1f, 0.5f, 1.1f), Quaternion.Identity, 1 << 7));
        Assert.Equal(2, w.OverlapBox(new Vector3(3, 0, 0), new Vector3(1.1f, 0.5f, 1.1f), turned, 1 << 7).Length);
    }

    /// <summary>
    /// A unit walks by its transform, a kinematic body the physics keeps up with, both in short strides (which stay
    /// within the room the broad phase keeps around its box) and long ones (which leave it), several in a frame and
    /// across steps. Every query in between sees it exactly where it stands, and nowhere it stood before.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.7f)]
    public void A_kinematic_body_walked_by_its_transform_is_seen_by_queries_where_it_stands(float stride)
    {
        using var f = new PhysicsFixture();
        // Others in the broad phase, so it has boxes to look through before it reaches the walker's shape.
        f.Ground();
        for (int i = 0; i < 4; i++) f.Box("post" + i, new Vector3(-3f, 1f, i * 3f), new Vector3(0.5f, 2f, 0.5f), 9);
        var walker = f.Body("walker", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true, layer: 9);
        var box = walker.GetComponent<BoxCollider>()!;
        f.Host.Step();
        var w = f.World;
        var down = -Vector3.UnitY;
        const int Mask = 1 << 9;
        for (int i = 1; i <= 40; i++)
        {
            var at = new Vector3(i * stride, 0.5f, i * stride * 0.5f);
            walker.Transform.Position = at;
            // The walker's half width is 0.5, so a ray 0.45 ahead of the centre must hit and one
            // 0.55 behind must miss. A box lagging by even the short stride would be caught.
            Assert.True(w.Raycast(at + new Vector3(0.45f, 5, 0.45f), down, out var hit, 10f, Mask), $"front edge missed at {at}");
            Assert.Equal(1f, hit.Point.Y, 3);
            Assert.False(w.Raycast(at + new Vector3(-0.55f, 5, 0), down, out _, 10f, Mask), $"hit behind its back at {at}");
            var (min, max) = box.Bounds!.Value;
            Assert.Equal(at - new Vector3(0.5f), min);
            Assert.Equal(at + new Vector3(0.5f), max);
            // Ahead, the sphere reaches back to 0.6 - 0.15 = 0.45, inside the face at 0.5. Behind,
            // it ends at 0.7 - 0.15 = 0.55, just clear of it.
            Assert.Single(w.OverlapSphere(at + new Vector3(0.6f, 0, 0), 0.15f, Mask));
            Assert.Empty(w.OverlapSphere(at - new Vector3(0.7f, 0, 0), 0.15f, Mask));
            // Stepping after every third move lets the queries run with one, two and three moves
            // since the last step.
            if (i % 3 == 0) f.Host.Step();
        }
    }
}
