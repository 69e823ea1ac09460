using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Ready-made tweens of transforms and renderers. Each is linked to its target, so destroying the target
/// stops it silently. A target that is not in a live scene (a template) gets an ended handle.
/// </summary>
public static class TweenExtensions
{
    public static TweenSystem Tweens(this Scene scene) => scene.GetSystem<TweenSystem>();

    /// <summary>The tween system of the component's scene, or null while it sits on a template.</summary>
    public static TweenSystem? TweensOf(EngineObject target) => target switch
    {
        Component c when c.GameObject.Scene is { } s && !s.IsUnloaded => s.GetSystem<TweenSystem>(),
        Transform t when t.GameObject.Scene is { } s && !s.IsUnloaded => s.GetSystem<TweenSystem>(),
        GameObject g when g.Scene is { } s && !s.IsUnloaded => s.GetSystem<TweenSystem>(),
        _ => null,
    };

    /// <summary>A value tween linked to <paramref name="target"/>, in the target's scene.</summary>
    public static Tween TweenValue(this EngineObject target, Func<float> getter, Action<float> setter, float end, float duration) =>
        EngineObject.IsAlive(target) && TweensOf(target) is { } sys ? sys.To(getter, setter, end, duration).SetLink(target) : default;

    public static Tween TweenValue(this EngineObject target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        EngineObject.IsAlive(target) && TweensOf(target) is { } sys ? sys.To(getter, setter, end, duration).SetLink(target) : default;

    public static Tween TweenValue(this EngineObject target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        EngineObject.IsAlive(target) && TweensOf(target) is { } sys ? sys.To(getter, setter, end, duration).SetLink(target) : default;

    public static Tween TweenValue(this EngineObject target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        EngineObject.IsAlive(target) && TweensOf(target) is { } sys ? sys.To(getter, setter, end, duration).SetLink(target) : default;

    public static Tween TweenValue(this EngineObject target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        EngineObject.IsAlive(target) && TweensOf(target) is { } sys ? sys.To(getter, setter, end, duration).SetLink(target) : default;

    // ----- transforms -----

    public static Tween TweenMove(this Transform t, Vector3 position, float duration) =>
        EngineObject.IsAlive(t) && TweensOf(t) is { } sys
            ? sys.To(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, position, duration, TweenLerp.Vector3).SetLink(t)
            : default;

    public static Tween TweenLocalMove(this Transform t, Vector3 localPosition, float duration) =>
        t.TweenValue(() => t.LocalPosition, v => t.LocalPosition = v, localPosition, duration);

    /// <summary>Moves along the local x axis only; the other axes stay free for other tweens.</summary>
    public static Tween TweenLocalMoveX(this Transform t, float x, float duration) =>
        t.TweenValue(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, duration);

    public static Tween TweenLocalMoveY(this Transform t, float y, float duration) =>
        t.TweenValue(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration);

    public static Tween TweenLocalMoveZ(this Transform t, float z, float duration) =>
        t.TweenValue(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, z, duration);

    public static Tween TweenScale(this Transform t, Vector3 localScale, float duration) =>
        EngineObject.IsAlive(t) && TweensOf(t) is { } sys
            ? sys.To(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, localScale, duration, TweenLerp.Vector3).SetLink(t)
            : default;

    public static Tween TweenScale(this Transform t, float uniformScale, float duration) =>
        t.TweenScale(new Vector3(uniformScale), duration);

    /// <summary>Turns to world Euler angles (degrees) along the shorter arc.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.TweenValue(() => t.Rotation, v => t.Rotation = v, MathX.Euler(eulerDegrees), duration);

    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.TweenLocalRotate(MathX.Euler(eulerDegrees), duration);

    public static Tween TweenLocalRotate(this Transform t, Quaternion localRotation, float duration) =>
        t.TweenValue(() => t.LocalRotation, v => t.LocalRotation = v, localRotation, duration);

    /// <summary>Blends the local Euler angles themselves, so a turn of 360 degrees or more spins all the way.</summary>
    public static Tween TweenLocalEuler(this Transform t, Vector3 fromDegrees, Vector3 toDegrees, float duration)
    {
        var current = fromDegrees;
        return t.TweenValue(() => current, v => { current = v; t.LocalRotation = MathX.Euler(v); }, toDegrees, duration);
    }

    // ----- renderers -----

    public static Tween TweenColor(this SpriteRenderer r, Color color, float duration) =>
        r.TweenValue(() => r.Color, v => r.Color = v, color, duration);

    /// <summary>Changes only the alpha; red, green and blue stay as they are.</summary>
    public static Tween TweenFade(this SpriteRenderer r, float alpha, float duration) =>
        r.TweenValue(() => r.Color.A, v => r.Color = r.Color.WithAlpha(v), alpha, duration);

    public static Tween TweenColor(this TextMesh r, Color color, float duration) =>
        r.TweenValue(() => r.Color, v => r.Color = v, color, duration);

    public static Tween TweenFade(this TextMesh r, float alpha, float duration) =>
        r.TweenValue(() => r.Color.A, v => r.Color = r.Color.WithAlpha(v), alpha, duration);

    /// <summary>Recolours the renderer's own material (never the shared one).</summary>
    public static Tween TweenMaterialColor(this Renderer r, Color color, float duration) =>
        r.TweenValue(() => r.Material?.Color ?? color, v => { if (r.Material is { } m) m.Color = v; }, color, duration);

    public static Tween TweenMaterialFade(this Renderer r, float alpha, float duration) =>
        r.TweenValue(() => r.Material?.Color.A ?? alpha, v => { if (r.Material is { } m) m.Color = m.Color.WithAlpha(v); }, alpha, duration);

    /// <summary>Ends every tween linked to the target.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) =>
        TweensOf(target) is { } sys ? sys.KillAll(target, complete) : 0;
}
