/*
 * Describes one state while a controller is being built: its clip, its speed and the transitions
 * leading out, which CompiledController later copies into arrays.
 */
namespace LootLegion.Engine;

/// <summary>A state of a layer: a clip (or none, an empty pose) played at a speed, and the ways out.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip, float speed)
    {
        Layer = layer;
        Name = name;
        // Computed once, so Animator can find a state by comparing integers instead of names.
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }
    public int NameHash { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        // Compiling turns each destination into an index within this layer's own states, so a
        // state from another layer would have no index.
        if (destination.Layer != Layer) throw new ArgumentException("a transition must stay inside its layer", nameof(destination));
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
