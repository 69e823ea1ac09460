/*
 * Holds keyframes and gives the float value between them at a given time. The constructor does the
 * costly work once: it checks and sorts the keys and works out a slope for each inner one.
 * Evaluate then finds the surrounding pair by binary search and blends it as the earlier key's
 * interpolation says, changing no state.
 */
namespace LootLegion.Engine;

/// <summary>A float over time, through keyframes. Before the first key it holds the first value, after the last the last.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;
    private readonly float[] slopes;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var k in keys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value)) throw new ArgumentException("keyframes must have finite times and values", nameof(keys));
        // Stable by time, so two keys at one time make a jump.
        this.keys = [.. keys.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k)];
        // Slope in value per second through the two neighbours, for Smooth spans: neighbours (0,
        // 1) and (2, 5) give 2. The end keys keep slope 0, so smooth curves flatten out there.
        slopes = new float[this.keys.Length];
        for (int i = 1; i < this.keys.Length - 1; i++)
        {
            float dt = this.keys[i + 1].Time - this.keys[i - 1].Time;
            slopes[i] = dt > 0f ? (this.keys[i + 1].Value - this.keys[i - 1].Value) / dt : 0f;
        }
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Time of the last key.</summary>
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value, KeyInterpolation.Constant));

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        // Negated so that NaN lands here too and returns the first value.
        if (!(time > k[0].Time)) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int lo = 0, hi = k.Length - 1; // k[lo].Time < time < k[hi].Time or equal at lo
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            // Equal times move lo, so with keys at 0, 1, 1 and 2 a time of 1 picks the second key
            // at 1.
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case KeyInterpolation.Constant:
                return a.Value;
            case KeyInterpolation.Smooth:
                {
                    // Cubic Hermite blend; slopes are per second while s runs from 0 to 1, so span
                    // scales them.
                    float s2 = s * s, s3 = s2 * s;
                    return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * span * slopes[lo]
                         + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * span * slopes[hi];
                }
            default:
                return a.Value + (b.Value - a.Value) * s;
        }
    }
}
