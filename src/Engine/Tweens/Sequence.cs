namespace LootLegion.Engine;

/// <summary>
/// A handle to a timeline of tweens, intervals and callbacks (see <see cref="Tween"/> for handle rules).
/// Tweens added to a sequence are run by it and no longer on their own; build it in the frame it was made.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween tween;

    internal Sequence(SequenceCore core) => tween = new Tween(core);

    private SequenceCore? Core => tween.IsActive ? (SequenceCore)tween.core! : null;

    public Tween AsTween => tween;
    public static implicit operator Tween(Sequence s) => s.tween;

    public bool IsActive => tween.IsActive;
    public bool IsPlaying => tween.IsPlaying;
    public float Duration => tween.Duration;

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween t)
    {
        if (Core is { } s && Adoptable(t) is { } c) s.Append(c);
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended or inserted one.</summary>
    public Sequence Join(Tween t)
    {
        if (Core is { } s && Adoptable(t) is { } c) s.Join(c);
        return this;
    }

    /// <summary>Adds a tween starting <paramref name="atSeconds"/> after the sequence starts.</summary>
    public Sequence Insert(float atSeconds, Tween t)
    {
        if (Core is { } s && Adoptable(t) is { } c && float.IsFinite(atSeconds)) s.Insert(atSeconds, c);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Core?.AppendInterval(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (Core is { } s && callback is not null) s.InsertCallback(s.duration, callback);
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (Core is { } s && callback is not null && float.IsFinite(atSeconds)) s.InsertCallback(atSeconds, callback);
        return this;
    }

    public Sequence SetDelay(float seconds) { tween.SetDelay(seconds); return this; }
    /// <summary>Sequences always restart their passes.</summary>
    public Sequence SetLoops(int loops) { tween.SetLoops(loops); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { tween.SetUnscaled(unscaled); return this; }
    public Sequence SetLink(EngineObject? target) { tween.SetLink(target); return this; }
    public Sequence OnComplete(Action? callback) { tween.OnComplete(callback); return this; }
    public Sequence OnUpdate(Action? callback) { tween.OnUpdate(callback); return this; }
    public void Kill(bool complete = false) => tween.Kill(complete);
    public void Complete() => tween.Complete();

    private static TweenCore? Adoptable(Tween t) =>
        t.core is { } c && c.version == t.version && !c.killed ? c : null;
}
