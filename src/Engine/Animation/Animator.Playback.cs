/*
 * Runs an animator's layers of states each frame and writes the blended result to the object tree.
 * Bind sizes the arrays for a compiled controller, resolves its bindings to targets and captures
 * the rest pose. Advance starts a pose from rest and goes through the layers in order: each may
 * take one transition, moves its time, fires events and blends its curves over the layers below.
 * Targets are written last. Event handlers can change state or controller in the middle of this,
 * so FireEvents and Advance check for that before going on.
 */
using System.Diagnostics.CodeAnalysis;

namespace LootLegion.Engine;

public sealed partial class Animator
{
    // Passes of a looping clip whose events one frame may fire; a longer stall skips the oldest.
    private const int MaxPassesPerFrame = 64;
    /// <summary>
    /// Shifts both ends of a frame's event window by the same amount. Rounding then does not lose
    /// an event on a frame border, and the next window starts where this one ended, so the event
    /// does not fire twice.
    /// </summary>
    private const double EventEpsilon = 1e-5;

    // Position in the animator system's list plus one; 0 while not registered (also on a fresh copy).
    [NotCopied] internal int systemSlot;
    [NotCopied] private bool bound;
    [NotCopied] private bool resetOnEnable;
    [NotCopied] private CompiledController? compiled;
    [NotCopied] private HashSet<int>? warned;
    /// <summary>
    /// Float, bool and trigger parameters, where nonzero means true or set; Int parameters live in
    /// ints. Both arrays are indexed by parameter.
    /// </summary>
    [NotCopied] private float[] values = [];
    [NotCopied] private int[] ints = [];
    // Per layer.
    [NotCopied] private float[] weights = [];
    /// <summary>
    /// Index into the layer's States, or -1 for a layer without states, which Advance skips.
    /// </summary>
    [NotCopied] private int[] stateOf = [];
    /// <summary>
    /// Seconds since entry, scaled by speed and not wrapped for loops; double keeps long loops
    /// precise.
    /// </summary>
    [NotCopied] private double[] timeOf = [];
    /// <summary>
    /// True from entering a state until its first advance, so that events at time 0 fire.
    /// </summary>
    [NotCopied] private bool[] enteredOf = [];
    /// <summary>
    /// Goes up at each Enter, which lets FireEvents notice a change even when the same state is
    /// entered again.
    /// </summary>
    [NotCopied] private int[] serialOf = [];
    /// <summary>
    /// State being faded out, or -1 when no fade runs.
    /// </summary>
    [NotCopied] private int[] fromOf = [];
    [NotCopied] private double[] fromTimeOf = [];
    [NotCopied] private float[] fadeOf = [];
    [NotCopied] private float[] fadeLengthOf = [];
    // Per bound value.
    [NotCopied] private float[] rest = [];
    /// <summary>
    /// Indexed like the controller's Bindings, as are rest and the arrays below; the slots of
    /// states and targets point into them.
    /// </summary>
    [NotCopied] private float[] pose = [];
    [NotCopied] private float[] layerValue = [];
    [NotCopied] private float[] fromValue = [];
    /// <summary>
    /// A slot counts as driven when its mark equals the current stamp, so the arrays need no
    /// clearing between layers.
    /// </summary>
    [NotCopied] private int[] mark = [];
    [NotCopied] private int[] fromMark = [];
    [NotCopied] private int stamp;
    [NotCopied] private AnimationTarget[] targets = [];

    private void Unbind()
    {
        // RestorePose does nothing once bound is false, so it has to run before this.
        bound = false;
        compiled = null;
    }

    /// <summary>Puts every animated value back to how it was before the controller touched it.</summary>
    private void RestorePose()
    {
        if (!bound) return;
        foreach (var t in targets) t.Write(rest);
    }

    // Binding sets the compiled controller and unbinding clears it, so a bound animator always has one.
    [MemberNotNullWhen(true, nameof(compiled))]
    private bool EnsureBound()
    {
        if (bound && compiled is not null) return true;
        if (controller is null) return false;
        Bind(controller.Compile());
        return true;
    }

