using System.Diagnostics.CodeAnalysis;

namespace LootLegion.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the objects below it. Parameters are set
/// by name or by id (<see cref="StringToHash"/>, computed once); each frame, after Update, every layer
/// takes at most one transition, advances its state's clip, fires the clip events it passed (each once
/// per pass, on this object's components as <see cref="GameObject.SendMessage"/> would) and the blended pose is
/// written to the bound transforms, active flags and component members. Values a controller animates
/// go back to their rest pose whenever no playing state animates them.
/// Unknown parameters, states and layers are ignored with a warning.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? controller;
    private float speed = 1f;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            RestorePose();
            controller = value;
            Unbind();
        }
    }

    /// <summary>Playback speed of the whole controller; 0 freezes it where it is.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (float.IsFinite(value)) speed = MathF.Max(0f, value);
        }
    }

    /// <summary>Plays on real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>When false (the default), being enabled again starts over: default states and parameter values.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Stable id of a parameter or state name (32-bit FNV-1a of its characters).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name)
            {
                h = (h ^ (byte)ch) * 16777619;
                h = (h ^ (byte)(ch >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    // ----- parameters -----

    public bool HasParameter(int id) => EnsureBound() && compiled.ParameterIndex.ContainsKey(id);
    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value)
    {
        int i = Param(id, AnimatorParameterType.Bool);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id)
    {
        int i = Param(id, AnimatorParameterType.Bool);
        return i >= 0 && values[i] != 0f;
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value)
    {
        int i = Param(id, AnimatorParameterType.Float);
        if (i >= 0 && float.IsFinite(value)) values[i] = value;
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id)
    {
        int i = Param(id, AnimatorParameterType.Float);
        return i >= 0 ? values[i] : 0f;
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetInteger(int id, int value)
    {
        int i = Param(id, AnimatorParameterType.Int);
        if (i >= 0) ints[i] = value;
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id)
    {
        int i = Param(id, AnimatorParameterType.Int);
        return i >= 0 ? ints[i] : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition testing it is taken.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id)
    {
        int i = Param(id, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 1f;
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id)
    {
        int i = Param(id, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 0f;
    }

    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));
    public bool IsTriggerSet(int id)
    {
        int i = Param(id, AnimatorParameterType.Trigger);
        return i >= 0 && values[i] != 0f;
    }

    // ----- layers and states -----

    public int LayerCount => EnsureBound() ? compiled.Layers.Length : 0;

    public int GetLayerIndex(string name)
    {
        if (!EnsureBound()) return -1;
        for (int i = 0; i < compiled.Layers.Length; i++)
            if (compiled.Layers[i].Name == name) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? (layer == 0 ? 1f : weights[layer]) : 0f;

    /// <summary>Weight of an upper layer, 0 to 1; the base layer always weighs 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!ValidLayer(layer) || layer == 0 || !float.IsFinite(weight)) return;
        weights[layer] = Math.Clamp(weight, 0f, 1f);
    }

    public AnimatorStateInfo GetCurrentState(int layer = 0)
    {
        if (!ValidLayer(layer)) return default;
        return Info(compiled.Layers[layer].States, stateOf[layer], timeOf[layer]);
    }

    public bool IsInTransition(int layer = 0) => ValidLayer(layer) && fromOf[layer] >= 0;

    /// <summary>Switches a layer to a state at once, at a normalized time of its clip.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        int s = StateIndex(stateHash, layer);
        if (s < 0) return;
        Enter(layer, s, 0f);
        if (float.IsFinite(normalizedTime) && normalizedTime > 0f)
        {
            timeOf[layer] = normalizedTime * compiled!.Layers[layer].States[s].Length;
            enteredOf[layer] = false;
        }
    }

    /// <summary>Blends a layer into a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0)
    {
        int s = StateIndex(StringToHash(stateName), layer);
        if (s >= 0) Enter(layer, s, float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f);
    }

    /// <summary>Finds the bound objects again (after children were added or renamed) and restarts.</summary>
    public void Rebind()
    {
        RestorePose();
        Unbind();
        EnsureBound();
    }

    protected internal override void OnEnable()
    {
        if (resetOnEnable && !KeepStateOnDisable)
        {
            RestorePose();
            Unbind();
        }
        resetOnEnable = false;
        JoinScene();
    }

    internal override void JoinScene() => Scene.GetSystem<AnimatorSystem>().Register(this);

    protected internal override void OnDisable()
    {
        owner.Scene?.FindSystem<AnimatorSystem>()?.Unregister(this);
        resetOnEnable = true;
    }

    private static AnimatorStateInfo Info(CompiledController.State[] states, int s, double time)
    {
        if (s < 0 || s >= states.Length) return default;
        var st = states[s];
        return new AnimatorStateInfo(st.Name, st.NameHash, st.Length > 0f ? (float)(time / st.Length) : 1f, st.Length, st.Loop, st.Speed);
    }

    [MemberNotNullWhen(true, nameof(compiled))]
    private bool ValidLayer(int layer) => EnsureBound() && (uint)layer < (uint)compiled.Layers.Length;

    private int StateIndex(int hash, int layer)
    {
        if (!ValidLayer(layer)) return -1;
        var states = compiled.Layers[layer].States;
        for (int i = 0; i < states.Length; i++)
            if (states[i].NameHash == hash) return i;
        WarnOnce(hash ^ layer, $"{this}: layer {layer} has no such state");
        return -1;
    }

    private int Param(int id, AnimatorParameterType type)
    {
        if (!EnsureBound()) return -1;
        if (!compiled.ParameterIndex.TryGetValue(id, out int i))
        {
            WarnOnce(id, $"{this}: no animator parameter with id {id}");
            return -1;
        }
        var actual = compiled.Parameters[i].Type;
        bool fits = actual == type || (type == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger);
        if (fits) return i;
        WarnOnce(id, $"{this}: parameter '{compiled.Parameters[i].Name}' is a {actual}, not a {type}");
        return -1;
    }

    private void WarnOnce(int key, string message)
    {
        warned ??= [];
        if (warned.Add(key) && owner.Scene is { } s) s.Runtime.Log.Warn(message);
    }
}
