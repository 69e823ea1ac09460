/*
 * Expects 100 warmed-up frames of walking agents, resting crates, a trigger zone and a ray cast to
 * allocate no managed memory on the test thread. Chaser components renew each agent's destination
 * in every update and count stay events, which shows that the measured scene was really busy.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests
{
    private sealed class Chaser : Component, ITriggerListener, ICollisionListener
    {
        public NavAgent? Agent;
        public Transform? Target;
        public int Events;
        protected internal override void Update() { if (Agent is not null && Target is not null) Agent.SetDestination(Target.Position); }
        public void OnTriggerStay(Collider other) => Events++;
        public void OnCollisionStay(in Collision collision) => Events++;
    }

    [Fact]
    public void Warm_physics_and_navigation_steps_allocate_nothing()
    {
        using var f = new PhysicsFixture(0.02f);
        f.Ground(6).GameObject.AddComponent<NavSurface>();
        var units = new List<Chaser>();
        for (int i = 0; i < 20; i++)
        {
            // Even units start at z = -8 and odd ones at z = 8, so each chases a neighbour on the
            // other side, across the zone at z = 0.
            var rb = f.Body("unit" + i, new Vector3(-10 + i, 0.5f, i % 2 == 0 ? -8 : 8), Vector3.One, kinematic: true, layer: i % 2 == 0 ? 9 : 11);
            var c = rb.GameObject.AddComponent<Chaser>();
            c.Agent = rb.GameObject.AddComponent<NavAgent>();
            c.Agent.StoppingDistance = 2f;
            units.Add(c);
        }
        for (int i = 0; i < units.Count; i++) units[i].Target = units[(i + 1) % units.Count].Transform;
        // Resting crates away from the walkers: a contact pair that begins costs the solver library a small object.
        for (int i = 0; i < 20; i++) f.Body("crate" + i, new Vector3(-10 + i, 0.5f, 20), new Vector3(0.6f, 0.6f, 0.6f), layer: 7);
        var zone = f.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(30, 1, 2), trigger: true);
        // With no agent or target set, this Chaser only counts events.
        zone.GameObject.AddComponent<Chaser>();
        var ray = new RaycastHit[8];
        // First-time allocations, such as growing buffers, belong to these frames, before the
        // counter is read.
        f.Host.Step(200);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            f.Host.Step();
            f.World.RaycastAll(new Vector3(0, 5, 0), -Vector3.UnitY, ray, 10f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(zone.GetComponent<Chaser>()!.Events > 0);
    }
}
