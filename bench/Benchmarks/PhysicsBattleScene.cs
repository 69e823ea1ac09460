using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Benchmarks;

/// <summary>
/// A battle-sized scene: a ground with a walkable surface, 400 fixed props (40 of them carving obstacles)
/// and 200 units, each a kinematic body with a capsule and an agent chasing a unit of the other side.
/// With <c>dynamicCrates</c> the units are replaced by 200 falling crates instead (no agents). With
/// <c>projectiles</c> every unit also fires a trigger ball at its target every 0.8 s from a pool of its
/// own: a shot flies for half a second, hitting what it passes, then waits parked with its volume off.
/// </summary>
internal static class PhysicsBattleScene
{
    private sealed class Chaser : Component
    {
        public NavAgent? Agent;
        public Transform? Target;

        protected internal override void Update()
        {
            if (Agent is not null && Target is not null) Agent.SetDestination(Target.Position);
        }
    }

    /// <summary>A unit's gun: pooled trigger balls, fired at the target, parked after their flight.</summary>
    private sealed class Gun : Component
    {
        private const float Interval = 0.8f, Flight = 0.5f, Speed = 20f;
        private static readonly Vector3 parking = new(0, -500f, 0);
        private readonly List<(Rigidbody Body, SphereCollider Volume)> pool = [];
        private readonly List<float> fired = [];
        private float next;
        public Transform? Target;

        protected internal override void Start()
        {
            next = (GameObject.Name.Length % 7) * 0.03f;
            for (int i = 0; i < 2; i++)
            {
                var shot = Scene.CreateObject(GameObject.Name + " shot" + i);
                shot.Layer = GameObject.Layer;
                shot.Transform.Position = parking;
                var rb = shot.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                var volume = shot.AddComponent<SphereCollider>();
                volume.Radius = 0.15f;
                volume.IsTrigger = true;
                volume.Enabled = false;
                pool.Add((rb, volume));
                fired.Add(-1f);
            }
        }

        protected internal override void FixedUpdate()
        {
            float now = Time.Time;
            for (int i = 0; i < pool.Count; i++)
            {
                if (fired[i] < 0f || now - fired[i] < Flight) continue;
                fired[i] = -1f;
                pool[i].Volume.Enabled = false;
                pool[i].Body.Velocity = Vector3.Zero;
                pool[i].Body.Transform.Position = parking;
            }
            if (Target is null || now < next) return;
            next = now + Interval;
            for (int i = 0; i < pool.Count; i++)
            {
                if (fired[i] >= 0f) continue;
                var from = Transform.Position + new Vector3(0, 1, 0);
                var d = Target.Position + new Vector3(0, 1, 0) - from;
                pool[i].Body.Transform.Position = from;
                pool[i].Volume.Enabled = true;
                pool[i].Body.Velocity = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) * Speed : Vector3.Zero;
                fired[i] = now;
                return;
            }
        }
    }

    public static void Build(Scene scene, bool dynamicCrates, bool projectiles = false)
    {
        var random = new Random(7);
        var ground = scene.CreateObject("ground");
        ground.Layer = 6;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        ground.AddComponent<NavSurface>();

        for (int i = 0; i < 400; i++)
        {
            var prop = scene.CreateObject("prop" + i);
            prop.Layer = 6;
            prop.Transform.Position = new Vector3(random.Next(-28, 28), 0.25f, random.Next(-28, 28));
            prop.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            if (i % 10 == 0) prop.AddComponent<NavObstacle>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        }

        if (dynamicCrates)
        {
            for (int i = 0; i < 200; i++)
            {
                var crate = scene.CreateObject("crate" + i);
                crate.Layer = 7;
                // Piles of two, as loot lies in a level.
                int spot = i / 2;
                crate.Transform.Position = new Vector3(-14 + (spot % 20) * 1.4f, 0.5f + (i % 2) * 1.05f, (spot / 20) * 1.4f);
                crate.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
                crate.AddComponent<Rigidbody>();
            }
            return;
        }

        var units = new List<Transform>();
        for (int i = 0; i < 200; i++)
        {
            var unit = scene.CreateObject("unit" + i);
            unit.Layer = i % 2 == 0 ? 9 : 11;
            unit.Transform.Position = new Vector3(-20 + (i % 20) * 2f, 0, i % 2 == 0 ? -20 + i / 20 : 20 - i / 20);
            unit.AddComponent<Rigidbody>().IsKinematic = true;
            var capsule = unit.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 1, 0);
            capsule.Radius = 0.4f;
            units.Add(unit.Transform);
        }
        for (int i = 0; i < units.Count; i++)
        {
            var agent = units[i].GameObject.AddComponent<NavAgent>();
            agent.Radius = 0.4f;
            agent.StoppingDistance = 3f;
            var chaser = units[i].GameObject.AddComponent<Chaser>();
            chaser.Agent = agent;
            chaser.Target = units[(i + 1) % units.Count];
            if (projectiles) units[i].GameObject.AddComponent<Gun>().Target = chaser.Target;
        }
    }
}
