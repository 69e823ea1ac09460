/*
 * Builds an animation clip: one float curve per animated value, plus timed calls by method name.
 * The typed builders split each key into float parts, Curve turns one part into an AnimationCurve,
 * and SetCurve stores it under a CurveBinding, so a Vector3 becomes three curves. The builders,
 * SetCurve and AddEvent return the clip so that calls chain. Version goes up on these changes and
 * on setting Loop or Length, so code that cached derived data can tell it is stale. Nothing here
 * plays the clip or looks up the objects its bindings name.
 */
using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Keyframe curves over bound values, with events. Built in code by templates:
/// <code>
/// var shoot = new AnimationClip("shoot", 0.5f) { Loop = true }
///     .LocalEuler("Arm", (0f, new Vector3(0, 0, 0)), (0.1f, new Vector3(-20, 0, 0)), (0.5f, Vector3.Zero))
///     .AddEvent(0.1f, "ShootNowPistol");
/// </code>
/// </summary>
public sealed class AnimationClip(string name, float length = 0f)
{
    /// <summary>
    /// Holds at most one entry per binding, because SetCurve replaces a match instead of adding to
    /// it.
    /// </summary>
    private readonly List<(CurveBinding Binding, AnimationCurve Curve)> curves = [];
    /// <summary>
    /// Stays sorted by time, since AddEvent inserts each event at its place.
    /// </summary>
    private readonly List<AnimationEvent> events = [];
    /// <summary>
    /// The initializer reads the constructor parameter, not this field. Zero stands for no given
    /// length, and NaN, infinite or negative input ends up there too.
    /// </summary>
    private float length = float.IsFinite(length) ? MathF.Max(0f, length) : 0f;

