using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Shares of the window's width (left, right) and height (top, bottom) that the page layer covers.</summary>
public readonly record struct ViewInsets(float Left, float Right, float Top, float Bottom)
{
    public static readonly ViewInsets None = new(0, 0, 0, 0);
}

/// <summary>Where the camera stands and how it faces.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation);

/// <summary>
/// Frames a set of points for the game's perspective camera: the camera looks along the field (+z) from
/// above, steeper in a tall window (where the field's depth has the room) and flatter in a wide one, and
/// stands as close as it can while every point, grown by a margin, stays inside the part of the window
/// the pages leave clear. A pure function of the window's shape and the points, so it is tested headless.
/// </summary>
public static class CameraFraming
{
    public const float FIELD_OF_VIEW = 50f;
    private static readonly Vector3[] Origin = [Vector3.Zero];
    /// <summary>Camera pitch below the horizon in a wide window and in a tall one, degrees.</summary>
    public const float WIDE_PITCH = 44f, TALL_PITCH = 60f;

    /// <summary>Pitch for a window of that width-to-height ratio: tall windows look more straight down.</summary>
    public static float PitchFor(float aspect)
    {
        // 9:16 and taller use the steep view, 16:9 and wider the flat one, in between a blend.
        float t = Math.Clamp((aspect - 9f / 16f) / (16f / 9f - 9f / 16f), 0f, 1f);
        return float.Lerp(TALL_PITCH, WIDE_PITCH, t);
    }

    public static Quaternion RotationFor(float aspect)
    {
        float p = PitchFor(aspect) * MathX.Deg2Rad;
        return MathX.LookRotation(new Vector3(0, -MathF.Sin(p), MathF.Cos(p)));
    }

    /// <param name="aspect">Window width over height.</param>
    /// <param name="points">What must be seen; an empty set frames the origin.</param>
    /// <param name="margin">Each point is kept this far (world units) inside the clear part of the view.</param>
    /// <param name="insets">The window's edges the pages cover; the points stay clear of them.</param>
    /// <param name="minDistance">The camera never comes nearer than this to the points' middle, so a lone unit is not filled up to the edges.</param>
    /// <param name="fieldOfView">The camera's vertical field of view, degrees.</param>
    public static CameraPose Fit(float aspect, ReadOnlySpan<Vector3> points, float margin, ViewInsets insets, float minDistance, float fieldOfView = FIELD_OF_VIEW)
    {
        if (!float.IsFinite(aspect) || aspect <= 0) aspect = 1;
        var rotation = RotationFor(aspect);
        var r = Vector3.Transform(MathX.Right, rotation);
        var u = Vector3.Transform(MathX.Up, rotation);
        var f = Vector3.Transform(MathX.Forward, rotation);
        float ty = MathF.Tan(fieldOfView * MathX.Deg2Rad / 2), tx = ty * aspect;

        // The clear window in normalised device coordinates; a page covering nearly all of it still leaves a sliver.
        float xMin = -1 + 2 * Math.Clamp(insets.Left, 0, 0.45f), xMax = 1 - 2 * Math.Clamp(insets.Right, 0, 0.45f);
        float yMin = -1 + 2 * Math.Clamp(insets.Bottom, 0, 0.45f), yMax = 1 - 2 * Math.Clamp(insets.Top, 0, 0.45f);

        if (points.IsEmpty) points = Origin;

        var (forwardH, h0, h1, ha, hb) = Axis(points, r, f, tx * xMax, tx * xMin, margin);
        var (forwardV, v0, v1, va, vb) = Axis(points, u, f, ty * yMax, ty * yMin, margin);
        var middle = Vector3.Zero;
        foreach (var p in points) middle += p;
        middle /= points.Length;

        // The nearer of the two tight fits would cut the other axis: take the farther, and the minimum distance.
        float forward = MathF.Min(MathF.Min(forwardH, forwardV), Vector3.Dot(f, middle) - minDistance);
        // Along each axis the slack, if any, is shared by both sides.
        float right = (h0 + ha * forward + hb * forward - h1) / 2;
        float up = (v0 + va * forward + vb * forward - v1) / 2;
        return new CameraPose(r * right + u * up + f * forward, rotation);
    }

    /// <summary>
    /// The two side planes of one screen axis. A point p is inside the far side when
    /// (axis - a f)·(p - c) ≤ -margin |axis - a f|, and inside the near side when (-axis + b f)·(p - c) ≤ -margin |…|;
    /// both touching gives the camera's forward coordinate for a tight fit.
    /// </summary>
    private static (float Forward, float Far, float Near, float A, float B) Axis(ReadOnlySpan<Vector3> points, Vector3 axis, Vector3 f, float a, float b, float margin)
    {
        var nFar = axis - a * f;
        var nNear = -axis + b * f;
        float far = float.MinValue, near = float.MinValue;
        foreach (var p in points)
        {
            far = MathF.Max(far, Vector3.Dot(nFar, p) + margin * nFar.Length());
            near = MathF.Max(near, Vector3.Dot(nNear, p) + margin * nNear.Length());
        }
        // c·axis - a F = far and -c·axis + b F = near.
        float forward = (far + near) / (b - a);
        return (forward, far, near, a, b);
    }
}
