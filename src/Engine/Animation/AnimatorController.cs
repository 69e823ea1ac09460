namespace LootLegion.Engine;

/// <summary>
/// Shared description of how a family of objects animates: parameters and layers of states. Templates
/// build one in code and every copy's <see cref="Animator"/> plays it with its own parameter values:
/// <code>
/// var c = new AnimatorController("unit");
/// c.AddBool("run");
/// var layer = c.AddLayer("Base");
/// var idle = layer.AddState("Idle", idleClip);
/// var run = layer.AddState("Run", runClip);
/// idle.AddTransition(run).If("run");
/// run.AddTransition(idle).IfNot("run");
/// </code>
/// Changes after animators have started playing it take effect when those animators rebind.
/// </summary>
public sealed class AnimatorController(string name = "Controller")
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly List<AnimatorLayer> layers = [];
    private CompiledController? compiled;
    private int compiledStamp;
    private int version;

    public string Name { get; } = name;
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameters.Exists(p => p.Name == name)) throw new ArgumentException($"parameter '{name}' already exists", nameof(name));
        var p = new AnimatorParameter(name, type, defaultValue);
        if (parameters.Exists(q => q.Id == p.Id)) throw new ArgumentException($"parameter '{name}' has the same id as another", nameof(name));
        parameters.Add(p);
        version++;
        return p;
    }

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    /// <summary>Adds a layer; the first is the base layer (weight 1 whatever is given).</summary>
    public AnimatorLayer AddLayer(string name, float defaultWeight = 0f)
    {
        var l = new AnimatorLayer(name, layers.Count == 0 ? 1f : Math.Clamp(defaultWeight, 0f, 1f));
        layers.Add(l);
        version++;
        return l;
    }

    /// <summary>The derived tables animators play from, rebuilt when the description has changed.</summary>
    internal CompiledController Compile()
    {
        int stamp = Stamp();
        if (compiled is null || stamp != compiledStamp)
        {
            compiled = new CompiledController(this);
            compiledStamp = stamp;
        }
        return compiled;
    }

    private int Stamp()
    {
        var h = new HashCode();
        h.Add(version);
        foreach (var l in layers)
        {
            h.Add(l.States.Count);
            h.Add(l.AnyStateTransitions.Count);
            h.Add(l.DefaultState);
            foreach (var t in l.AnyStateTransitions) h.Add(t.Conditions.Count);
            foreach (var s in l.States)
            {
                h.Add(s.Clip);
                h.Add(s.Clip?.Version ?? 0);
                h.Add(s.Transitions.Count);
                foreach (var t in s.Transitions) h.Add(t.Conditions.Count);
            }
        }
        return h.ToHashCode();
    }

    public override string ToString() => Name;
}
