namespace LootLegion.Engine;

/// <summary>The easing functions. Every one maps 0 to 0 and 1 to exactly 1.</summary>
public static class Easing
{
    /// <summary>Used by every tween that does not name its own easing.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>How far the Back easings swing past their ends unless told otherwise.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Eased progress for <paramref name="t"/> in [0, 1]; Back and Elastic leave [0, 1] on the way.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        if (!(t > 0f)) return 0f; // also catches NaN
        if (t >= 1f) return 1f;
        float s = overshoot;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { float u = 1f - t; return t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u; }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((s + 1f) * u + s); }
            case Ease.InOutBack:
                {
                    float s2 = s * 1.525f;
                    if (t < 0.5f) { float a = 2f * t; return a * a * ((s2 + 1f) * a - s2) / 2f; }
                    float b = 2f * t - 2f;
                    return (b * b * ((s2 + 1f) * b + s2) + 2f) / 2f;
                }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.OutElastic:
                {
                    const float period = 0.3f;
                    return MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * (2f * MathF.PI) / period) + 1f;
                }
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