    [MemberNotNull(nameof(compiled))]
    private void Bind(CompiledController c)
    {
        compiled = c;
        bound = true;
        int np = c.Parameters.Length;
        values = new float[np];
        ints = new int[np];
        for (int i = 0; i < np; i++)
        {
            var p = c.Parameters[i];
            // Triggers stay at 0 whatever their default, so none starts out set.
            if (p.Type == AnimatorParameterType.Int) ints[i] = (int)MathF.Round(p.DefaultValue);
            else if (p.Type != AnimatorParameterType.Trigger) values[i] = p.DefaultValue;
        }
        int nl = c.Layers.Length;
        weights = new float[nl];
        stateOf = new int[nl];
        timeOf = new double[nl];
        enteredOf = new bool[nl];
        serialOf = new int[nl];
        fromOf = new int[nl];
        fromTimeOf = new double[nl];
        fadeOf = new float[nl];
        fadeLengthOf = new float[nl];
        for (int l = 0; l < nl; l++)
        {
            var layer = c.Layers[l];
            weights[l] = layer.DefaultWeight;
            stateOf[l] = layer.States.Length > 0 ? layer.DefaultState : -1;
            enteredOf[l] = true;
            fromOf[l] = -1;
        }
        int ns = c.Bindings.Length;
        rest = new float[ns];
        pose = new float[ns];
        layerValue = new float[ns];
        fromValue = new float[ns];
        mark = new int[ns];
        fromMark = new int[ns];
        // Targets come first, since Capture goes through them. A slot whose binding found no
        // target keeps 0 in rest.
        targets = [.. ResolveTargets(c.Bindings)];
        foreach (var t in targets) t.Capture(rest);
        PrepareEvents(c);
    }

    /// <summary>The clips' events find their receivers now, while binding allocates anyway, not at the first shot.</summary>
    private void PrepareEvents(CompiledController c)
    {
        foreach (var layer in c.Layers)
            foreach (var state in layer.States)
                foreach (var e in state.Events)
                    foreach (var component in owner.components)
                        MessageDispatch.Prepare(component.GetType(), e.FunctionName, e.Argument);
    }

    /// <summary>
    /// Groups slots by the thing they drive: the x, y and z curves of one position share a target,
    /// so the value is written once as a whole. A binding that resolves to nothing gets a warning
    /// and no target; its slot is still evaluated but written nowhere.
    /// </summary>
    private List<AnimationTarget> ResolveTargets(CurveBinding[] bindings)
    {
        var list = new List<AnimationTarget>();
        var transforms = new Dictionary<(Transform, TransformChannel), TransformTarget>();
        var members = new Dictionary<(Component, string), MemberTarget>();
        for (int slot = 0; slot < bindings.Length; slot++)
        {
            var b = bindings[slot];
            var at = b.Path.Length == 0 ? Transform : Transform.Find(b.Path);
            if (at == null)
            {
                WarnOnce(slot ^ 0x5a5a, $"{this}: no object at '{b.Path}' for {b}");
                continue;
            }
            if (b.Component == CurveBinding.GameObjectComponent)
            {
                if (string.Equals(b.Member, CurveBinding.ActiveMember, StringComparison.OrdinalIgnoreCase))
                    list.Add(new ActiveTarget(at.GameObject) { Slot = slot });
                else WarnOnce(slot ^ 0x5a5a, $"{this}: objects have no animatable '{b.Member}'");
                continue;
            }
            if (b.Component == CurveBinding.TransformComponent)
            {
                if (!TryTransformChannel(b.Member, out var channel, out int axis))
                {
                    WarnOnce(slot ^ 0x5a5a, $"{this}: transforms have no animatable '{b.Member}'");
                    continue;
                }
                if (!transforms.TryGetValue((at, channel), out var tt))
                {
                    tt = new TransformTarget(at, channel);
                    transforms[(at, channel)] = tt;
                    list.Add(tt);
                }
                if (axis == 0) tt.X = slot;
                else if (axis == 1) tt.Y = slot;
                else tt.Z = slot;
                continue;
            }
            var comp = FindComponent(at.GameObject, b.Component);
            if (comp == null || !TryMember(comp, b.Member, out var access, out string memberName, out int part))
            {
                WarnOnce(slot ^ 0x5a5a, $"{this}: cannot animate {b}");
                continue;
            }
            if (!members.TryGetValue((comp, memberName), out var mt))
            {
                mt = new MemberTarget(comp, access);
                members[(comp, memberName)] = mt;
                list.Add(mt);
            }
            // Parts without a slot stay -1, and for those the target keeps the member's current
            // value.
            mt.Parts[part] = slot;
        }
        return list;
    }

