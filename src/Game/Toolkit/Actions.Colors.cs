using System.Collections;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

public static partial class Actions
{
    /// <summary>Fades an image or a text label: only its alpha moves.</summary>
    public static IEnumerator FadeTo(Graphic image, float aValue, float duration) =>
        Fade(image, () => image.Color, c => image.Color = c, aValue, duration);

    public static IEnumerator ChangeColor(Graphic g, Color targetColor, float duration) =>
        Recolour(g, () => g.Color, c => g.Color = c, targetColor, duration);

    public static IEnumerator FadeTo(SpriteRenderer sr, float aValue, float aTime) =>
        Fade(sr, () => sr.Color, c => sr.Color = c, aValue, aTime);

    public static IEnumerator FadeTo(TextMesh text, float aValue, float duration) =>
        Fade(text, () => text.Color, c => text.Color = c, aValue, duration);

    /// <summary>Fades this renderer's own material copy, so other renderers sharing the material keep their colour.</summary>
    public static IEnumerator FadeTo(MeshRenderer mr, float aValue, float aTime)
    {
        if (!EngineObject.IsAlive(mr) || mr.Material is not { } material) return Empty();
        return Fade(mr, () => material.Color, c => material.Color = c, aValue, aTime);
    }

    /// <summary>Fades the colour newly emitted particles start with; those already alive keep theirs.</summary>
    public static IEnumerator FadeTo(ParticleEmitter obj, float aValue, float aTime) =>
        Fade(obj, () => obj.StartColor, c => obj.StartColor = c, aValue, aTime);

    /// <summary>Fades the object's sprite; an object without one is left alone.</summary>
    public static IEnumerator FadeTo(GameObject obj, float aValue, float aTime)
    {
        var sr = EngineObject.IsAlive(obj) ? obj.GetComponent<SpriteRenderer>() : null;
        return sr is null ? Empty() : FadeTo(sr, aValue, aTime);
    }

    /// <summary>Recolours the object's sprite from wherever it is now, ending exactly on <paramref name="targetColor"/>.</summary>
    public static IEnumerator ChangeColor(GameObject obj, Color targetColor, float aTime)
    {
        var sr = EngineObject.IsAlive(obj) ? obj.GetComponent<SpriteRenderer>() : null;
        return sr is null ? Empty() : Recolour(sr, () => sr.Color, c => sr.Color = c, targetColor, aTime);
    }

    /// <summary>
    /// The fade every colour target shares: only the alpha moves, from the colour found at the first step
    /// to <paramref name="aValue"/>; the last step writes the target colour exactly.
    /// </summary>
    public static IEnumerator Fade(Component target, Func<Color> get, Action<Color> set, float aValue, float duration)
    {
        if (ClockOf(target) is null) yield break;
        var startColor = get();
        var targetColor = startColor.WithAlpha(aValue);
        float t = 0f;
        while (t < 1f)
        {
            if (ClockOf(target) is not { } clock) yield break;
            t = Advance(t, clock.DeltaTime, duration);
            set(t >= 1f ? targetColor : Color.Lerp(startColor, targetColor, t));
            yield return null;
        }
    }

    /// <summary>
    /// Blends from the current colour by a growing fraction, so the approach speeds up near the end;
    /// the step that reaches the end writes <paramref name="targetColor"/> itself.
    /// </summary>
    public static IEnumerator Recolour(Component target, Func<Color> get, Action<Color> set, Color targetColor, float duration)
    {
        float t = 0f;
        while (t < 1f)
        {
            if (ClockOf(target) is not { } clock) yield break;
            t = Advance(t, clock.DeltaTime, duration);
            set(t >= 1f ? targetColor : Color.Lerp(get(), targetColor, t));
            yield return null;
        }
    }

    private static IEnumerator Empty()
    {
        yield break;
    }
}
