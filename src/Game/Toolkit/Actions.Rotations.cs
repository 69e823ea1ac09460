using System.Collections;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

public static partial class Actions
{
    /// <summary>Turns the local rotation towards Euler angles in degrees, closing in from wherever it is each frame.</summary>
    public static IEnumerator RotateTo(GameObject obj, Vector3 target, float duration)
    {
        var trans = obj.Transform;
        var targetRotation = MathX.Euler(target);
        float t = 0f;
        while (t < 1f)
        {
            if (ClockOf(trans) is not { } clock) yield break;
            t = Advance(t, clock.DeltaTime, duration);
            trans.LocalRotation = t >= 1f ? targetRotation : Quaternion.Slerp(trans.LocalRotation, targetRotation, t);
            yield return null;
        }
    }

    /// <summary>Turns the world rotation from the one found at the first step to <paramref name="target"/>.</summary>
    public static IEnumerator RotateTo(GameObject obj, Quaternion target, float duration)
    {
        var trans = obj.Transform;
        if (ClockOf(trans) is null) yield break;
        var startRotation = trans.Rotation;
        float t = 0f;
        while (t < 1f)
        {
            if (ClockOf(trans) is not { } clock) yield break;
            t = Advance(t, clock.DeltaTime, duration);
            trans.Rotation = t >= 1f ? target : Quaternion.Slerp(startRotation, target, t);
            yield return null;
        }
    }

    /// <summary>Spins about an axis of the object's own frame until the runner stops it.</summary>
    public static IEnumerator RotateAlways(GameObject g, Vector3 rotateDirection, float speed)
    {
        var trans = g.Transform;
        bool hasAxis = rotateDirection.LengthSquared() > 1e-12f;
        while (ClockOf(trans) is { } clock)
        {
            if (hasAxis) trans.Rotate(rotateDirection, speed * clock.DeltaTime, Space.Self);
            yield return null;
        }
    }

    /// <summary>
    /// Shakes the local position around where it started with smooth noise: full strength for the first half,
    /// fading to nothing at the end, and back exactly on the start position when done.
    /// </summary>
    public static IEnumerator DoShake(GameObject g, float duration, float magnitude, float shakingSpeed)
    {
        var trans = g.Transform;
        if (ClockOf(trans) is null || g.Scene is not { } scene) yield break;
        var originalCamPos = trans.LocalPosition;
        float randomStart = scene.Random.Range(-1000f, 1000f);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            if (ClockOf(trans) is not { } clock) yield break;
            elapsed += clock.DeltaTime;
            float p = elapsed / duration;
            float damping = 1f - MathX.Clamp01(2f * p - 1f);
            float a = randomStart + p * shakingSpeed;
            float x = (2f * Noise.GetNoise(a, 0, 0) - 1f) * magnitude * damping;
            float y = (2f * Noise.GetNoise(0, a, 0) - 1f) * magnitude * damping;
            trans.LocalPosition = originalCamPos + new Vector3(x, y, 0f);
            yield return null;
        }
        if (ClockOf(trans) is null) yield break;
        trans.LocalPosition = originalCamPos;
        yield return null;
    }
}
