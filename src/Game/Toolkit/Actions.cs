using System.Collections;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>
/// Frame-stepped tweens as timed tasks: the caller starts one on its own component and, when it must
/// wait for the end, yields the handle. Every task lands exactly on its end value (callers chain on
/// that), and stops quietly once its target is gone.
/// </summary>
public static partial class Actions
{
    public static IEnumerator Move(GameObject obj, Vector3 position, float duration) => MoveLocal(obj.Transform, position, duration, false);

    public static IEnumerator Move(Transform trans, Vector3 position, float duration) => MoveLocal(trans, position, duration, false);

    /// <summary>Advances by the physics step once per frame, so it still runs while the game is paused (time scale 0).</summary>
    public static IEnumerator MoveWithFixedTime(GameObject obj, Vector3 position, float duration) => MoveLocal(obj.Transform, position, duration, true);

    public static IEnumerator ZoomTo(GameObject obj, Vector3 scale, float duration)
    {
        var trans = obj.Transform;
        if (ClockOf(trans) is null) yield break;
        var startScale = trans.LocalScale;
        float t = 0f;
        while (t < 1f)
        {
            if (ClockOf(trans) is not { } clock) yield break;
            t = Advance(t, clock.DeltaTime, duration);
            trans.LocalScale = t >= 1f ? scale : Vector3.Lerp(startScale, scale, t);
            yield return null;
        }
    }

    public static IEnumerator Jump(Transform t, Vector3 startPosition, Vector3 endPosition, float jumpDuration, float jumpHeight)
    {
        float dt = 0f;
        while (dt < 1f)
        {
            if (ClockOf(t) is not { } clock) yield break;
            dt = Advance(dt, clock.DeltaTime, jumpDuration);
            t.LocalPosition = dt >= 1f
                ? endPosition
                : Vector3.Lerp(startPosition, endPosition, dt) + MathX.Up * (MathF.Max(0f, MathF.Sin(MathF.PI * dt)) * jumpHeight);
            yield return null;
        }
    }

    public static IEnumerator JumpTo(Transform t, Vector3 startPosition, Vector3 endPosition, float jumpDuration, float jumpHeight) =>
        Jump(t, startPosition, endPosition, jumpDuration, jumpHeight);

    private static IEnumerator MoveLocal(Transform trans, Vector3 position, float duration, bool fixedTime)
    {
        if (ClockOf(trans) is null) yield break;
        var startPosition = trans.LocalPosition;
        float t = 0f;
        while (t < 1f)
        {
            if (ClockOf(trans) is not { } clock) yield break;
            t = Advance(t, fixedTime ? clock.FixedDeltaTime : clock.DeltaTime, duration);
            trans.LocalPosition = t >= 1f ? position : Vector3.Lerp(startPosition, position, t);
            yield return null;
        }
    }

    /// <summary>
    /// One step of the shared fraction. A duration of zero or less (never meant, but a negative one would
    /// otherwise never finish) completes on the first step.
    /// </summary>
    private static float Advance(float t, float delta, float duration) =>
        duration > 0f ? t + delta / duration : MathF.Max(t, 1f);

    /// <summary>The clock of the scene the target lives in, or null once it has been destroyed.</summary>
    private static Clock? ClockOf(Transform? t) =>
        EngineObject.IsAlive(t) && t.GameObject.Scene is { IsUnloaded: false } scene ? scene.Runtime.Clock : null;

    private static Clock? ClockOf(Component? c) => EngineObject.IsAlive(c) ? ClockOf(c.Transform) : null;
}
