/*
 * Drives a headless host's pointer over a small physics scene and checks which listener hears
 * about it. Scene places a camera above two stacked boxes and looks down at them, with a logging
 * Grab on each box. The tests then press, drag or release at one screen point and compare the
 * logs, so the order of entries matters as much as their content.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Physics;

public sealed class WorldPointerTests
{
    private sealed class Grab : Component, IWorldPointerListener
    {
        public List<string> Log = [];
        public void OnWorldPointerDown(in WorldPointerEvent e) => Log.Add("down " + e.Collider.GameObject.Name);
        public void OnWorldPointerDrag(in WorldPointerEvent e) => Log.Add("drag");
        public void OnWorldPointerUp(in WorldPointerEvent e) => Log.Add("up");
    }

    private static readonly Vector2 Centre = new(360, 640);

    private static (PhysicsFixture F, Grab Top, Grab Floor) Scene()
    {
        var f = new PhysicsFixture();
        var cam = f.Scene.CreateObject("camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 10, 0);
        cam.Transform.Rotation = MathX.Euler(90, 0, 0);
        cam.AddComponent<Camera>();
        var floor = f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).GameObject.AddComponent<Grab>();
        var top = f.Box("unit", new Vector3(0, 0.5f, 0), Vector3.One).GameObject.AddComponent<Grab>();
        return (f, top, floor);
    }

    [Fact]
    public void Press_drag_and_release_go_to_the_collider_that_was_pressed()
    {
        var (f, top, floor) = Scene();
        using var _ = f;
        // The drag moves 300 units sideways, yet its three frames and the release still go to the
        // unit, because the press chose the target. The floor must hear nothing.
        f.Host.Drag(Centre, Centre + new Vector2(300, 0), frames: 3);
        Assert.Equal(["down unit", "drag", "drag", "drag", "up"], top.Log);
        Assert.Empty(floor.Log);
    }

    [Fact]
    public void Disabled_colliders_and_presses_on_the_ui_do_not_reach_the_world()
    {
        var (f, top, floor) = Scene();
        using var _ = f;
        // With the upper collider disabled the same press falls through to the floor. A click does
        // not move, so no drag is logged.
        top.GetComponent<BoxCollider>()!.Enabled = false;
        f.Host.Click(Centre);
        Assert.Empty(top.Log);
        Assert.Equal(["down floor", "up"], floor.Log);

        floor.Log.Clear();
        f.Host.Input.PressStartedOnUi = true;
        f.Host.Click(Centre);
        Assert.Empty(floor.Log);
    }

    [Fact]
    public void A_pressed_object_destroyed_mid_drag_gets_nothing_more()
    {
        var (f, top, _) = Scene();
        using var __ = f;
        f.Host.PointerDown(Centre);
        // The log may hold one drag but no up: the release comes after the destroy and must not
        // reach the object.
        f.Scene.Destroy(top.GameObject);
        f.Host.PointerMove(Centre + new Vector2(10, 0));
        f.Host.PointerUp(Centre);
        Assert.Equal(["down unit", "drag"], top.Log);
    }
}
