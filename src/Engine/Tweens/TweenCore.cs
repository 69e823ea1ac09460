namespace LootLegion.Engine;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. A core is reused once its tween has ended, so
/// callers only ever hold handles, which notice the reuse by their version.
/// </summary>
internal abstract class TweenCore
{
    internal TweenSystem system = null!;
    internal int version;
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Easing.Default;
    internal float overshoot = Easing.DefaultOvershoot;
    internal bool unscaled;
    internal bool paused;
    internal bool killed;
    internal bool started;
    internal bool hasLink;
    internal EngineObject? link;
    internal Action? onComplete;
    internal Action? onUpdate;
    internal SequenceCore? parent;
    internal int createdFrame;
    internal float position;
    private int lastLoop;

    internal bool LinkLost => hasLink && !EngineObject.IsAlive(link);

    /// <summary>Delay plus every pass; an endless tween counts one pass (that is how long it runs inside a sequence).</summary>
    internal float Span => delay + duration * (loops < 0 ? 1 : loops);

    internal virtual void Reset()
    {
        duration = 0f;
        delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Easing.Default;
        overshoot = Easing.DefaultOvershoot;
        unscaled = paused = killed = started = hasLink = false;
        link = null;
        onComplete = onUpdate = null;
        parent = null;
        position = 0f;
        lastLoop = 0;
    }

    /// <summary>Reads the value the tween starts from; runs when the delay is over.</summary>
    protected abstract void Begin();

    /// <summary>Writes the state at raw progress <paramref name="t"/> (0 to 1) of pass <paramref name="pass"/>.</summary>
    protected abstract void Render(float t, int pass);

    /// <summary>Writes the exact final state: the end value, or the start value after an even number of yoyo passes.</summary>
    protected abstract void RenderFinal(bool backAtStart);

    /// <summary>A new pass of a restarting loop begins.</summary>
    protected virtual void OnRestart() { }

    /// <summary>Makes a finished part of a sequence ready to run again in the sequence's next pass.</summary>
    internal virtual void ResetPass()
    {
        killed = false;
        lastLoop = 0;
    }

    /// <summary>Shows the tween at <paramref name="pos"/> seconds after it was started (delay included); true once finished.</summary>
    internal bool RenderAt(float pos)
    {
        if (pos < delay) return false;
        EnsureBegun();
        float p = pos - delay;
        if (loops >= 0 && (duration <= 0f || p >= duration * loops))
        {
            RenderFinal(loopType == LoopType.Yoyo && loops % 2 == 0 && loops > 0);
            onUpdate?.Invoke();
            return true;
        }
        int pass = duration > 0f ? (int)(p / duration) : 0;
        float t = duration > 0f ? (p - pass * duration) / duration : 1f;
        if (pass != lastLoop)
        {
            lastLoop = pass;
            if (loopType == LoopType.Restart) OnRestart();
        }
        if (loopType == LoopType.Yoyo && (pass & 1) == 1) t = 1f - t;
        Render(t, pass);
        onUpdate?.Invoke();
        return false;
    }

    internal void EnsureBegun()
    {
        if (started) return;
        started = true;
        Begin();
    }

    /// <summary>Jumps to the end, writing the exact final value.</summary>
    internal void RenderEnd()
    {
        EnsureBegun();
        RenderFinal(loopType == LoopType.Yoyo && loops % 2 == 0 && loops > 0);
        onUpdate?.Invoke();
    }

    /// <summary>Ends the tween: optionally with its completion callback, which runs once.</summary>
    internal void End(bool fireComplete)
    {
        if (killed) return;
        killed = true;
        if (fireComplete) onComplete?.Invoke();
    }

    internal float Eased(float t) => Easing.Evaluate(ease, t, overshoot);
}
