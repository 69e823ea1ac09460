/*
 * Runs a HeadlessHost with an empty scene 0 and builds test objects in whichever scene is current.
 * Scene and World are looked up on each access, so after another Host.Load(0) the helpers work on
 * the newly loaded scene.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Physics;

/// <summary>An empty live scene with helpers to put boxes, balls and bodies into it.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(float frameSeconds = 1f / 60f)
    {
        Host = new HeadlessHost { FrameSeconds = frameSeconds };
        Host.Runtime.RegisterScene(0, _ => { });
        Host.Load(0);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public PhysicsWorld World => Scene.GetSystem<PhysicsWorld>();

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = Scene.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Centred at y = -0.5 with height 1, the slab has its top at y = 0, so a box of height h rests
    /// at y = h / 2.
    /// </summary>
    public BoxCollider Ground(int layer = 0) => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50), layer);

    public Rigidbody Body(string name, Vector3 position, Vector3 size, bool kinematic = false, int layer = 0, bool trigger = false)
    {
        var box = Box(name, position, size, layer, trigger);
        var rb = box.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    public void Dispose() => Host.Dispose();
}
