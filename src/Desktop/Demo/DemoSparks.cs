/*
 * Simulates a fountain of sparks in a fixed array, so running it allocates no storage per spark.
 * Update first ages and moves the live sparks, then emits new ones at 30 per second; the first
 * Count entries are the live ones, and SizeOf and ColorOf give their look from age over life.
 */
using System.Numerics;
using LootLegion.Engine;
using Color = LootLegion.Engine.Color;

namespace LootLegion.Desktop.Demo;

/// <summary>A small fountain of glowing sparks, drawn by the host as camera-facing particles.</summary>
internal sealed class DemoSparks : Component
{
    public struct Spark
    {
        public Vector3 Position, Velocity;
        public float Age, Life;
    }

    public const int Capacity = 48;
    public readonly Spark[] Sparks = new Spark[Capacity];
    public int Count;
    public Color Tint { get; set; } = new(1f, 0.75f, 0.2f);
    private float emit;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Count; i++)
        {
            ref var s = ref Sparks[i];
            s.Age += dt;
            s.Velocity += new Vector3(0, -6f, 0) * dt;
            s.Position += s.Velocity * dt;
            // The last live spark fills the gap, and i steps back so that it is still moved this
            // frame. Order is not kept.
            if (s.Age >= s.Life) Sparks[i--] = Sparks[--Count];
        }
        emit += dt * 30;
        var rnd = Runtime.Random;
        while (emit >= 1 && Count < Capacity)
        {
            emit -= 1;
            var dir = new Vector3(rnd.Range(-1f, 1f), rnd.Range(2.5f, 4.5f), rnd.Range(-1f, 1f));
            Sparks[Count++] = new Spark { Position = Transform.Position, Velocity = dir, Life = rnd.Range(0.6f, 1.1f) };
        }
        // Drops the backlog built up while the array is full; otherwise freed slots would be
        // refilled in a burst.
        if (emit > 1) emit = 1;
    }

    public float SizeOf(in Spark s) => 0.28f * (1 - s.Age / s.Life) + 0.05f;
    public Color ColorOf(in Spark s) => Tint with { A = 1 - s.Age / s.Life };
}
