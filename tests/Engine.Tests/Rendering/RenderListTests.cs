/*
 * Builds small scenes in a headless host, collects them into a RenderFrame and checks the
 * resulting lists of meshes, shadows, texts and quads. The helpers set up an empty scene, a camera
 * and meshes; Collect then returns the main camera's list, so a test needs an enabled camera
 * before calling it. Most expectations follow from the camera standing at z = -10 and looking
 * along +Z: an object on its axis at z has depth z + 10.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Rendering;

/// <summary>What the window would draw, read from the engine's render list without a window.</summary>
public sealed class RenderListTests
{
    /// <summary>
    /// Scene 0 is registered with an empty builder, so a test's scene holds just what the test
    /// adds, also after loading it again.
    /// </summary>
    private static HeadlessHost Host(int width = 800, int height = 600)
    {
        var host = new HeadlessHost(width: width, height: height);
        host.Runtime.RegisterScene(0, _ => { });
        host.Load(0);
        return host;
    }

    /// <summary>A camera at (0, 0, -10) looking along +Z.</summary>
    private static Camera AddCamera(HeadlessHost host, string name = "cam", bool main = false)
    {
        var go = host.Scene.CreateObject(name);
        // The tag decides which camera becomes the frame's main view; its depth plays no part in
        // that.
        if (main) go.Tag = Camera.MainCameraTag;
        go.Transform.Position = new Vector3(0, 0, -10);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Leaves the renderer's mesh at its default, a box one unit wide. Without a material the entry
    /// shows up as "-" in Names.
    /// </summary>
    private static MeshRenderer AddMesh(HeadlessHost host, string name, Vector3 at, Material? material = null)
    {
        var go = host.Scene.CreateObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Uses a new frame on each call, so nothing from an earlier collect can carry over. Main is
    /// null when no camera is enabled, so this helper is not for that case.
    /// </summary>
    private static RenderList Collect(HeadlessHost host)
    {
        var frame = new RenderFrame();
        frame.Collect(host.Scene);
        return frame.Main!;
    }

    /// <summary>
    /// Identifies items by material name rather than object name, which is why the tests give both
    /// the same text. The loop is there because LINQ does not work on spans.
    /// </summary>
    private static string[] Names(ReadOnlySpan<MeshDrawItem> items)
    {
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++) names[i] = items[i].Material?.Name ?? "-";
        return names;
    }

    [Fact]
    public void The_main_view_is_the_main_camera_and_every_camera_draws_in_ascending_depth()
    {
        // The cameras are created out of depth order, so the expected order can only come from
        // sorting. The main camera keeps its default depth, which falls between -1 and 5.
        using var host = Host();
        var side = AddCamera(host, "side");
        side.Depth = 5;
        var main = AddCamera(host, "main", main: true);
        var under = AddCamera(host, "under");
        under.Depth = -1;
        var tie = AddCamera(host, "tie");
        tie.Depth = 5;

        var frame = new RenderFrame();
        frame.Collect(host.Scene);
        Assert.Equal(4, frame.Count);
        Assert.Same(main, frame.Main!.Camera);
        // Equal depths keep the order the cameras were enabled in.
        Assert.Equal(new[] { under, main, side, tie }, Enumerable.Range(0, frame.Count).Select(i => frame[i].Camera));

        // The same frame is collected again, so this also checks that old views are dropped. The
        // fallback is "side" although "under" draws before it: it goes by the order of enabling,
        // not by depth.
        main.Enabled = false;
        frame.Collect(host.Scene);
        Assert.Equal(3, frame.Count);
        Assert.Same(side, frame.Main!.Camera); // no main tag left: the first enabled camera

        // The main camera is still disabled from the step above, so this leaves none at all.
        foreach (var c in new[] { side, under, tie }) c.GameObject.SetActive(false);
        frame.Collect(host.Scene);
        Assert.Equal(0, frame.Count);
        Assert.Null(frame.Main);
        frame.Collect(null);
        Assert.Null(frame.Main);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 800f, 600f)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 400f, 0f, 400f, 600f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0.5f, 200f, 300f, 400f, 300f)]
    public void A_view_draws_in_the_pixels_of_its_viewport_where_its_camera_picks(float x, float y, float w, float h, float px, float py, float pw, float ph)
    {
        using var host = Host(800, 600);
        var cam = AddCamera(host, main: true);
        // The viewport is given in fractions of the window. With 800 by 600, x = 0.25 becomes
        // pixel 200 and y = 0.5 becomes pixel 300, and the sizes scale the same way.
        cam.Viewport = new Rect(x, y, w, h);
        var label = host.Scene.CreateObject("label").AddComponent<TextMesh>();
        label.Text = "42";
        // Off the camera's axis in both directions, so a mirrored axis or a missing viewport
        // offset would move the text.
        label.Transform.Position = new Vector3(1, 1, 0);

        var list = Collect(host);
        Assert.Equal(new Rect(px, py, pw, ph), list.Viewport);
        // The projection is the viewport's shape, so nothing is stretched.
        Assert.Equal(pw / ph, list.Projection.M22 / list.Projection.M11, 3);

        // Text lands where the camera maps its point, and a click there picks along a ray through it.
        var text = Assert.Single(list.Texts.ToArray());
        var screen = cam.WorldToScreenPoint(label.Transform.Position);
        Assert.Equal(new Vector2(screen.X, screen.Y), text.Screen);
        Assert.InRange(text.Screen.X, px, px + pw);
        Assert.InRange(text.Screen.Y, py, py + ph);
        var ray = cam.ScreenPointToRay(text.Screen);
        var toLabel = Vector3.Normalize(label.Transform.Position - ray.Origin);
        // A dot product of 0.9999 between unit vectors allows about 0.8 degrees between the ray
        // and the label.
        Assert.True(Vector3.Dot(Vector3.Normalize(ray.Direction), toLabel) > 0.9999f);
    }

    [Fact]
    public void Opaque_meshes_go_by_queue_then_near_to_far_and_blended_ones_after_by_queue_then_far_to_near()
    {
        using var host = Host();
        AddCamera(host, main: true);
        // Depths here are 30 for "far", 10 for "near" and 5 for "late". "late" is the nearest of
        // the three and still comes last, because the queue is compared before the distance.
        AddMesh(host, "far", new Vector3(0, 0, 20), new Material("far"));
        AddMesh(host, "near", new Vector3(0, 0, 0), new Material("near"));
        AddMesh(host, "late", new Vector3(0, 0, -5), new Material("late") { RenderQueue = 2450 });
        AddMesh(host, "glass far", new Vector3(0, 0, 15), new Material("glass far") { AlphaBlend = true, RenderQueue = 3000 });
        // Three different causes make surfaces blend in this scene: the material's flag, a colour
        // alpha below 1 as here, and for "overlay" the queue alone.
        AddMesh(host, "glass near", new Vector3(0, 0, 2), new Material("glass near") { Color = new Color(1, 1, 1, 0.5f) });
        AddMesh(host, "overlay", new Vector3(0, 0, 30), new Material("overlay") { RenderQueue = 3100 });
        // Shares the default queue with "glass near". At depth 35 against 12 it would draw first
        // by distance, but its sorting order of 1 puts it second. Both precede "glass far", whose
        // queue of 3000 is higher.
        var inFront = AddMesh(host, "in front", new Vector3(0, 0, 25), new Material("in front") { AlphaBlend = true });
        inFront.SortingOrder = 1;

        var list = Collect(host);
        Assert.Equal(new[] { "near", "far", "late" }, Names(list.Opaque));
        // Far to near within a queue, but a higher sorting order draws later though farther, and a later
        // queue later still.
        Assert.Equal(new[] { "glass near", "in front", "glass far", "overlay" }, Names(list.Blended));
        Assert.Equal(2 + 10, list.Blended[0].Depth, 3);
    }

    [Theory]
    [InlineData(false, 2000, 1f, false)]
    [InlineData(true, 2000, 1f, true)]
    [InlineData(false, 3000, 1f, true)]
    [InlineData(false, 2999, 1f, false)]
    [InlineData(false, 2000, 0.5f, true)]
    public void A_surface_is_blended_when_its_material_blends_sits_in_a_transparent_queue_or_is_see_through(bool alphaBlend, int queue, float alpha, bool blended)
    {
        // Apart from the plain first row and the 2999 row, each case switches on a single cause.
        // Rows 2999 and 3000 pin the boundary: 3000 is already transparent.
        using var host = Host();
        AddCamera(host, main: true);
        AddMesh(host, "m", Vector3.Zero, new Material("m") { AlphaBlend = alphaBlend, RenderQueue = queue, Color = new Color(1, 1, 1, alpha) });

        var list = Collect(host);
        // Both lists are checked, so a surface that landed in both or in neither would fail.
        Assert.Equal(blended ? 1 : 0, list.Blended.Length);
        Assert.Equal(blended ? 0 : 1, list.Opaque.Length);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0f, -20f, false)]   // behind the camera
    [InlineData(60f, 0f, 0f, false)]    // far to the side
    [InlineData(0f, 0f, 600f, false)]   // past the far plane
    [InlineData(0f, 0f, -9.9f, true)]   // straddles the near plane
    [InlineData(7f, 0f, 0f, true)]      // its centre is out, its edge pokes into view
    public void Meshes_outside_the_view_are_culled_and_counted(float x, float y, float z, bool seen)
    {
        using var host = Host();
        var cam = AddCamera(host, main: true);
        cam.FieldOfView = 50;
        var r = AddMesh(host, "m", new Vector3(x, y, z));
        // At this scale the box reaches 1 unit from its centre. At x = 7 its edge is therefore at
        // 6, and at z = -9.9 it spans -10.9 to -8.9, around the camera itself.
        r.Transform.LocalScale = new Vector3(2);

        var list = Collect(host);
        Assert.Equal(seen ? 1 : 0, list.Opaque.Length);
        // A mesh left out of the list must be counted as culled, not silently lost.
        Assert.Equal(seen ? 0 : 1, list.MeshesCulled);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed_and_a_copy_is_listed_as_itself()
    {
        using var host = Host();
        AddCamera(host, main: true);
        var parent = host.Scene.CreateObject("parent");
        var child = AddMesh(host, "child", Vector3.Zero, new Material("child"));
        child.Transform.SetParent(parent.Transform, false);
        var other = AddMesh(host, "other", new Vector3(1, 0, 0), new Material("other"));

        Assert.Equal(2, Collect(host).Opaque.Length);
        // The two are hidden in different ways: the child through its inactive parent while its
        // own renderer stays enabled, the other through its own flag. Reactivating the parent must
        // bring back the child alone.
        parent.SetActive(false);
        other.Enabled = false;
        Assert.Equal(0, Collect(host).Opaque.Length);
        parent.SetActive(true);
        Assert.Equal(new[] { "child" }, Names(Collect(host).Opaque));

        // Copies the child along with its parent. Moved to z = 5, the copy's child has depth 15
        // against 10 for the first one, so near-to-far order puts it at index 1.
        var copy = host.Scene.Instantiate(parent);
        copy.Transform.Position = new Vector3(0, 0, 5);
        Assert.Equal(2, Collect(host).Opaque.Length);
        // The copy's world matrix is its own: the child inherits its parent's move.
        Assert.Equal(new Vector3(0, 0, 5), Collect(host).Opaque[1].World.Translation);

        // With the source gone, the remaining entry must be the copy at z = 5, which shows that
        // its listing does not hang on the source.
        host.Scene.Destroy(parent);
        host.Step();
        Assert.Equal(new Vector3(0, 0, 5), Assert.Single(Collect(host).Opaque.ToArray()).World.Translation);
    }

    [Fact]
    public void A_renderer_kept_across_a_load_is_drawn_in_the_new_scene()
    {
        using var host = Host();
        var cam = AddCamera(host, main: true);
        var kept = AddMesh(host, "kept", Vector3.Zero, new Material("kept"));
        AddMesh(host, "left behind", new Vector3(1, 0, 0), new Material("left behind"));
        host.Runtime.KeepAcrossLoads(kept.GameObject);
        // The camera has to be kept as well: the builder of scene 0 adds nothing, so the new scene
        // would otherwise have no main view to collect.
        host.Runtime.KeepAcrossLoads(cam.GameObject);
        host.Load(0);

        Assert.Equal(new[] { "kept" }, Names(Collect(host).Opaque));
        // Switching it off after the load shows that the kept renderer is still tracked, not just
        // drawn from a stale entry.
        kept.Enabled = false;
        Assert.Equal(0, Collect(host).Opaque.Length);
    }

    [Fact]
    public void A_shadow_lies_under_its_caster_never_higher_than_the_caster_allows_and_also_for_a_caster_out_of_view()
    {
        using var host = Host();
        AddCamera(host, main: true);
        var hopping = AddMesh(host, "hopping", new Vector3(0, 3, 0));
        hopping.CastShadow = true;
        // The box's bottom is at 3 - 0.5 = 2.5, but this limit brings the shadow down to 0. The
        // other caster sets no limit and keeps 2.5. Both then get a lift of 0.02.
        hopping.ShadowMaxHeight = 0f;
        var free = AddMesh(host, "free", new Vector3(2, 3, 0));
        free.CastShadow = true;

        var list = Collect(host);
        Assert.Equal(2, list.Shadows.Length);
        Assert.Equal(0.02f, list.Shadows[0].Centre.Y, 3);     // on the ground, not at the box's bottom
        Assert.Equal(2.5f + 0.02f, list.Shadows[1].Centre.Y, 3);
        Assert.Equal(0f, list.Shadows[0].Centre.X, 3);

        // A caster just above the top of the view still throws its blob onto the visible ground.
        hopping.Transform.Position = new Vector3(0, 9, 0);
        // Leaves the culled mesh as the only caster, so the one shadow found below must be its
        // own.
        free.CastShadow = false;
        list = Collect(host);
        Assert.Single(list.Opaque.ToArray()); // only the one still in view
        Assert.Equal(1, list.MeshesCulled);
        Assert.Single(list.Shadows.ToArray());
    }

    [Fact]
    public void Particles_and_billboards_face_the_camera_and_blend_far_to_near()
    {
        using var host = Host();
        AddCamera(host, main: true);
        var near = host.Scene.CreateObject("near").AddComponent<SpriteRenderer>();
        near.Billboard = true;
        near.Size = new Vector2(2, 1);
        var far = host.Scene.CreateObject("far").AddComponent<SpriteRenderer>();
        far.Transform.Position = new Vector3(0, 0, 10);
        var fx = host.Scene.CreateObject("fx").AddComponent<ParticleEmitter>();
        fx.Transform.Position = new Vector3(0, 0, 5);
        // No emission over time and no start speed: the three particles from Emit are the only
        // ones, and they stay at the emitter's depth of 15.
        fx.RateOverTime = 0;
        fx.StartSpeed = 0f;
        fx.Emit(3);

        var quads = Collect(host).Quads.ToArray();
        Assert.Equal(5, quads.Length);
        Assert.True(quads.Zip(quads.Skip(1)).All(p => p.First.Depth >= p.Second.Depth), "far to near");
        // Depths are 20 for "far", 15 for the particles and 10 for "near", so the three soft quads
        // sit between the two sprites.
        Assert.Equal(new[] { false, true, true, true, false }, quads.Select(q => q.Soft));
        // The last quad is "near". Its Right vector spans the full width of 2 along the camera's
        // right, not half of it.
        Assert.Equal(new Vector3(2, 0, 0), quads[^1].Right);

        // Switching off the emitter's object also takes its live particles out of the list,
        // leaving the two sprites.
        fx.GameObject.SetActive(false);
        Assert.Equal(2, Collect(host).Quads.Length);
    }

    [Fact]
    public void Building_the_frame_of_a_busy_scene_allocates_nothing_once_warm()
    {
        using var host = Host();
        AddCamera(host, main: true);
        var shared = new Material("shared");
        var glass = new Material("glass") { AlphaBlend = true };
        for (int i = 0; i < 300; i++)
        {
            // Spreads the meshes over x from -10 to 9 and z from 0 to 14. Every seventh is glass
            // and every third casts a shadow, so opaque, blended and shadow lists all get filled.
            var r = AddMesh(host, $"m{i}", new Vector3(i % 20 - 10, 0, i / 20), i % 7 == 0 ? glass : shared);
            r.CastShadow = i % 3 == 0;
        }
        var label = host.Scene.CreateObject("label").AddComponent<TextMesh>();
        label.Text = "hello";
        var fx = host.Scene.CreateObject("fx").AddComponent<ParticleEmitter>();
        fx.RateOverTime = 100;
        // Gives the emitter time to release particles, so that quads are part of the measured
        // frame.
        host.Step(30);

        var frame = new RenderFrame();
        // One warm pass was not always enough on a loaded machine (seen a few times, never alone; likely
        // the runtime's tiered recompilation): warm well past it so only the steady frame is measured.
        for (int i = 0; i < 200; i++) frame.Collect(host.Scene);
        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) frame.Collect(host.Scene);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a hollow pass: a frame that listed next to nothing would also allocate
        // nothing.
        Assert.True(frame.Main!.Opaque.Length > 200);
    }
}
