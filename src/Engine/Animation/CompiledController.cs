/*
 * Turns the object graph of an AnimatorController into arrays that refer to each other by index.
 * The constructor indexes the parameters first, then handles each layer: it numbers the states,
 * converts the transitions and gives each curve a slot. Convert reads the parameter index and the
 * layer's state numbers, so both must be complete before it runs. One instance serves several
 * animators, so playback data such as times and parameter values is kept in Animator and not here.
 */
namespace LootLegion.Engine;

/// <summary>
/// A controller flattened into arrays: parameters by index, every bound value of every clip as one
/// slot, and per state the curves with their slots. Shared by all animators playing the controller.
/// </summary>
internal sealed class CompiledController
{
    internal readonly struct Condition(int param, AnimatorParameterType type, ConditionMode mode, float threshold)
    {
        /// <summary>
        /// Index into Parameters, or -1 when the controller has no parameter of that name.
        /// </summary>
        public readonly int Param = param;
        public readonly AnimatorParameterType Type = type;
        public readonly ConditionMode Mode = mode;
        public readonly float Threshold = threshold;
    }

    internal sealed class Transition
    {
        /// <summary>
        /// Index into the States of the same layer, or -1 if the destination is not among them.
        /// </summary>
        public int Destination;
        public Condition[] Conditions = [];
        public bool HasExitTime;
        public float ExitTime;
        public float Duration;
        public bool CanTransitionToSelf;
        public bool Usable;
    }

    internal sealed class State
    {
        public string Name = "";
        public int NameHash;
        public AnimationClip? Clip;
        /// <summary>
        /// Seconds of one pass; 0 without a clip, which Animator.Info reports as normalized time 1.
        /// </summary>
        public float Length;
        public bool Loop;
        public float Speed;
        public AnimationCurve[] Curves = [];
        /// <summary>
        /// Parallel to Curves: the value of Curves[i] belongs to Bindings[Slots[i]].
        /// </summary>
        public int[] Slots = [];
        public AnimationEvent[] Events = [];
        public Transition[] Transitions = [];
    }

    internal sealed class Layer
    {
        public string Name = "";
        public float DefaultWeight;
        public int DefaultState;
        public State[] States = [];
        public Transition[] AnyState = [];
    }

    public readonly AnimatorParameter[] Parameters;
    /// <summary>
    /// Maps a parameter's id to its position in Parameters; AddParameter refuses duplicate ids, so
    /// no entry overwrites another.
    /// </summary>
    public readonly Dictionary<int, int> ParameterIndex = [];
    public readonly CurveBinding[] Bindings;
    public readonly Layer[] Layers;

    public CompiledController(AnimatorController source)
    {
        Parameters = [.. source.Parameters];
        for (int i = 0; i < Parameters.Length; i++) ParameterIndex[Parameters[i].Id] = i;
        // Shared by all layers and states, so equal bindings get the same slot wherever they
        // occur. If one clip binds A and B and the next binds B and C, their slots are 0, 1 and 1,
        // 2, and Bindings ends with three entries.
        var slotOf = new Dictionary<CurveBinding, int>();
        var bindings = new List<CurveBinding>();
        Layers = new Layer[source.Layers.Count];
        for (int li = 0; li < Layers.Length; li++)
        {
            var sl = source.Layers[li];
            var stateIndex = new Dictionary<AnimatorState, int>(ReferenceEqualityComparer.Instance);
            // Numbers every state before any transition is converted, because a transition may
            // lead to a state added later.
            for (int si = 0; si < sl.States.Count; si++) stateIndex[sl.States[si]] = si;
            // A default state that is null or not in this layer falls back to index 0, which is
            // out of range if the layer has no states.
            var layer = new Layer
            {
                Name = sl.Name,
                DefaultWeight = li == 0 ? 1f : sl.DefaultWeight,
                DefaultState = sl.DefaultState is { } d && stateIndex.TryGetValue(d, out var di) ? di : 0,
                States = new State[sl.States.Count],
                AnyState = [.. sl.AnyStateTransitions.Select(t => Convert(t, stateIndex))],
            };
            for (int si = 0; si < sl.States.Count; si++)
            {
                var ss = sl.States[si];
                var clip = ss.Clip;
                var st = new State
                {
                    Name = ss.Name,
                    NameHash = ss.NameHash,
                    Clip = clip,
                    Length = clip?.Length ?? 0f,
                    Loop = clip?.Loop ?? false,
                    Speed = ss.Speed,
                    Events = clip is null ? [] : [.. clip.Events],
                    Transitions = [.. ss.Transitions.Select(t => Convert(t, stateIndex))],
                };
                if (clip is not null)
                {
                    st.Curves = new AnimationCurve[clip.Curves.Count];
                    st.Slots = new int[clip.Curves.Count];
                    for (int ci = 0; ci < clip.Curves.Count; ci++)
                    {
                        var (b, c) = clip.Curves[ci];
                        if (!slotOf.TryGetValue(b, out var slot))
                        {
                            // The next free slot equals the current count, which keeps slot
                            // numbers identical to positions in the finished Bindings array.
                            slot = bindings.Count;
                            slotOf[b] = slot;
                            bindings.Add(b);
                        }
                        st.Curves[ci] = c;
                        st.Slots[ci] = slot;
                    }
                }
                layer.States[si] = st;
            }
            Layers[li] = layer;
        }
        Bindings = [.. bindings];
    }

    private Transition Convert(AnimatorTransition t, Dictionary<AnimatorState, int> stateIndex)
    {
        var conds = new Condition[t.Conditions.Count];
        for (int i = 0; i < conds.Length; i++)
        {
            var c = t.Conditions[i];
            // An unknown name does not throw; the condition is kept with index -1 and the
            // placeholder type Float.
            int p = ParameterIndex.TryGetValue(Animator.StringToHash(c.Parameter), out var pi) ? pi : -1;
            conds[i] = new Condition(p, p >= 0 ? Parameters[p].Type : AnimatorParameterType.Float, c.Mode, c.Threshold);
        }
        return new Transition
        {
            Destination = stateIndex.TryGetValue(t.Destination, out var d) ? d : -1,
            Conditions = conds,
            HasExitTime = t.HasExitTime,
            ExitTime = t.ExitTime,
            Duration = t.Duration,
            CanTransitionToSelf = t.CanTransitionToSelf,
            Usable = stateIndex.ContainsKey(t.Destination) && (conds.Length > 0 || t.HasExitTime),
        };
    }
}
