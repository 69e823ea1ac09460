/*
 * Runs the real game at several window sizes and projects world positions through its main camera.
 * On the menu, each grid cell must land inside the window and outside every active button. In
 * battle, living units of both armies must stay in view while the camera travels.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Flow;

/// <summary>The game's camera on the real scene: the menu's grid clear of the page, the battle in view as it moves.</summary>
public sealed class CameraFollowTests : Carry.CarryTest
{
    /// <summary>
    /// Looked up from the active scene at each use, so no reference to a camera is held across a
    /// scene change.
    /// </summary>
    private Camera MainCamera => Camera.Main(Runtime.ActiveScene!)!;

    /// <summary>
    /// The window is resized only after the start, so two frames are run for the page and the
    /// camera to take up the new size.
    /// </summary>
    private void StartAt(int width, int height, int level)
    {
        StartWithArmy(level, ("shooter", 3), ("carrier", 2), ("shooter", 2), ("carrier", 1), ("shooter", 4), ("carrier", 0));
        Runtime.Screen.SetSize(width, height);
        Step(2);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(900, 900)]
    public void On_the_menu_no_button_or_card_covers_a_cell_of_the_grid(int width, int height)
    {
        StartAt(width, height, 0);
        var buttons = UIMenu.Instance!.GameObject.GetComponentsInChildren<Button>(false).Where(b => b.GameObject.ActiveInHierarchy).ToList();
        // Guards against an empty pass: without the menu's buttons the overlap checks below would
        // have nothing to test.
        Assert.Contains(buttons, b => b.Name == "Play");

        foreach (var cell in Level.currentLevelView!.gridList)
        {
            var p = MainCamera.WorldToScreenPoint(cell.Transform.Position);
            Assert.InRange(p.X, 0, width);
            Assert.InRange(p.Y, 0, height);
            foreach (var b in buttons)
                Assert.False(RectTransform.Of(b.GameObject).ScreenRect.Contains(new Vector2(p.X, p.Y)), $"the {b.Name} button covers {cell.Name}");
        }
    }

    [Theory]
    [InlineData(720, 1280, 4)]
    [InlineData(1280, 720, 4)]
    [InlineData(720, 1280, 9)]
    public void In_battle_every_living_unit_stays_in_view_while_the_camera_follows(int width, int height, int level)
    {
        StartAt(width, height, level);
        var start = MainCamera.Transform.Position;
        Play();
        float moved = 0;
        var last = MainCamera.Transform.Position;
        // Counts half-second rounds, so at most 20 seconds of battle are watched, fewer if the
        // game ends first.
        for (int second = 0; second < 40 && !GlobalData.isGameOver; second++)
        {
            StepSeconds(0.5f);
            // Adds up the path travelled, so a camera that goes out and comes back still counts as
            // having moved.
            moved += Vector3.Distance(last, MainCamera.Transform.Position);
            last = MainCamera.Transform.Position;
            foreach (var unit in Army.mainPlayerCommonView.Concat(Army.opponentPlayerCommonView))
            {
                // Skips units already destroyed as well as dead ones, since neither has to be kept
                // in view.
                if (!unit || unit.isDead) continue;
                var v = MainCamera.WorldToViewportPoint(unit.Transform.Position);
                Assert.True(v.X is > 0 and < 1 && v.Y is > 0 and < 1, $"{unit.Name} at {unit.Transform.Position} is out of view ({v})");
            }
        }
        Assert.True(moved > 0.5f, $"the camera stood still ({start} to {last})");
    }
}
