/*
 * Tests the camera's conversions between world, screen and viewport coordinates, and the choice of
 * the main camera. The projection tests use hosts of known pixel size and a camera from
 * MakeCamera, so the expected pixels can be worked out by hand. The last test changes tags, active
 * states and scenes one step at a time, each check building on the state before it.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.UI;

public sealed class CameraProjectionTests
{
    /// <summary>
    /// Sets both the orthographic size and the field of view, so one helper serves both modes. The
    /// camera is moved off centre and turned about two axes, so that swapped axes or signs would
    /// show.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, bool ortho, Rect viewport)
    {
        var cam = host.Scene.CreateObject("cam").AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 8;
        cam.FieldOfView = 60;
        cam.Viewport = viewport;
        cam.Transform.Position = new Vector3(3, 12, -10);
        cam.Transform.EulerAngles = new Vector3(40, 20, 0);
        return cam;
    }

    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f)]
    [InlineData(true, 0f, 0f, 1f, 1f)]
    [InlineData(false, 0.25f, 0.5f, 0.5f, 0.5f)]
    [InlineData(true, 0.25f, 0.5f, 0.5f, 0.5f)]
    public void World_to_screen_and_back_returns_the_same_point(bool ortho, float vx, float vy, float vw, float vh)
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        host.Runtime.RegisterScene(0, _ => { });
        host.Load(0);
        var cam = MakeCamera(host, ortho, new Rect(vx, vy, vw, vh));
        var pixels = cam.PixelRect;

        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(4, 1, 6), new Vector3(-3, 2.5f, 2) })
        {
            var screen = cam.WorldToScreenPoint(world);
            Assert.True(screen.Z > 0, "points ahead of the camera have positive depth");
            Assert.InRange(screen.X, pixels.X - 1, pixels.XMax + 1);
            Assert.InRange(screen.Y, pixels.Y - 1, pixels.YMax + 1);

            // screen.Z carries the depth; without it a pixel would stand for a whole ray and not
            // for one point.
            var back = cam.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

            // The ray through the screen point passes through the world point.
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The dot product gives the distance along the ray to the closest point, which holds
            // for a direction of unit length.
            float along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);

            var vp = cam.WorldToViewportPoint(world);
            Assert.Equal((screen.X - pixels.X) / pixels.Width, vp.X, 4);
        }
    }

    [Fact]
    public void Viewport_centre_is_where_the_camera_looks()
    {
        using var host = new HeadlessHost(width: 1000, height: 500);
        host.Runtime.RegisterScene(0, _ => { });
        host.Load(0);
        // The right half of a 1000 by 500 screen: x from 500 to 1000 has its centre at 750, and
        // 500 by 500 pixels give an aspect of 1.
        var cam = MakeCamera(host, false, new Rect(0.5f, 0, 0.5f, 1));
        var s = cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 5);
        Assert.Equal(750, s.X, 2);
        Assert.Equal(250, s.Y, 2);
        Assert.Equal(5, s.Z, 3);
        Assert.Equal(1f, cam.Aspect, 3);
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_else_the_first_enabled_and_finding_it_allocates_nothing()
    {
        using var host = TestScene.Create();
        Assert.Null(Camera.Main(host.Scene));
        var side = host.Scene.CreateObject("side").AddComponent<Camera>();
        var main = host.Scene.CreateObject("main").AddComponent<Camera>();
        Assert.Same(side, Camera.Main(host.Scene));
        main.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main(host.Scene));
        // The tag alone is not enough: an inactive tagged camera is passed over and the first
        // enabled one is used.
        main.GameObject.SetActive(false);
        Assert.Same(side, Camera.Main(host.Scene));
        side.Enabled = false;
        Assert.Null(Camera.Main(host.Scene));
        main.GameObject.SetActive(true);
        // Keeps the tagged camera through the reload, so the lookup must also find cameras that
        // the new scene did not create.
        host.Runtime.KeepAcrossLoads(main.GameObject);
        host.Load(0);
        Assert.Same(main, Camera.Main(host.Scene));

        // The lookups above have already run the code once, so first-call costs stay out of this
        // count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Camera.Main(host.Scene);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
