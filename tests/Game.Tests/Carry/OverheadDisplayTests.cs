/*
 * Checks the display above each unit: where it is put on the screen, when it shows, and how its
 * number, load fill and loading bar change. The placement tests call UIHandler.Place directly,
 * with a real camera or a trivial projection. The others start a small level with one crate, a
 * carrier and a shooter, and read the display through the unit's uiHandler while they step frames.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Carry;

public sealed class OverheadDisplayTests : CarryTest
{
    /// <summary>
    /// Margins of 5 % on this size are 36 across and 64 down, hence the limits 36 to 684 and 64 to
    /// 1216 in the placement test.
    /// </summary>
    private static readonly Vector2 Screen = new(720, 1280);

    /// <summary>The game's camera: high behind the grid, looking down the field.</summary>
    private static Camera GameCamera(Scene scene)
    {
        var go = new GameObject("Cam");
        var cam = go.AddComponent<Camera>();
        scene.Add(go);
        go.Transform.Position = new Vector3(0, 17, -17);
        go.Transform.LookAt(new Vector3(0, 0, -1));
        return cam;
    }

    [Theory]
    // In front and on screen: exactly where the camera shows the point.
    [InlineData(0f, 0f, 0f, "onscreen")]
    [InlineData(2f, 1f, 4f, "onscreen")]
    // Beside: held at 5 % from the left or right edge.
    [InlineData(-60f, 0f, 0f, "left")]
    [InlineData(60f, 0f, 0f, "right")]
    // Far down the field: held 5 % below the top.
    [InlineData(0f, 0f, 400f, "top")]
    // Well behind the camera: mirrored, and still inside the margins.
    [InlineData(-4f, 0f, -40f, "mirrored")]
    [InlineData(6f, 0f, -60f, "mirrored")]
    public void The_display_stays_inside_the_screen_margins(float x, float y, float z, string where)
    {
        Bare();
        Camera? cam = null;
        Runtime.RegisterScene(0, s => cam = GameCamera(s));
        // Loading runs the scene builder registered above, which is what sets cam; before this
        // line it is still null.
        Host.Load(0);
        var c = cam!;
        var target = new Vector3(x, y, z);

        // No row puts its target as far as the reach of 1000 from the camera, so each one must
        // come out visible.
        var (visible, at) = UIHandler.Place(c.Transform.Position, c.Transform.Forward, target, 1000f, c.WorldToScreenPoint, Screen);

        Assert.True(visible);
        var p = at!.Value;
        Assert.InRange(p.X, 36f, 684f);
        Assert.InRange(p.Y, 64f, 1216f);
        var seen = c.WorldToScreenPoint(target);
        switch (where)
        {
            case "onscreen":
                Assert.Equal(seen.X, p.X, 0.5f);
                Assert.Equal(seen.Y, p.Y, 0.5f);
                break;
            case "left":
                Assert.Equal(36f, p.X, 0.01f);
                break;
            case "right":
                Assert.Equal(684f, p.X, 0.01f);
                break;
            case "top":
                // Y counts downwards from the top edge, so 64 is the upper margin and the later
                // test for more than 640 means the lower half.
                Assert.Equal(64f, p.Y, 0.01f);
                break;
            // The middle of the screen is at x 360: a target at x -4 must land left of it, one at
            // x 6 right of it.
            case "mirrored":
                // The reversed ray meets the plane ahead on the far side; mirroring brings the display back to
                // the unit's side, along the bottom edge nearest the unit.
                Assert.True(Math.Sign(p.X - 360f) == Math.Sign(x), $"x {p.X} for a target at x {x}");
                Assert.True(p.Y > 640f, $"y {p.Y}");
                break;
        }
    }

    [Fact]
    public void The_display_hides_when_the_camera_is_further_ahead_than_its_reach()
    {
        // The camera stands at the origin looking along +Z with the target 50 behind it, which is
        // more than the reach of 40. The identity projection will do, as only the visible flag is
        // read.
        var (visible, _) = UIHandler.Place(Vector3.Zero, Vector3.UnitZ, new Vector3(0, 0, -50), 40f, p => p, Screen);
        Assert.False(visible);
    }

    [Fact]
    public void Before_the_fight_units_show_their_number_and_at_the_fight_start_shooters_lose_the_display_and_carriers_hide_it()
    {
        StartLevel([Opponent("shooter", 0, 0, 8)], [Pile(0, 0, "crate")], ("carrier", 1), ("shooter", 0));
        var carrier = PlayerCarriers().Single();
        var shooter = PlayerUnits(AttackType.PistolShooter).Single();
        var carrierDisplay = carrier.uiHandler!;
        // Kept as UIHandler because == null picks its operator by the static type, and only the
        // engine's own operator reports a destroyed object as null.
        var shooterDisplay = (UIHandler)shooter.uiHandler!;
        // This carrier can hold three pieces, so in the fill test below, which uses the same
        // generation, one piece is a third of the bar.
        Assert.Equal("3", carrierDisplay.maxLoadNum!.Text);
        Assert.Equal("1", shooterDisplay.maxLoadNum!.Text);
        // The displays hang under the shared canvas and not under their units, so they do not
        // leave with a unit through the hierarchy.
        Assert.Same(UI.Instance!.localUICanvas!.Transform, carrierDisplay.Transform.Parent);

        Play();
        Step();

        // The shooter's display is destroyed, while the carrier's only goes inactive and can still
        // be read.
        Assert.True(shooterDisplay == null);
        Assert.False(carrierDisplay.GameObject.ActiveSelf);
        Assert.False(carrierDisplay.maxLoadNum.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_load_fill_moves_by_fractions_of_the_capacity_over_its_time_and_back_to_empty()
    {
        StartLevel([Opponent("shooter", 0, 0, 8)], [Pile(0, 0, "crate")], ("carrier", 1), ("shooter", 0));
        var display = PlayerCarriers().Single().uiHandler!;
        var fill = display.currentLoadFillUp!;

        display.UpdateCurrentLoad(1);
        // Half a second is longer than the fill takes, so the bar has settled on 1 of 3 before the
        // next change starts from there.
        StepSeconds(0.5f);
        Assert.Equal(1f / 3, fill.FillAmount, 0.001f);
        display.UpdateCurrentLoad(2);
        StepSeconds(UIHandler.LOAD_FILL_TIME / 2);
        // Half of the time covers half of the way from 1/3 to 2/3, which is 0.5. The tolerance is
        // wider here because the bar is caught moving and time advances in whole frames.
        Assert.Equal(0.5f, fill.FillAmount, 0.03f);
        StepSeconds(UIHandler.LOAD_FILL_TIME);
        Assert.Equal(2f / 3, fill.FillAmount, 0.001f);
        display.UpdateCurrentLoad(0);
        StepSeconds(0.5f);
        Assert.Equal(0f, fill.FillAmount, 0.001f);
        // An empty load empties the bar but does not hide the display.
        Assert.True(display.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_loading_bar_fills_over_a_pick_up()
    {
        StartLevel([Opponent("shooter", 0, 0, 8)], [Pile(0, 0, "crate")], ("carrier", 0), ("shooter", 0));
        Play();
        Ceasefire();
        var carrier = PlayerCarriers().Single();
        var bar = carrier.uiHandler!.loadingBar!;
        StepUntil(() => carrier.isCollecting, what: "the pick-up");

        var seen = new List<float>();
        // The condition doubles as the recorder: each call notes the bar before it looks for the
        // piece, so the last value belongs to the frame in which the piece arrived.
        StepUntil(() =>
        {
            seen.Add(bar.FillAmount);
            return carrier.jointHnadler!.carryableCojectList.Count == 1;
        }, 120, "the piece on the back");

        Assert.Equal(seen.OrderBy(v => v), seen); // it only grows
        Assert.InRange(seen.Count, 34, 40);        // about 0.6 s of frames
        Assert.Equal(1f, seen[^1], 0.001f);
    }

    [Fact]
    public void A_display_goes_with_its_unit()
    {
        StartLevel([Opponent("shooter", 0, 0, 8)], [Pile(0, 0, "crate")], ("carrier", 0), ("shooter", 0));
        var shooter = PlayerUnits(AttackType.PistolShooter).Single();
        var display = (UIHandler)shooter.uiHandler!;

        Host.Scene.Destroy(shooter.GameObject);
        Step(2);

        Assert.True(display == null);
        // Passing true counts inactive displays too, so the single one left is the carrier's and
        // the shooter's is not merely hidden.
        Assert.Single(UI.Instance!.localUICanvas!.GetComponentsInChildren<UIHandler>(true));
    }
}
