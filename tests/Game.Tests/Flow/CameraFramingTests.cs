/*
 * Checks CameraFraming.Fit by putting a camera at the pose it returns and projecting the framed
 * points back through the engine. Viewport coordinates run from 0 to 1, and insets are the
 * fractions of each side that page furniture covers, so a point is well placed when it lies
 * between them. Each test creates a host of the wanted window size and passes Fit the same width
 * to height ratio; if the two differed, the projection would not match the pose. The tests cover
 * single groups, groups with separate insets, a lone point and the choice of pitch.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Flow;

/// <summary>The camera's framing, checked through the engine's own projection at the window shapes players use.</summary>
[Collection(GameCollection.Name)]
public sealed class CameraFramingTests
{
    /// <summary>
    /// World positions to frame, by name. The order within "field" matters: the first four are the
    /// grid's corners, and the test for groups splits the array there.
    /// </summary>
    private static readonly Dictionary<string, Vector3[]> Layouts = new()
    {
        // A level's grid at the near side, opponents far off, loot and the dump point in between.
        ["field"] = [new(-1.6f, 1, -7), new(1.6f, 1, -7), new(-1.6f, 1, -3.8f), new(1.6f, 1, -3.8f), new(0, 1, 7), new(-2.5f, 1, 0), new(2.5f, 1, 0.5f), new(-3.9f, 1, -4.6f)],
        // A fight that has drifted off to one side.
        ["drifted"] = [new(6, 1, 3), new(9, 1, 8), new(7, 1, 12), new(11, 1, 4)],
        ["deep"] = [new(0, 1, -12), new(0, 1, 14)],
        ["wide"] = [new(-13, 1, 0), new(13, 1, 0)],
    };

    /// <summary>
    /// Must stay below Layouts: static fields are initialised in textual order, and Cross reads
    /// Layouts. Four window sizes by four layouts give 16 cases.
    /// </summary>
    public static readonly TheoryData<int, int, string> Shapes = Cross();

    private static TheoryData<int, int, string> Cross()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in (ReadOnlySpan<(int, int)>)[(720, 1280), (1280, 720), (1024, 768), (900, 900)])
            foreach (var layout in Layouts.Keys)
                data.Add(w, h, layout);
        return data;
    }

    private static readonly ViewInsets Hud = new(0.1f, 0.15f, 0.18f, 0.2f);
    // The open part of a menu lying off the middle: right of a wide column, under a tall title.
    private static readonly ViewInsets OffCentre = new(0.62f, 0.04f, 0.5f, 0.1f);

    /// <summary>
    /// Builds a camera in an empty scene at the given pose. Fit is not told a field of view, so the
    /// camera must use CameraFraming's own constant for its projection to agree.
    /// </summary>
    private static Camera CameraAt(HeadlessHost host, CameraPose pose)
    {
        host.Runtime.RegisterScene(0, _ => { });
        host.Load(0);
        var camera = host.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = CameraFraming.FIELD_OF_VIEW;
        camera.Transform.Position = pose.Position;
        camera.Transform.Rotation = pose.Rotation;
        return camera;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_point_is_in_the_clear_part_of_the_view_and_the_fit_is_tight(int width, int height, string layout)
    {
        foreach (var insets in (ViewInsets[])[ViewInsets.None, Hud, OffCentre])
        {
            using var host = new HeadlessHost(width: width, height: height);
            var points = Layouts[layout];
            const float margin = 0.5f;
            // A least distance of 0 leaves the points alone to decide how far back the camera
            // goes, which the tightness check below relies on.
            var camera = CameraAt(host, CameraFraming.Fit((float)width / height, points, margin, insets, minDistance: 0));

            // Turns insets into the allowed range: OffCentre's left 0.62 and right 0.04 leave X
            // from 0.62 to 0.96.
            float left = insets.Left, right = 1 - insets.Right, bottom = insets.Bottom, top = 1 - insets.Top;
            float nearest = float.MaxValue;
            foreach (var p in points)
            {
                var v = camera.WorldToViewportPoint(p);
                // Depth is checked first, because a point behind the camera can still project to X
                // and Y values that look valid.
                Assert.True(v.Z > camera.NearClip, $"{p} is behind the camera");
                Assert.InRange(v.X, left, right);
                Assert.InRange(v.Y, bottom, top);
                // Keeps the smallest gap between any point and any of the four edges of the clear
                // part.
                nearest = MathF.Min(nearest, MathF.Min(MathF.Min(v.X - left, right - v.X), MathF.Min(v.Y - bottom, top - v.Y)));
            }
            // Some point sits about a margin inside an edge: the camera is as near as the points allow, not just far away.
            Assert.InRange(nearest, 0.001f, 0.12f);
        }
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(900, 900)]
    public void Groups_framed_together_each_stay_clear_of_their_own_insets(int width, int height)
    {
        using var host = new HeadlessHost(width: width, height: height);
        // The near corners form one group and the far opponents, loot and dump point the other, so
        // one camera has to satisfy both.
        var grid = Layouts["field"][..4];
        var field = Layouts["field"][4..];
        var gridInsets = new ViewInsets(0.25f, 0.25f, 0.2f, 0.2f);
        var fieldInsets = new ViewInsets(0, 0, 0.1f, 0);
        ReadOnlySpan<FramingGroup> groups = [new(grid, grid.Length, gridInsets), new(field, field.Length, fieldInsets)];
        var camera = CameraAt(host, CameraFraming.Fit((float)width / height, groups, 0.5f, minDistance: 0));

        // Each group is held to its own insets only: grid corners must keep X within 0.25 to 0.75,
        // while field points may use the full width.
        foreach (var (points, insets) in (ReadOnlySpan<(Vector3[], ViewInsets)>)[(grid, gridInsets), (field, fieldInsets)])
            foreach (var p in points)
            {
                var v = camera.WorldToViewportPoint(p);
                Assert.InRange(v.X, insets.Left, 1 - insets.Right);
                Assert.InRange(v.Y, insets.Bottom, 1 - insets.Top);
            }
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void A_lone_point_is_kept_at_the_least_distance_and_in_the_middle_of_the_clear_view(int width, int height)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var point = new Vector3(3, 1, 5);
        var pose = CameraFraming.Fit((float)width / height, [point], 0.5f, Hud, minDistance: 14);
        var camera = CameraAt(host, pose);

        // The least distance is measured along the view direction, not straight to the point. With
        // uneven insets the point sits off the view's axis, so the straight distance is a little
        // more than 14.
        Assert.Equal(14, Vector3.Dot(point - pose.Position, camera.Transform.Forward), 2);
        var v = camera.WorldToViewportPoint(point);
        // The middle of the clear part, not of the window: for X, (0.1 + 1 - 0.15) / 2 = 0.475.
        Assert.Equal((Hud.Left + 1 - Hud.Right) / 2, v.X, 2);
        Assert.Equal((Hud.Bottom + 1 - Hud.Top) / 2, v.Y, 2);
    }

    [Fact]
    public void A_tall_window_looks_down_more_steeply_than_a_wide_one()
    {
        // The argument is width over height, so 9/16 is the tall window. Only the order of the
        // pitches is fixed here, not their angles.
        Assert.True(CameraFraming.PitchFor(9f / 16f) > CameraFraming.PitchFor(1f));
        Assert.True(CameraFraming.PitchFor(1f) > CameraFraming.PitchFor(16f / 9f));
    }
}
