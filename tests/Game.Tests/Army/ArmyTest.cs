using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Army;

/// <summary>
/// Grid tests start past the tutorial with a chosen army stored on the cells, and move units with the
/// real pointer: press on the unit as the camera sees it, drag, release.
/// </summary>
public abstract class ArmyTest : GameTest
{
    protected static List<GridView> Cells => Level.currentLevelView!.gridList;

    protected GridView Cell(int index) => Cells[index];

    /// <summary>Starts with exactly these units stored on these cell positions (no starting army) and the given coins.</summary>
    protected void StartWithArmy(int coins, params (int Cell, string Id, int Gen)[] army) =>
        StartWithArmyAt(LevelController.TUTORIAL_DONE, coins, army);

    /// <summary>Like <see cref="StartWithArmy"/>, at a tutorial step already under way in this run.</summary>
    protected void StartWithArmyAt(int tutorialStep, int coins, params (int Cell, string Id, int Gen)[] army)
    {
        StartGame(beforeStart: p =>
        {
            PastTutorial(p);
            p.SetInt(LevelController.LEVEL_TUTORIAL_KEY, tutorialStep);
            if (tutorialStep != LevelController.TUTORIAL_DONE) LevelController.tutorialCounter = 1;
            p.SetInt(LevelController.ABS_START_KEY, 1);
            p.SetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY, coins);
            // Cell names are designer data; read them from the content the game itself loads.
            var names = GameContent.Load(ContentDir).Levels.levels[0].grid.cells;
            foreach (var (cell, id, gen) in army)
            {
                p.SetString(GridView.ID_KEY + names[cell], id);
                p.SetInt(GridView.GEN_KEY + names[cell], gen);
            }
        });
        Step();
    }

    protected Camera MainCamera => Camera.Main(Host.Scene)!;

    protected Vector2 ScreenOf(Vector3 world)
    {
        var s = MainCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where a finger presses to pick the unit up: the middle of the standing figure.</summary>
    protected Vector2 BodyOf(CommonView unit) => ScreenOf(unit.Transform.Position + new Vector3(0, UnitTemplate.HEIGHT / 2, 0));

    /// <summary>
    /// Where the pointer has to be for a lifted unit to hang over <paramref name="target"/>: the drag puts
    /// the unit at the pointer's point one lift offset deeper than the unit itself.
    /// </summary>
    protected Vector2 PointerFor(Vector3 target)
    {
        var forward = MainCamera.Transform.Forward;
        float y = InputHandler.LIFT_HEIGHT + InputHandler.LIFT_OFFSET / forward.Y;
        return ScreenOf(new Vector3(target.X, y, target.Z));
    }

    /// <summary>Press on the unit, lift it in place, move straight to <paramref name="to"/>, hold, release.</summary>
    protected void DragUnit(CommonView unit, Vector3 to, bool release = true)
    {
        var start = unit.Transform.Position;
        Host.PointerDown(BodyOf(unit));
        for (int i = 0; i < 15; i++) Host.PointerMove(PointerFor(start));
        for (int i = 0; i < 8; i++) Host.PointerMove(PointerFor(to));
        if (release) Host.PointerUp(PointerFor(to));
        Step();
    }

    protected void DragUnit(CommonView unit, GridView to, bool release = true) => DragUnit(unit, to.Transform.Position, release);

    protected static string Stored(PrefStore prefs, GridView cell) =>
        prefs.HasKey(GridView.ID_KEY + cell.Name) ? $"{prefs.GetString(GridView.ID_KEY + cell.Name)}{prefs.GetInt(GridView.GEN_KEY + cell.Name)}" : "-";

    protected static string Standing(GridView cell) =>
        cell.currentStandingPlayer is { } u && u ? $"{u.thisUnitData.unitID}{u.thisUnitData.unitCurrentGeneration}" : "-";

    /// <summary>Each cell as "stored/standing", in list order.</summary>
    protected string Grid() => string.Join(" ", Cells.Where(c => c).Select(c => $"{Stored(Prefs, c)}/{Standing(c)}"));

    /// <summary>A live shop card for <paramref name="unitID"/> at <paramref name="price"/>.</summary>
    protected UnitInfo Card(string unitID, int price)
    {
        var card = Host.Scene.CreateObject("Card " + unitID).AddComponent<UnitInfo>();
        card.unitID = unitID;
        card.price = price;
        return card;
    }

    protected static int Balance => StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);

    protected static readonly string[] Families = ["carrier", "shooter"];

    /// <summary>
    /// What the store must describe at every instant, a unit in the hand included: each family's received
    /// count is the worth of its units on the cells (a unit of generation g is 2^g bought units, as merging
    /// two equal units makes one of the next generation; the starting army of one carrier and one shooter
    /// comes with the starting count of one each), coins are never negative, and every cell's id has its
    /// generation and the other way round.
    /// </summary>
    protected static void AssertSaveInvariant(PrefStore prefs, string context = "")
    {
        var worth = Families.ToDictionary(f => f, _ => 0L);
        foreach (var key in prefs.Keys.ToArray())
        {
            if (key.StartsWith(GridView.GEN_KEY, StringComparison.Ordinal))
                Assert.True(prefs.HasKey(GridView.ID_KEY + key[GridView.GEN_KEY.Length..]), $"{context}: {key} without an id | {prefs}");
            if (!key.StartsWith(GridView.ID_KEY, StringComparison.Ordinal)) continue;
            string genKey = GridView.GEN_KEY + key[GridView.ID_KEY.Length..];
            Assert.True(prefs.HasKey(genKey), $"{context}: {key} without a generation | {prefs}");
            string family = prefs.GetString(key);
            if (worth.ContainsKey(family)) worth[family] += 1L << prefs.GetInt(genKey);
        }
        foreach (var (family, sum) in worth)
            Assert.True(prefs.GetInt(family) == sum, $"{context}: {family} received {prefs.GetInt(family)} but the cells hold {sum} | {prefs}");
        Assert.True(prefs.GetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY) >= 0, $"{context}: negative coins | {prefs}");
    }

    /// <summary>
    /// What must hold whenever no unit is held: a cell's keys name exactly its occupant, the occupant stands
    /// on it, no unit is on two cells, and the roster is the set of living units on the cells.
    /// </summary>
    protected void AssertGridConsistent(string context = "")
    {
        var seen = new HashSet<CommonView>(ReferenceEqualityComparer.Instance);
        foreach (var cell in Cells.Where(c => c))
        {
            Assert.True(Stored(Prefs, cell) == Standing(cell), $"{context}: cell {cell.Name} stores {Stored(Prefs, cell)} but holds {Standing(cell)}");
            if (cell.currentStandingPlayer is not { } unit || !unit) continue;
            Assert.True(seen.Add(unit), $"{context}: {unit.Name} stands on two cells");
            var at = unit.Transform.Position;
            var c = cell.Transform.Position;
            Assert.True(MathF.Abs(at.X - c.X) < 0.01f && MathF.Abs(at.Z - c.Z) < 0.01f && MathF.Abs(at.Y) < 0.01f,
                $"{context}: {unit.Name} at {at} is not on its cell {cell.Name} at {c}");
        }
        var roster = Army.mainPlayerCommonView;
        Assert.All(roster, u => Assert.True(u, $"{context}: the roster holds a destroyed unit"));
        Assert.Equal(seen.Count, roster.Count);
        Assert.All(roster, u => Assert.Contains(u, seen));
    }
}
