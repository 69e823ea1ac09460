using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// A particle effect: emission cycles of <see cref="Duration"/> seconds (repeating when
/// <see cref="Looping"/>) with a steady rate and bursts, particles flying out in a cone around
/// <see cref="Direction"/> and changing size and colour over their life. Particles live in one
/// preallocated array, so playing allocates nothing per frame. <see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="Clear"/> and <see cref="IsAlive"/> include emitters on child objects unless told otherwise.
/// Hiding the emitter's object stops it and clears its particles.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public const float GravityAcceleration = 9.81f;

    [NotCopied] private Particle[] particles = [];
    [NotCopied] private int count;
    [NotCopied] private bool playing;
    [NotCopied] private bool emitting;
    [NotCopied] private bool cycleFresh;
    [NotCopied] private float cycleTime;
    [NotCopied] private float rateDebt;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    /// <summary>Starts playing whenever the emitter is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public FloatRange StartLifetime { get; set; } = 1f;
    /// <summary>Units per second along the emission direction.</summary>
    public FloatRange StartSpeed { get; set; } = 2f;
    public FloatRange StartSize { get; set; } = 0.2f;
    /// <summary>Colour of new particles; changing it leaves the particles already out as they are.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplies the start colour at birth and, blending linearly, at death (a clear end fades out).</summary>
    public Color ColorAtBirth { get; set; } = Color.White;
    public Color ColorAtDeath { get; set; } = Color.White;
    /// <summary>Multiplies the start size at birth and, blending linearly, at death.</summary>
    public float SizeAtBirth { get; set; } = 1f;
    public float SizeAtDeath { get; set; } = 1f;
    /// <summary>Local direction particles fly in; the cone opens around it.</summary>
    public Vector3 Direction { get; set; } = MathX.Up;
    /// <summary>Half-angle of the emission cone in degrees: 0 is a straight jet, 180 every direction.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Particles start at random inside a ball of this radius around the emitter.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Multiple of the world's gravity pulling particles down.</summary>
    public float Gravity { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = [];
    public int MaxParticles { get; set; } = 200;
    public ParticleSpace Space { get; set; } = ParticleSpace.Local;
    public bool UseUnscaledTime { get; set; }

    public int ParticleCount => count;

    /// <summary>
    /// A one-shot effect on a new child object: a single burst of <paramref name="burstCount"/> particles at the
    /// start of a cycle of <paramref name="duration"/> seconds, played only when asked.
    /// </summary>
    public static ParticleEmitter OneShot(Transform parent, string name, int burstCount, float duration)
    {
        // Set up before it joins the parent, so a live parent never sees it play on enabling.
        var go = new GameObject(name);
        var e = go.AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Looping = false;
        e.Duration = duration;
        e.RateOverTime = 0f;
        e.Bursts = [new ParticleBurst(0f, burstCount)];
        go.Transform.SetParent(parent, false);
        return e;
    }

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Playing: emitting, or waiting for its particles after a non-looping cycle ended.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    /// <summary>Still emitting or still showing particles (here or, by default, on child emitters).</summary>
    public bool IsAlive(bool withChildren = true) => withChildren ? AnyAlive(Transform) : SelfAlive;

    /// <summary>Neither emitting nor showing particles.</summary>
    public bool IsStopped => !IsAlive();

    private bool SelfAlive => emitting || count > 0;

    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(Transform, Command.Play);
    }

    /// <summary>Stops emitting; the particles out finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false, bool withChildren = true)
    {
        StopSelf(clear);
        if (withChildren) ForChildren(Transform, clear ? Command.StopAndClear : Command.Stop);
    }

    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(Transform, Command.Clear);
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int n)
    {
        if (n <= 0 || owner.Scene is null) return;
        EnsureCapacity();
        var random = Runtime.Random;
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        for (int i = 0; i < n && count < particles.Length; i++) Spawn(random, rotation, origin);
    }

    protected internal override void OnEnable()
    {
        // The buffer is made when the emitter comes into the scene, not at its first play in the middle of a fight.
        EnsureCapacity();
        JoinScene();
        if (PlayOnAwake) PlaySelf();
    }

    internal override void JoinScene() => Scene.GetSystem<RenderSystem>().Add(this);

    protected internal override void OnDisable()
    {
        StopSelf(clear: true);
        owner.Scene?.FindSystem<RenderSystem>()?.Remove(this);
    }

    protected internal override void Update()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;
        if (emitting) EmitFor(dt);
        Simulate(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    private void PlaySelf()
    {
        if (emitting) return;
        EnsureCapacity();
        playing = emitting = true;
        cycleFresh = true;
        cycleTime = 0f;
        rateDebt = 0f;
    }

    private void StopSelf(bool clear)
    {
        emitting = false;
        if (clear) count = 0;
        playing = count > 0;
    }

    private void EnsureCapacity()
    {
        int cap = Math.Clamp(MaxParticles, 0, 100_000);
        particles ??= []; // a copy starts without the buffer
        if (particles.Length == cap) return;
        var grown = new Particle[cap];
        count = Math.Min(count, cap);
        Array.Copy(particles, grown, count);
        particles = grown;
    }

    private void EmitFor(float dt)
    {
        var random = Runtime.Random;
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        float duration = Duration > 0f ? Duration : 0f;
        float before = cycleTime;
        cycleTime += dt;
        foreach (var b in Bursts)
        {
            bool due = (cycleFresh && b.Time <= cycleTime) || (b.Time > before && b.Time <= cycleTime);
            if (!due || b.Time > duration) continue;
            for (int i = 0; i < b.Count && count < particles.Length; i++) Spawn(random, rotation, origin);
        }
        cycleFresh = false;
        if (RateOverTime > 0f && float.IsFinite(RateOverTime))
        {
            rateDebt += RateOverTime * MathF.Min(dt, MathF.Max(0f, duration - before));
            while (rateDebt >= 1f)
            {
                rateDebt -= 1f;
                if (count < particles.Length) Spawn(random, rotation, origin);
            }
        }
        if (cycleTime < duration) return;
        if (Looping && duration > 0f)
        {
            cycleTime -= duration * MathF.Floor(cycleTime / duration);
            cycleFresh = true; // the next cycle's bursts at its start fire on the next step
            return;
        }
        emitting = false;
    }

    private void Spawn(GameRandom random, Quaternion rotation, Vector3 origin)
    {
        var offset = ShapeRadius > 0f ? random.InsideUnitSphere * ShapeRadius : Vector3.Zero;
        var dir = ConeDirection(random);
        float speed = StartSpeed.Pick(random);
        float size = MathF.Max(0f, StartSize.Pick(random));
        ref var p = ref particles[count++];
        if (Space == ParticleSpace.World)
        {
            p.Position = origin + Vector3.Transform(offset, rotation);
            p.Velocity = Vector3.Transform(dir, rotation) * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
        p.WorldPosition = Space == ParticleSpace.World ? p.Position : Transform.TransformPoint(p.Position);
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.001f, StartLifetime.Pick(random));
        p.StartSize = size;
        p.Size = size * SizeAtBirth;
        p.StartColor = StartColor;
        p.Color = StartColor * ColorAtBirth;
    }

    /// <summary>A random unit vector within the cone around <see cref="Direction"/>, uniform over the cap.</summary>
    private Vector3 ConeDirection(GameRandom random)
    {
        var axis = Direction.LengthSquared() > MathX.Epsilon ? Vector3.Normalize(Direction) : MathX.Up;
        float half = Math.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad;
        float cosTheta = 1f - random.Value * (1f - MathF.Cos(half));
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = random.Value * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? MathX.Up : MathX.Right;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
    }

    private void Simulate(float dt)
    {
        // Most emitters of a crowd wait idle between shots: nothing to move, so no matrix to build.
        if (count == 0) return;
        var gravity = new Vector3(0f, -GravityAcceleration * Gravity, 0f) * dt;
        if (Space == ParticleSpace.Local && Gravity != 0f) gravity = Transform.InverseTransformDirection(gravity);
        bool local = Space == ParticleSpace.Local;
        var toWorld = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.WorldPosition = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float f = p.Age / p.Lifetime;
            p.Size = p.StartSize * (SizeAtBirth + (SizeAtDeath - SizeAtBirth) * f);
            p.Color = p.StartColor * Color.Lerp(ColorAtBirth, ColorAtDeath, f);
        }
    }

    private enum Command { Play, Stop, StopAndClear, Clear }

    private static void ForChildren(Transform t, Command command)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var e = child.GameObject.GetComponent<ParticleEmitter>();
            if (e != null)
            {
                switch (command)
                {
                    case Command.Play: if (e.IsActiveAndEnabled) e.PlaySelf(); break;
                    case Command.Stop: e.StopSelf(false); break;
                    case Command.StopAndClear: e.StopSelf(true); break;
                    default: e.count = 0; break;
                }
            }
            ForChildren(child, command);
        }
    }

    private static bool AnyAlive(Transform t)
    {
        var e = t.GameObject.GetComponent<ParticleEmitter>();
        if (e != null && e.IsActiveAndEnabled && e.SelfAlive) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (AnyAlive(t.GetChild(i))) return true;
        return false;
    }
}