    /// <summary>
    /// Splits at the last dot: localPosition.y gives Position and axis 1. A name without a dot or
    /// with a w part is refused, and localRotation is taken as Euler angles.
    /// </summary>
    private static bool TryTransformChannel(string member, out TransformChannel channel, out int axis)
    {
        channel = default;
        axis = -1;
        int dot = member.LastIndexOf('.');
        if (dot < 0) return false;
        string name = member[..dot];
        axis = AxisOf(member[(dot + 1)..]);
        if (axis is < 0 or > 2) return false;
        if (name.Equals("localPosition", StringComparison.OrdinalIgnoreCase)) channel = TransformChannel.Position;
        else if (name.Equals("localEulerAngles", StringComparison.OrdinalIgnoreCase) || name.Equals("localRotation", StringComparison.OrdinalIgnoreCase)) channel = TransformChannel.Euler;
        else if (name.Equals("localScale", StringComparison.OrdinalIgnoreCase)) channel = TransformChannel.Scale;
        else return false;
        return true;
    }

    private static int AxisOf(string suffix) => suffix.ToLowerInvariant() switch
    {
        "x" or "r" => 0,
        "y" or "g" => 1,
        "z" or "b" => 2,
        "w" or "a" => 3,
        _ => -1,
    };

    /// <summary>
    /// Compares the name with the component's type and then its base types short of Component, so a
    /// binding to a base class finds a derived component. The first live match in component order
    /// wins.
    /// </summary>
    private static Component? FindComponent(GameObject go, string typeName)
    {
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return c;
        }
        return null;
    }

    /// <summary>
    /// Tries the full name as a float, int or bool first, then splits off the last part as a
    /// channel: tint.g gives member tint and part 1. The part has to exist in the type, so .z on a
    /// Vector2 fails, and so does a vector named without a part.
    /// </summary>
    private static bool TryMember(Component component, string member, out MemberAccess access, out string memberName, out int part)
    {
        memberName = member;
        part = 0;
        var type = component.GetType();
        if (MemberAccess.For(type, member) is { } whole && whole.Kind is MemberKind.Float or MemberKind.Int or MemberKind.Bool)
        {
            access = whole;
            return true;
        }
        int dot = member.LastIndexOf('.');
        if (dot > 0 && MemberAccess.For(type, member[..dot]) is { } composite && composite.Kind is not (MemberKind.Float or MemberKind.Int or MemberKind.Bool))
        {
            part = AxisOf(member[(dot + 1)..]);
            int parts = composite.Kind == MemberKind.Vector2 ? 2 : composite.Kind == MemberKind.Vector3 ? 3 : 4;
            if (part >= 0 && part < parts)
            {
                access = composite;
                memberName = member[..dot];
                return true;
            }
        }
        access = null!;
        return false;
    }

    // ----- playing -----

    /// <summary>Advances the controller by <paramref name="deltaSeconds"/> (times <see cref="Speed"/>) and writes the pose.</summary>
    public void Advance(float deltaSeconds)
    {
        if (!EnsureBound() || !float.IsFinite(deltaSeconds)) return;
        var c = compiled!;
        float step = MathF.Max(0f, deltaSeconds) * speed;
        // At speed 0 transitions, time and events stand still, but the pose is still evaluated and
        // written.
        bool frozen = speed == 0f;
        // Starting from rest lets a value that no current state drives fall back to it, and keeps
        // weighted blends from piling up from frame to frame.
        Array.Copy(rest, pose, pose.Length);
        for (int l = 0; l < c.Layers.Length; l++)
        {
            if (stateOf[l] < 0) continue;
            if (!frozen)
            {
                TakeTransition(c, l);
                AdvanceLayer(c, l, step);
                // An event handler may have swapped the controller or destroyed this animator.
                if (!ReferenceEquals(compiled, c) || IsDestroyed) return;
            }
            EvaluateLayer(c, l);
        }
        foreach (var t in targets) t.Write(pose);
    }

    /// <summary>
    /// The first match wins, AnyState before the state's own list, so their order is their
    /// priority. A layer takes at most one per call, so a chain of ready transitions needs several
    /// frames.
    /// </summary>
    private void TakeTransition(CompiledController c, int l)
    {
        var layer = c.Layers[l];
        int current = stateOf[l];
        foreach (var t in layer.AnyState)
        {
            if (!t.Usable || (t.Destination == current && !t.CanTransitionToSelf) || !Passes(t, layer.States[current], l)) continue;
            Take(t, l);
            return;
        }
        foreach (var t in layer.States[current].Transitions)
        {
            if (!t.Usable || !Passes(t, layer.States[current], l)) continue;
            Take(t, l);
            return;
        }
    }

    private bool Passes(CompiledController.Transition t, CompiledController.State from, int l)
    {
        if (t.HasExitTime)
        {
            // Not wrapped to one pass: 1.25 seconds into a 0.5 second loop gives 2.5, so an exit
            // time of 0.9 stays met in later passes. A state without length counts as finished.
            double normalized = from.Length > 0f ? timeOf[l] / from.Length : 1.0;
            if (normalized < t.ExitTime - 1e-6) return false;
        }
        // All conditions have to hold, and with none the exit time alone decides. A negative
        // parameter index blocks the transition.
        foreach (var cond in t.Conditions)
        {
            if (cond.Param < 0) return false;
            float v = cond.Type == AnimatorParameterType.Int ? ints[cond.Param] : values[cond.Param];
            bool ok = cond.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > cond.Threshold,
                ConditionMode.Less => v < cond.Threshold,
                ConditionMode.Equals => v == cond.Threshold,
                ConditionMode.NotEqual => v != cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(CompiledController.Transition t, int l)
    {
        // Uses up just the triggers this transition tested, and not before it is taken. Later
        // layers in the same frame no longer see them set.
        foreach (var cond in t.Conditions)
            if (cond.Param >= 0 && cond.Type == AnimatorParameterType.Trigger) values[cond.Param] = 0f;
        Enter(l, t.Destination, t.Duration);
    }

    /// <summary>
    /// Moves a layer to a state at time 0, fading from the present one if asked. A fade begun
    /// during another drops the older source: with A fading to B, entering C blends from B alone.
    /// </summary>
    private void Enter(int l, int state, float fadeSeconds)
    {
        if (fadeSeconds > 0f && stateOf[l] >= 0)
        {
            fromOf[l] = stateOf[l];
            fromTimeOf[l] = timeOf[l];
            fadeOf[l] = 0f;
            fadeLengthOf[l] = fadeSeconds;
        }
        else fromOf[l] = -1;
        stateOf[l] = state;
        timeOf[l] = 0;
        enteredOf[l] = true;
        serialOf[l]++;
    }

    private void AdvanceLayer(CompiledController c, int l, float step)
    {
        var st = c.Layers[l].States[stateOf[l]];
        double a = timeOf[l];
        double b = a + step * st.Speed;
        // Stored before events fire, so that a handler which enters another state does not have
        // its new time overwritten.
        timeOf[l] = b;
        bool fromEntry = enteredOf[l];
        enteredOf[l] = false;
        if (fromOf[l] >= 0)
        {
            // The outgoing state keeps playing at its own speed but fires no events, while the
            // fade itself is timed by step alone.
            fromTimeOf[l] += step * c.Layers[l].States[fromOf[l]].Speed;
            fadeOf[l] += step;
            if (fadeOf[l] >= fadeLengthOf[l]) fromOf[l] = -1;
        }
        // Time that stands still or runs backward fires nothing, except on entry. Layers above the
        // base also need a weight over 0.
        if (st.Events.Length > 0 && (b > a || fromEntry) && (l == 0 || weights[l] > 0f)) FireEvents(st, l, a, b, fromEntry);
    }

    private void FireEvents(CompiledController.State st, int l, double a, double b, bool fromEntry)
    {
        var c = compiled;
        int serial = serialOf[l];
        // The window excludes lo and includes hi; on entry it has no lower end, so an event at 0
        // fires. For a 0.5 second loop going from 0.4 to 0.6, passes 0 and 1 are searched, and an
        // event at 0.1 fires in pass 1, at 0.6.
        double lo = fromEntry ? double.NegativeInfinity : a + EventEpsilon;
        double hi = b + EventEpsilon;
        double length = st.Length;
        long first = 0, last = 0;
        if (st.Loop && length > 0)
        {
            first = fromEntry ? 0 : Math.Max(0, (long)Math.Floor(lo / length));
            last = (long)Math.Floor(hi / length);
            // Passes 0 to 99 shrink to 36 to 99.
            if (last - first >= MaxPassesPerFrame) first = last - MaxPassesPerFrame + 1;
        }
        for (long k = first; k <= last; k++)
        {
            foreach (var e in st.Events)
            {
                // An event set later than the clip's length fires at its end.
                double at = k * length + (length > 0 ? Math.Min(e.Time, length) : e.Time);
                if (at <= lo || at > hi) continue;
                try
                {
                    MessageDispatch.SendToAll(owner, e.FunctionName, e.Argument);
                }
                catch (Exception ex) when (Runtime.ContainComponentErrors)
                {
                    Runtime.Log.Error($"{this}: animation event '{e.FunctionName}' failed: {ex}");
                }
                // The handler may have changed state, controller or the animator's life: this pass is over.
                if (!ReferenceEquals(compiled, c) || serialOf[l] != serial || IsDestroyed || !enabledRunning) return;
            }
        }
    }

    /// <summary>
    /// Turns running time into curve time: 1.3 seconds in a 0.5 second clip gives 0.3 when looping
    /// and 0.5 when not.
    /// </summary>
    private static float ClipTime(CompiledController.State st, double time)
    {
        if (st.Length <= 0f) return 0f;
        if (st.Loop) return (float)(time % st.Length);
        return (float)Math.Min(time, st.Length);
    }

    private void EvaluateLayer(CompiledController c, int l)
    {
        // The base layer applies in full, whatever its stored weight.
        float w = l == 0 ? 1f : weights[l];
        if (w <= 0f) return;
        var layer = c.Layers[l];
        var st = layer.States[stateOf[l]];
        float t = ClipTime(st, timeOf[l]);
        int s = ++stamp;
        for (int i = 0; i < st.Curves.Length; i++)
        {
            int slot = st.Slots[i];
            layerValue[slot] = st.Curves[i].Evaluate(t);
            mark[slot] = s;
        }
        if (fromOf[l] < 0)
        {
            for (int i = 0; i < st.Slots.Length; i++)
            {
                int slot = st.Slots[i];
                // Mixes over what the lower layers left: pose 10, curve 30 and weight 0.25 give
                // 15.
                pose[slot] = w >= 1f ? layerValue[slot] : pose[slot] + (layerValue[slot] - pose[slot]) * w;
            }
            return;
        }
        var from = layer.States[fromOf[l]];
        float ft = ClipTime(from, fromTimeOf[l]);
        // Enter sets a fade source just when the fade length is above 0, so this does not divide
        // by zero.
        float p = Math.Clamp(fadeOf[l] / fadeLengthOf[l], 0f, 1f);
        for (int i = 0; i < from.Curves.Length; i++)
        {
            int slot = from.Slots[i];
            fromValue[slot] = from.Curves[i].Evaluate(ft);
            fromMark[slot] = s;
        }
        for (int i = 0; i < st.Slots.Length; i++)
        {
            int slot = st.Slots[i];
            // A value the outgoing state does not drive fades in from the pose below. Going from
            // 10 to 20 at p 0.5 gives 15, which over a pose of 0 at weight 0.5 ends as 7.5.
            float start = fromMark[slot] == s ? fromValue[slot] : pose[slot];
            float v = start + (layerValue[slot] - start) * p;
            pose[slot] += (v - pose[slot]) * w;
        }
        // Values that the outgoing state alone drives fade out to the pose below: 20 over 0 at p
        // 0.25 gives 15. Marked slots were already blended above, and a second pass would count
        // them twice.
        for (int i = 0; i < from.Slots.Length; i++)
        {
            int slot = from.Slots[i];
            if (mark[slot] == s) continue;
            float v = fromValue[slot] + (pose[slot] - fromValue[slot]) * p;
            pose[slot] += (v - pose[slot]) * w;
        }
    }
}
