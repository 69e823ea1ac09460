namespace LootLegion.Engine;

/// <summary>Advances the scene's enabled animators once a frame, after Update and the tweens and before LateUpdate.</summary>
public sealed class AnimatorSystem : SceneSystem
{
    private readonly List<Animator?> animators = [];
    private bool holes;
    private int live;

    /// <summary>Animators that are enabled on active objects.</summary>
    public int Count => live;

    internal void Register(Animator a)
    {
        if (a.systemSlot > 0) return;
        animators.Add(a);
        a.systemSlot = animators.Count;
        live++;
    }

    internal void Unregister(Animator a)
    {
        int i = a.systemSlot - 1;
        if (i < 0 || i >= animators.Count || !ReferenceEquals(animators[i], a)) return;
        animators[i] = null;
        a.systemSlot = 0;
        holes = true;
        live--;
    }

    protected internal override void Update()
    {
        var clock = Scene.Runtime.Clock;
        float scaled = clock.DeltaTime;
        float real = clock.UnscaledDeltaTime;
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a is null) continue; // a hole left by an animator disabled during this pass
            try
            {
                a.Advance(a.UseUnscaledTime ? real : scaled);
            }
            catch (Exception e) when (Scene.Runtime.ContainComponentErrors)
            {
                Scene.Runtime.Log.Error($"{a} failed to animate: {e}");
            }
        }
        if (holes) Compact();
    }

    /// <summary>Animators on objects kept across the load join the next scene's system (<see cref="Animator.JoinScene"/>).</summary>
    protected internal override void OnSceneUnloaded()
    {
        foreach (var a in animators)
            if (a is not null) a.systemSlot = 0;
        animators.Clear();
        live = 0;
        holes = false;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < animators.Count; read++)
        {
            var a = animators[read];
            if (a is null) continue;
            animators[write++] = a;
            a.systemSlot = write;
        }
        animators.RemoveRange(write, animators.Count - write);
        holes = false;
    }
}
