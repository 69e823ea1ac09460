using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Tests.Army;

namespace LootLegion.Game.Tests.Menu;

/// <summary>
/// The formation grid on the menu as the camera shows it, at every offered interface size and on phone-like
/// and desktop windows: every cell's corners, the head of the unit standing on it and its badge are inside
/// the window and under none of the menu's buttons, panels or texts, and nothing there takes the pointer
/// from the cell.
/// </summary>
public sealed class MenuGridFramingTests : ArmyTest
{
    private readonly List<string> faults = [];

    [Theory]
    [MemberData(nameof(InterfaceSizes.EveryWindowAndScale), MemberType = typeof(InterfaceSizes))]
    public void Every_cell_its_unit_and_its_badge_stay_clear_of_the_menu(int width, int height, int scale)
    {
        // The first level's seven cells, each holding a unit.
        Boot(width, height, scale, p => Saved(p, LevelController.TUTORIAL_DONE, number: 1, cells: 7));
        Check("level 1");

        // All twelve cells, the deepest grid, full.
        Boot(width, height, scale, p => Saved(p, LevelController.TUTORIAL_DONE, number: 8, cells: 12));
        Check("level 8");
        // VIEW puts the home section away; the way back and the shop's button stay.
        UIMenu.Instance!.HideHome();
        StepSeconds(0.5f);
        Assert.False(UIMenu.Instance.logo!.ActiveInHierarchy);
        Check("field view");

        // The tutorial's first buy, the starting army on cells 1 and 2: the shop cards beside the play button and the hint.
        Boot(width, height, scale, p => Saved(p, UIMenu.STEP_BUY_FIRST, number: 2, cells: 3, from: 1));
        Assert.True(UIMenu.Instance!.guidePanel!.ActiveInHierarchy);
        Check("tutorial buy step");

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    private void Saved(PrefStore p, int tutorialStep, int number, int cells, int from = 0)
    {
        PastTutorial(p, number - 1, number);
        p.SetInt(LevelController.LEVEL_TUTORIAL_KEY, tutorialStep);
        if (tutorialStep != LevelController.TUTORIAL_DONE) LevelController.tutorialCounter = 1;
        p.SetInt(LevelController.ABS_START_KEY, 1);
        var names = GameContent.Load(ContentDir).Levels.levels[number - 1].grid.cells;
        for (int i = from; i < cells; i++)
        {
            p.SetString(GridView.ID_KEY + names[i], i % 2 == 0 ? "carrier" : "shooter");
            p.SetInt(GridView.GEN_KEY + names[i], i % 3);
        }
    }

    private void Boot(int width, int height, int scale, Action<PrefStore> saved)
    {
        StartGame(options: new GameOptions { UiScalePercent = scale }, beforeStart: p =>
        {
            Runtime.Screen.SetSize(width, height);
            Runtime.SetService<IFontMetrics>(ShippedFontMetrics.Instance);
            saved(p);
        });
        StepSeconds(1.5f);
    }

    private void Check(string state)
    {
        string where = $"{state} {Runtime.Screen.Width}x{Runtime.Screen.Height} at {UiScaleSetting.Current(Runtime)} %";
        var window = new Rect(0, 0, Runtime.Screen.Width, Runtime.Screen.Height);
        var page = UI.Instance!.currentActivePage!;
        var canvas = page.GetComponentInParent<Canvas>()!;
        var hand = UIMenu.Instance!.pointer!.hand!.GameObject;
        // What the menu draws over the field: its buttons, panels and texts; not the tutorial's finger, which points at cells.
        var covers = page.GetComponentsInChildren<Graphic>(false)
            .Where(g => g.GameObject.ActiveInHierarchy && g.DrawColor.A > 0.05f && !g.Transform.IsChildOf(hand.Transform))
            .Select(g => (Name: $"{g.Transform.Parent!.Name}/{g.Name}", Rect: g.RectTransform.ScreenRect)).ToList();

        int cells = 0;
        foreach (var cell in Cells.Where(c => c))
        {
            cells++;
            var c = cell.Transform.Position;
            float half = cell.Transform.LossyScale.X / 2;
            var points = new List<(string What, Vector3 World)>
            {
                ("corner", c + new Vector3(-half, 0, -half)), ("corner", c + new Vector3(half, 0, -half)),
                ("corner", c + new Vector3(-half, 0, half)), ("corner", c + new Vector3(half, 0, half)),
            };
            if (cell.currentStandingPlayer is { } unit && unit)
                points.Add(("unit's head", unit.Transform.Position + new Vector3(0, UnitTemplate.HEIGHT, 0)));
            foreach (var (what, world) in points)
            {
                var s = ScreenOf(world);
                if (!window.Contains(s)) faults.Add($"{where}: {cell.Name}'s {what} at {s} is off the window");
                foreach (var (name, rect) in covers)
                    if (rect.Contains(s)) faults.Add($"{where}: {name} covers {cell.Name}'s {what} at {s}");
                if (canvas.HitsAt(s)) faults.Add($"{where}: the menu takes the pointer from {cell.Name}'s {what} at {s}");
            }
            if (cell.currentStandingPlayer is { } u && u && u.uiHandler is { homeIcon: { } badge } && badge.GameObject.ActiveInHierarchy)
            {
                var b = badge.ScreenRect;
                if (b.X < 0 || b.Y < 0 || b.XMax > window.Width || b.YMax > window.Height) faults.Add($"{where}: {cell.Name}'s badge {b} leaves the window");
                foreach (var (name, rect) in covers)
                    if (rect.Overlaps(b)) faults.Add($"{where}: {name} covers {cell.Name}'s badge");
            }
        }
        Assert.True(cells > 0, $"{where}: no cells");
    }
}
