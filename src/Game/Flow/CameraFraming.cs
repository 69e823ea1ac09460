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
    public static CameraPose Fit(float aspect, ReadOnlySpan<Vector3> points, float margin, ViewInsets insets, float minDistance)
    {
        var groups = new FramingGroup[] { new(points.ToArray(), points.Length, insets) };
        return Fit(aspect, groups, margin, minDistance);
    }

    /// <summary>
    /// Frames several groups of points at once, each kept clear of its own insets: the grid clear of every
    /// button, say, while the field beyond it need only stay below the top bar.
    /// </summary>
    public static CameraPose Fit(float aspect, ReadOnlySpan<FramingGroup> groups, float margin, float minDistance)
    {
        if (!float.IsFinite(aspect) || aspect <= 0) aspect = 1;
        var rotation = RotationFor(aspect);
        var r = Vector3.Transform(MathX.Right, rotation);
        var u = Vector3.Transform(MathX.Up, rotation);
        var f = Vector3.Transform(MathX.Forward, rotation);
        float ty = MathF.Tan(FIELD_OF_VIEW * MathX.Deg2Rad / 2), tx = ty * aspect;

        var middle = Vector3.Zero;
        int count = 0;
        foreach (var g in groups)
            for (int i = 0; i < g.Count; i++) { middle += g.Points[i]; count++; }
        middle = count == 0 ? Vector3.Zero : middle / count;

        Span<Side> across = stackalloc Side[Math.Max(1, groups.Length)];
        Span<Side> upDown = stackalloc Side[Math.Max(1, groups.Length)];
        int sides = 0;
        foreach (var g in groups)
        {
            if (g.Count == 0) continue;
            // The clear window in normalised device coordinates; a page covering nearly all of it still leaves a sliver.
            var ins = g.Insets;
            var (xMin, xMax) = Clear(ins.Left, ins.Right);
            var (yMin, yMax) = Clear(ins.Bottom, ins.Top);
            across[sides] = Side.Of(g, r, f, tx * xMax, tx * xMin, margin);
            upDown[sides] = Side.Of(g, u, f, ty * yMax, ty * yMin, margin);
            sides++;
        }
        if (sides == 0)
        {
            across[0] = upDown[0] = Side.Of(new FramingGroup(Origin, 1, ViewInsets.None), r, f, tx, -tx, margin);
            sides = 1;
        }
        across = across[..sides];
        upDown = upDown[..sides];

        // The farthest back of the tight fits, so no axis and no group is cut; and the least distance.
        float forward = MathF.Min(MathF.Min(Tightest(across), Tightest(upDown)), Vector3.Dot(f, middle) - minDistance);
        return new CameraPose(r * Centre(across, forward) + u * Centre(upDown, forward) + f * forward, rotation);
    }

    /// <summary>
    /// The clear span of one screen axis in normalised device coordinates, from the shares its two edges
    /// cover. The span may lie off the middle (a clear part of the window beside a column of buttons);
    /// one narrower than a tenth of the window is widened to that about its own middle.
    /// </summary>
    private static (float Min, float Max) Clear(float low, float high)
    {
        const float sliver = 0.1f;
        float a = Math.Clamp(float.IsFinite(low) ? low : 0, 0, 1), b = Math.Clamp(1 - (float.IsFinite(high) ? high : 0), 0, 1);
        if (b - a < sliver)
        {
            float mid = Math.Clamp((a + b) / 2, sliver / 2, 1 - sliver / 2);
            (a, b) = (mid - sliver / 2, mid + sliver / 2);
        }
        return (-1 + 2 * a, -1 + 2 * b);
    }

    /// <summary>
    /// The two planes of one screen axis for one group. A point p is inside the far plane when
    /// (axis - a f)·(p - c) ≤ -margin |axis - a f|, inside the near one when (-axis + b f)·(p - c) ≤ -margin |…|.
    /// With R = c·axis and F = c·f that reads R ≥ Far + a F and R ≤ b F - Near.
    /// </summary>
    private readonly record struct Side(float Far, float Near, float A, float B)
    {
        public static Side Of(in FramingGroup g, Vector3 axis, Vector3 f, float a, float b, float margin)
        {
            var nFar = axis - a * f;
            var nNear = -axis + b * f;
            float far = float.MinValue, near = float.MinValue;
            for (int i = 0; i < g.Count; i++)
            {
                far = MathF.Max(far, Vector3.Dot(nFar, g.Points[i]) + margin * nFar.Length());
                near = MathF.Max(near, Vector3.Dot(nNear, g.Points[i]) + margin * nNear.Length());
            }
            return new Side(far, near, a, b);
        }
    }

    /// <summary>The largest F for which every group's far bound stays below every group's near bound.</summary>
    private static float Tightest(ReadOnlySpan<Side> sides)
    {
        float best = float.MaxValue;
        foreach (var g in sides)
            foreach (var h in sides)
                best = MathF.Min(best, (g.Far + h.Near) / (h.B - g.A));
        return best;
    }

    /// <summary>The middle of the room the bounds leave at that F: any slack is shared by both edges.</summary>
    private static float Centre(ReadOnlySpan<Side> sides, float forward)
    {
        float low = float.MinValue, high = float.MaxValue;
        foreach (var s in sides)
        {
            low = MathF.Max(low, s.Far + s.A * forward);
            high = MathF.Min(high, s.B * forward - s.Near);
        }
        return (low + high) / 2;
    }
}

/// <summary>Points to frame, the first <see cref="Count"/> of <see cref="Points"/>, kept clear of <see cref="Insets"/>.</summary>
public readonly record struct FramingGroup(Vector3[] Points, int Count, ViewInsets Insets);
