using System.Numerics;

namespace LootLegion.Engine;

/// <summary>One live particle as the renderer reads it.</summary>
public struct Particle
{
    /// <summary>Where the particle is in its emitter's simulation space (local or world).</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Where to draw it: the position in world space, updated every step.</summary>
    public Vector3 WorldPosition;
    public float Size;
    public float StartSize;
    public Color Color;
    public Color StartColor;
    public float Age;
    public float Lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

public enum ParticleSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
}

/// <summary>A number picked at random between two bounds (both included) for each new particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>At <see cref="Time"/> seconds into each emission cycle, emit <see cref="Count"/> particles at once.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
