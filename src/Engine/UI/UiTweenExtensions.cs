/*
 * Builds tweens from a getter, a setter, an end value and a duration, and returns the handle. Most
 * go through TweenValue with lambdas that capture the component; TweenFill calls the tween system
 * directly.
 */
using System.Numerics;

namespace LootLegion.Engine;

/// <summary>Tweens of UI values, linked to their component so destroying it stops them silently.</summary>
public static class UiTweenExtensions
{
    /// <summary>Changes only the alpha; red, green and blue stay as they are.</summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration) =>
        g.TweenValue(() => g.Color.A, v => g.Alpha = v, alpha, duration);

    /// <summary>
    /// Writes all four channels, so a TweenFade running on the same graphic competes with it for
    /// alpha.
    /// </summary>
    public static Tween TweenColor(this Graphic g, Color color, float duration) =>
        g.TweenValue(() => g.Color, v => g.Color = v, color, duration);

    /// <summary>
    /// At 0 the group's subtree is no longer drawn, but hit-testing looks at BlocksPointer and not
    /// at alpha, so it can still take the pointer.
    /// </summary>
    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration) =>
        group.TweenValue(() => group.Alpha, v => group.Alpha = v, alpha, duration);

    /// <summary>
    /// The lambdas are static and get the image as an argument, so nothing is captured. A dead
    /// image or a missing tween system gives the default Tween.
    /// </summary>
    public static Tween TweenFill(this Image image, float fillAmount, float duration) =>
        EngineObject.IsAlive(image) && TweenExtensions.TweensOf(image) is { } sys
            ? sys.To(image, static o => ((Image)o).FillAmount, static (o, v) => ((Image)o).FillAmount = v, fillAmount, duration, TweenLerp.Float).SetLink(image)
            : default;

    public static Tween TweenAnchoredMove(this RectTransform rt, Vector2 anchoredPosition, float duration) =>
        rt.TweenValue(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, anchoredPosition, duration);

    /// <summary>Moves along x only; y stays free for other tweens.</summary>
    public static Tween TweenAnchoredMoveX(this RectTransform rt, float x, float duration) =>
        rt.TweenValue(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v }, x, duration);

    /// <summary>
    /// The setter rereads the current position on each write, so x and y tweens can run together.
    /// </summary>
    public static Tween TweenAnchoredMoveY(this RectTransform rt, float y, float duration) =>
        rt.TweenValue(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, y, duration);

    public static Tween TweenSizeDelta(this RectTransform rt, Vector2 sizeDelta, float duration) =>
        rt.TweenValue(() => rt.SizeDelta, v => rt.SizeDelta = v, sizeDelta, duration);
}