    public string Name { get; } = name;
    private bool loop;

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            // Goes up even when the same value is assigned again.
            Version++;
        }
    }

    /// <summary>Seconds of one pass; when not given, the time of the latest key or event.</summary>
    public float Length
    {
        get
        {
            if (length > 0f) return length;
            // With no given length, curves ending at 0.3 and 0.5 and an event at 0.8 give 0.8; an
            // empty clip gives 0.
            float end = 0f;
            foreach (var (_, c) in curves) end = MathF.Max(end, c.EndTime);
            foreach (var e in events) end = MathF.Max(end, e.Time);
            return end;
        }
        set
        {
            // Setting 0, a negative or a non-finite value goes back to the derived length.
            length = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            Version++;
        }
    }

    /// <summary>Changes whenever curves or events are added, so controllers rebuild what they derived.</summary>
    internal int Version { get; private set; }

    public IReadOnlyList<(CurveBinding Binding, AnimationCurve Curve)> Curves => curves;

    /// <summary>Events in time order (ties in the order added).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Sets the curve of a binding, replacing an earlier one.</summary>
    public AnimationClip SetCurve(CurveBinding binding, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        int at = curves.FindIndex(c => c.Binding == binding);
        // Replacing in place keeps the curve's position in Curves; a new binding goes to the end.
        if (at >= 0) curves[at] = (binding, curve);
        else curves.Add((binding, curve));
        Version++;
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        // A NaN would survive the clamp below and break the sorted order, and infinity would make
        // a derived Length infinite.
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), "an event needs a finite time");
        var e = new AnimationEvent(MathF.Max(0f, time), functionName, argument);
        // Walks back past strictly later events, so ties keep the order of adding. With events at
        // 0.1, 0.3 and 0.3, a new one at 0.1 moves from index 3 to 1, just after its equal.
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        Version++;
        return this;
    }

    // ----- builders -----

    public AnimationClip Float(string path, string component, string member, params (float Time, float Value)[] keys) =>
        Float(path, component, member, KeyInterpolation.Linear, keys);

    /// <summary>
    /// All keys get the same interpolation; for a mix, build an AnimationCurve and pass it to
    /// SetCurve.
    /// </summary>
    public AnimationClip Float(string path, string component, string member, KeyInterpolation interpolation, params (float Time, float Value)[] keys) =>
        SetCurve(new CurveBinding(path, component, member), Curve(keys, k => k, interpolation));

    /// <summary>A stepped integer (a multiplier zone, a counter).</summary>
    public AnimationClip Int(string path, string component, string member, params (float Time, int Value)[] keys) =>
        SetCurve(new CurveBinding(path, component, member), Curve(keys, k => k, KeyInterpolation.Constant));

    /// <summary>
    /// Stored as 1 and 0 with constant interpolation, so the value flips at a key and takes no
    /// fractions in between.
    /// </summary>
    public AnimationClip Bool(string path, string component, string member, params (float Time, bool Value)[] keys) =>
        SetCurve(new CurveBinding(path, component, member), Curve(keys, k => k ? 1f : 0f, KeyInterpolation.Constant));

    /// <summary>Shows and hides the object at <paramref name="path"/>.</summary>
    public AnimationClip Active(string path, params (float Time, bool Value)[] keys) =>
        SetCurve(CurveBinding.Active(path), Curve(keys, k => k ? 1f : 0f, KeyInterpolation.Constant));

    public AnimationClip Vector2Value(string path, string component, string member, params (float Time, Vector2 Value)[] keys) =>
        Vector2Value(path, component, member, KeyInterpolation.Linear, keys);

    /// <summary>
    /// The animator splits the .x and .y suffixes off again to find the part of the member, so they
    /// have to match what it parses. Version goes up twice here, once per curve.
    /// </summary>
    public AnimationClip Vector2Value(string path, string component, string member, KeyInterpolation interpolation, params (float Time, Vector2 Value)[] keys)
    {
        SetCurve(new(path, component, member + ".x"), Curve(keys, v => v.X, interpolation));
        return SetCurve(new(path, component, member + ".y"), Curve(keys, v => v.Y, interpolation));
    }

    public AnimationClip Vector3Value(string path, string component, string member, params (float Time, Vector3 Value)[] keys) =>
        Vector3Value(path, component, member, KeyInterpolation.Linear, keys);

    public AnimationClip Vector3Value(string path, string component, string member, KeyInterpolation interpolation, params (float Time, Vector3 Value)[] keys)
    {
        SetCurve(new(path, component, member + ".x"), Curve(keys, v => v.X, interpolation));
        SetCurve(new(path, component, member + ".y"), Curve(keys, v => v.Y, interpolation));
        return SetCurve(new(path, component, member + ".z"), Curve(keys, v => v.Z, interpolation));
    }

    public AnimationClip ColorValue(string path, string component, string member, params (float Time, Color Value)[] keys) =>
        ColorValue(path, component, member, KeyInterpolation.Linear, keys);

    /// <summary>
    /// Alpha gets a curve as well, so keys meant to change just the hue still drive it.
    /// </summary>
    public AnimationClip ColorValue(string path, string component, string member, KeyInterpolation interpolation, params (float Time, Color Value)[] keys)
    {
        SetCurve(new(path, component, member + ".r"), Curve(keys, c => c.R, interpolation));
        SetCurve(new(path, component, member + ".g"), Curve(keys, c => c.G, interpolation));
        SetCurve(new(path, component, member + ".b"), Curve(keys, c => c.B, interpolation));
        return SetCurve(new(path, component, member + ".a"), Curve(keys, c => c.A, interpolation));
    }

    /// <summary>
    /// Drives all three axes. To animate one axis and leave the others alone, use Float with a
    /// member such as localPosition.y.
    /// </summary>
    public AnimationClip LocalPosition(string path, params (float Time, Vector3 Value)[] keys) =>
        Vector3Value(path, CurveBinding.TransformComponent, "localPosition", KeyInterpolation.Linear, keys);

    public AnimationClip LocalPosition(string path, KeyInterpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        Vector3Value(path, CurveBinding.TransformComponent, "localPosition", interpolation, keys);

    /// <summary>Local rotation as Euler angles in degrees, blended per angle (so a key of 360 is a full turn).</summary>
    public AnimationClip LocalEuler(string path, params (float Time, Vector3 Value)[] keys) =>
        Vector3Value(path, CurveBinding.TransformComponent, "localEulerAngles", KeyInterpolation.Linear, keys);

    public AnimationClip LocalEuler(string path, KeyInterpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        Vector3Value(path, CurveBinding.TransformComponent, "localEulerAngles", interpolation, keys);

    public AnimationClip LocalScale(string path, params (float Time, Vector3 Value)[] keys) =>
        Vector3Value(path, CurveBinding.TransformComponent, "localScale", KeyInterpolation.Linear, keys);

    public AnimationClip LocalScale(string path, KeyInterpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        Vector3Value(path, CurveBinding.TransformComponent, "localScale", interpolation, keys);

    /// <summary>
    /// Pulls one float out of each key through pick, so a Vector3 builder calls it three times over
    /// the same keys. Keys may come in any order because the AnimationCurve constructor sorts them.
    /// An empty array gives a curve that evaluates to 0, which drives the value to 0 and does not
    /// leave it alone.
    /// </summary>
    private static AnimationCurve Curve<T>((float Time, T Value)[] keys, Func<T, float> pick, KeyInterpolation interpolation)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].Time, pick(keys[i].Value), interpolation);
        return new AnimationCurve(frames);
    }

    public override string ToString() => Name;
}
