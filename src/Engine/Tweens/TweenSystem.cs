using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Runs the tweens of a scene, after the components' Update and before the animators. A tween's first
/// step is the frame after the one that made it; from then on each frame advances it by the frame time
/// (scaled, or real for unscaled tweens). Ended tweens go back to a pool, so steady play allocates nothing.
/// </summary>
public sealed class TweenSystem : SceneSystem
{
    private readonly List<TweenCore> active = [];
    private readonly Dictionary<Type, Stack<TweenCore>> pools = [];

    /// <summary>The ready-made tweens of a fight (scales, moves, fills) find their cores in the pools from the start.</summary>
    protected internal override void OnCreated()
    {
        Stock<ValueTween<float>>(32);
        Stock<ValueTween<Vector3>>(64);
    }

    private void Stock<T>(int count) where T : TweenCore, new()
    {
        var pool = new Stack<TweenCore>(Math.Max(64, count));
        for (int i = 0; i < count; i++) pool.Push(new T());
        pools[typeof(T)] = pool;
    }

    /// <summary>Tweens (and sequences) running on their own, not counting those inside sequences.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in active)
                if (!c.killed && c.parent is null) n++;
            return n;
        }
    }

    public Tween To(Func<float> getter, Action<float> setter, float target, float duration) =>
        Create(getter, setter, target, duration, TweenLerp.Float);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 target, float duration) =>
        Create(getter, setter, target, duration, TweenLerp.Vector2);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 target, float duration) =>
        Create(getter, setter, target, duration, TweenLerp.Vector3);

    public Tween To(Func<Color> getter, Action<Color> setter, Color target, float duration) =>
        Create(getter, setter, target, duration, TweenLerp.Color);

    /// <summary>Turns along the shorter arc.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion target, float duration) =>
        Create(getter, setter, target, duration, TweenLerp.Quaternion);

    /// <summary>A tween of any value type, given how to blend it (the blend must accept progress outside 0 to 1).</summary>
    public Tween To<T>(Func<T> getter, Action<T> setter, T target, float duration, Func<T, T, float, T> blend) =>
        Create(getter, setter, target, duration, blend);

    /// <summary>Starts an empty sequence; add its parts in the same frame.</summary>
    public Sequence Sequence()
    {
        var core = Rent<SequenceCore>();
        return new Sequence(core);
    }

    /// <summary>Ends every tween linked to the target, optionally completing them; returns how many.</summary>
    public int KillAll(EngineObject target, bool complete = false)
    {
        int n = 0;
        int count = active.Count; // tweens started by completion callbacks are left alone
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (c.killed || c.parent is not null || !ReferenceEquals(c.link, target)) continue;
            var handle = new Tween(c);
            if (complete) handle.Complete();
            else handle.Kill();
            n++;
        }
        return n;
    }

    /// <summary>Whether any running tween is linked to the target.</summary>
    public bool IsTweening(EngineObject target)
    {
        foreach (var c in active)
            if (!c.killed && c.parent is null && ReferenceEquals(c.link, target)) return true;
        return false;
    }

    /// <summary>A tween through shared accessors that are handed the target: no closure per tween.</summary>
    internal Tween To<T>(object target, Func<object, T> getter, Action<object, T> setter, T end, float duration, Func<T, T, float, T> blend)
    {
        var core = Rent<ValueTween<T>>();
        core.target = target;
        core.targetGetter = getter;
        core.targetSetter = setter;
        core.end = end;
        core.lerp = blend;
        core.duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        return new Tween(core);
    }

    private Tween Create<T>(Func<T> getter, Action<T> setter, T target, float duration, Func<T, T, float, T> blend)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent<ValueTween<T>>();
        core.getter = getter;
        core.setter = setter;
        core.end = target;
        core.lerp = blend;
        core.duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        return new Tween(core);
    }

    private T Rent<T>() where T : TweenCore, new()
    {
        T core = pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0 ? (T)pool.Pop() : new T();
        core.Reset();
        core.system = this;
        core.createdFrame = Scene.Runtime.Clock.FrameCount;
        active.Add(core);
        return core;
    }

    protected internal override void Update()
    {
        var clock = Scene.Runtime.Clock;
        int frame = clock.FrameCount;
        float scaled = clock.DeltaTime;
        float real = clock.UnscaledDeltaTime;
        int count = active.Count; // tweens made during this pass wait for the next frame anyway
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (c.killed || c.parent is not null || c.paused || c.createdFrame == frame) continue;
            if (c.LinkLost)
            {
                c.End(fireComplete: false);
                continue;
            }
            c.position += c.unscaled ? real : scaled;
            try
            {
                if (c.RenderAt(c.position)) c.End(fireComplete: true);
            }
            catch (Exception e) when (Scene.Runtime.ContainComponentErrors)
            {
                // In a window a faulty callback or setter costs only its own tween.
                c.killed = true;
                Scene.Runtime.Log.Error($"A tween failed and was stopped: {e}");
            }
        }
        Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            var c = active[read];
            if (c.parent is not null) continue; // run by its sequence, recycled with it
            if (c.killed)
            {
                Recycle(c);
                continue;
            }
            active[write++] = c;
        }
        if (write < active.Count) active.RemoveRange(write, active.Count - write);
    }

    private void Recycle(TweenCore c)
    {
        if (c is SequenceCore s)
            for (int i = 0; i < s.ItemCount; i++)
                if (s.ChildAt(i) is { } child) Recycle(child);
        c.version++;
        c.Reset();
        c.killed = true;
        var type = c.GetType();
        if (!pools.TryGetValue(type, out var pool)) pools[type] = pool = new Stack<TweenCore>(64);
        pool.Push(c);
    }

    /// <summary>
    /// Tweens linked to objects kept across the load carry on in the next scene; the rest end with
    /// this one, without completing.
    /// </summary>
    protected internal override void OnSceneUnloaded()
    {
        var kept = active.FindAll(c => !c.killed && c.parent is null && c.hasLink && !c.LinkLost);
        foreach (var c in active)
            if (!kept.Contains(c)) c.killed = true;
        active.Clear();
        if (kept.Count == 0) return;
        var runtime = Scene.Runtime;
        void Adopt(Scene next)
        {
            runtime.SceneLoaded -= Adopt;
            var sys = next.GetSystem<TweenSystem>();
            foreach (var c in kept)
            {
                if (TweenExtensions.TweensOf(c.link!) == sys) sys.Adopt(c);
                else c.killed = true;
            }
        }
        runtime.SceneLoaded += Adopt;
    }

    private void Adopt(TweenCore c)
    {
        c.system = this;
        if (c is SequenceCore s)
            for (int i = 0; i < s.ItemCount; i++)
                if (s.ChildAt(i) is { } child) child.system = this;
        active.Add(c);
    }
}
