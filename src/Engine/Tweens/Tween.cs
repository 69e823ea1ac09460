using System.Collections;

namespace LootLegion.Engine;

/// <summary>
/// A handle to a running tween. Handles are small values: keep them in fields and test
/// <see cref="IsPlaying"/> freely; once the tween has ended every call on its handle does nothing,
/// even after the engine has reused the tween's storage. The default handle is such an ended tween.
/// Settings (easing, delay, loops, time, link) are meant to be chained right after creation.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? core;
    internal readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    private TweenCore? Live => core is not null && core.version == version && !core.killed ? core : null;

    /// <summary>Not yet ended or killed (also while waiting out its delay or paused).</summary>
    public bool IsActive => Live is not null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live is { } c && !c.paused && (c.parent is null || new Tween(Root(c)).IsPlaying);

    /// <summary>Length of one pass in seconds.</summary>
    public float Duration => Live?.duration ?? 0f;

    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        if (Live is { } c)
        {
            c.ease = ease;
            c.overshoot = float.IsFinite(overshoot) ? overshoot : Easing.DefaultOvershoot;
        }
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } c && !c.started && c.parent is null) c.delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Number of passes; -1 loops for ever (inside a sequence, an endless tween counts once).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c && c.parent is null)
        {
            c.loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.loopType = c is SequenceCore ? LoopType.Restart : type;
        }
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale (pause screens, fades while the game is frozen).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Live is { } c) c.unscaled = unscaled;
        return this;
    }

    /// <summary>Ties the tween to an object: once it is destroyed the tween stops silently, without completing.</summary>
    public Tween SetLink(EngineObject? target)
    {
        if (Live is { } c)
        {
            c.hasLink = target is not null;
            c.link = target;
        }
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (or is completed); never when it is killed.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } c) c.onComplete = callback;
        return this;
    }

    /// <summary>Runs after every step that wrote a value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } c) c.onUpdate = callback;
        return this;
    }

    public Tween Pause()
    {
        if (Live is { } c) c.paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Live is { } c) c.paused = false;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } c || c.parent is not null) return;
        if (complete)
        {
            Complete();
            return;
        }
        c.End(fireComplete: false);
    }

    /// <summary>Jumps to the exact end value and runs the completion callback.</summary>
    public void Complete()
    {
        if (Live is not { } c || c.parent is not null) return;
        c.RenderEnd();
        c.End(fireComplete: true);
    }

    /// <summary>A routine for timed tasks that ends when the tween does.</summary>
    public IEnumerator WaitForCompletion()
    {
        while (IsActive) yield return null;
    }

    private static TweenCore Root(TweenCore c)
    {
        while (c.parent is not null) c = c.parent;
        return c;
    }

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
