using System.Collections;
using System.Numerics;
using System.Reflection;
using LootLegion.Engine;
using LootLegion.Game.Tests.Army;

namespace LootLegion.Game.Tests.Flow;

/// <summary>
/// Fifty thousand single input events from a seeded random player, one frame each, through the engine's
/// own input: presses (on live buttons, on units, anywhere), moves, releases, the back key, F11, F12,
/// "g", "c" and window resizes, with now and then a wait, a restart or a kill. Every page is reached. After
/// every event the save describes a real army and the tutorial step is a step; whenever the menu is at
/// rest the grid matches the store; and no tween or task runs on behalf of a destroyed object.
/// </summary>
public sealed class SeededMonkeyTests : ArmyTest
{
    private const int EventCount = 50_000;
    private static readonly string[] Keys = [InputState.BackKey, "f11", "f12", "g", "c"];
    private static readonly (int W, int H)[] Sizes = [(720, 1280), (1280, 720), (480, 800), (1920, 1080), (600, 600)];

    private KillableDisk disk = null!;

    [Theory]
    [InlineData(20261225, false)]
    [InlineData(31337, true)]
    public void Fifty_thousand_random_events_keep_the_save_whole_and_leave_nothing_running_on_the_dead(int seed, bool pastTutorial)
    {
        var random = new Random(seed);
        var first = new MemoryPrefBackend();
        if (pastTutorial)
        {
            var p = new PrefStore(first);
            PastTutorial(p);
        }
        Boot(first);
        var pages = new HashSet<string>(StringComparer.Ordinal);
        var log = new Queue<string>();

        for (int n = 0; n < EventCount; n++)
        {
            string what = OneEvent(random);
            log.Enqueue(what);
            if (log.Count > 12) log.Dequeue();
            string context = $"seed {seed}, event {n}: {string.Join(" | ", log)}";

            AssertSaveInvariant(Prefs, context);
            int step = Prefs.GetInt(LevelController.LEVEL_TUTORIAL_KEY);
            Assert.True(step is >= 1 and <= LevelController.TUTORIAL_DONE, $"{context}: tutorial step {step}");
            AssertNoUnitOnTwoCells(context);
            NotePages(pages);

            if (Runtime.QuitRequested) Boot(disk.Disk); // the exit question's yes: the player starts again
            else if (n % 500 == 499) AtRest(context);
            else if (n % 4000 == 3999) Boot(Kill(), what: "kill");
            else if (n % 9000 == 8999) Boot(disk.Disk, what: "restart");
        }
        foreach (var page in (string[])["Menu", "GamePlay", "GameOver", "Purchase", "PopUp", "IncentivePopUp"])
            Assert.Contains(page, pages);
    }

    private void Boot(MemoryPrefBackend saved, string what = "start")
    {
        _ = what;
        disk = new KillableDisk(saved);
        StartGame(disk);
    }

    private MemoryPrefBackend Kill()
    {
        disk.Kill();
        return disk.Disk;
    }

    private string OneEvent(Random random)
    {
        int roll = random.Next(100);
        var input = Host.Input;
        switch (roll)
        {
            case < 16:
                if (LiveButton(random) is { } button)
                {
                    Host.PointerDown(RectTransform.Of(button.GameObject).ScreenRect.Center);
                    return $"press {button.Name}";
                }
                goto default;
            case < 30:
                if (Units(random) is { } unit)
                {
                    Host.PointerDown(BodyOf(unit));
                    return $"press {unit.Name}";
                }
                goto default;
            case < 36:
                var at = RandomPoint(random);
                Host.PointerDown(at);
                return $"press {at}";
            case < 62:
                var to = HasGrid && random.Next(3) > 0
                    ? PointerFor(Cells[random.Next(Cells.Count)].Transform.Position)
                    : RandomPoint(random);
                Host.PointerMove(to);
                return $"move {to}";
            case < 78:
                Host.PointerUp(input.PointerPosition);
                return "release";
            case < 88:
                string key = Keys[random.Next(Keys.Length)];
                Host.PressKey(key);
                return $"key {key}";
            case < 91:
                var (w, h) = Sizes[random.Next(Sizes.Length)];
                Runtime.Screen.SetSize(w, h);
                Step();
                return $"resize {w}x{h}";
            case < 93:
                // Long enough now and then for a fight to end on its own.
                int frames = random.Next(10, 120);
                Step(frames);
                return $"wait {frames}";
            default:
                Step();
                return "nothing";
        }
    }

    /// <summary>Hands off for a moment: once the menu is at rest the grid must be the army the store names.</summary>
    private void AtRest(string context)
    {
        Host.PointerUp(Host.Input.PointerPosition);
        Step(30);
        AssertNothingRunsOnTheDead(context);
        if (HasGrid && !Level.startFight && !GlobalData.isGameOver && Army)
            AssertGridConsistent(context + " | " + Grid());
    }

    private static bool HasGrid => Controller.self && Controller.self!.levelController && Level.currentLevelView;

    private void AssertNoUnitOnTwoCells(string context)
    {
        if (!HasGrid) return;
        var seen = new HashSet<CommonView>(ReferenceEqualityComparer.Instance);
        foreach (var cell in Cells)
            if (cell && cell.currentStandingPlayer is { } unit && unit)
                Assert.True(seen.Add(unit), $"{context}: {unit.Name} stands on two cells");
    }

    private static readonly FieldInfo TaskList = typeof(TaskRunner).GetField("tasks", BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly FieldInfo TweenList = typeof(TweenSystem).GetField("active", BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>
    /// The engine keeps its running tasks and tweens to itself; a test reads them to prove none is left
    /// stepping for an object that is gone (each would write into a dead object every frame).
    /// </summary>
    private void AssertNothingRunsOnTheDead(string context)
    {
        var scene = Host.Scene;
        foreach (var task in (IEnumerable<TaskHandle>)TaskList.GetValue(scene.Tasks)!)
            Assert.False(task.IsRunning && task.Owner.IsDestroyed, $"{context}: task {task.Name} runs on destroyed {task.Owner}");
        if (scene.FindSystem<TweenSystem>() is not { } tweens) return;
        foreach (var core in (IEnumerable)TweenList.GetValue(tweens)!)
        {
            var type = core.GetType();
            bool killed = (bool)Field(type, "killed").GetValue(core)!;
            bool linkLost = (bool)type.GetProperty("LinkLost", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(core)!;
            Assert.False(!killed && linkLost, $"{context}: a tween runs on a destroyed object");
        }
    }

    private static FieldInfo Field(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.GetField(name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly) is { } f) return f;
        throw new MissingFieldException(type.Name, name);
    }

    private void NotePages(HashSet<string> pages)
    {
        if (UI.Instance && UI.Instance!.currentActivePage is { } page && page) pages.Add(PageName(page.Name));
        if (PopUp.Instance && PopUp.Instance!.IsOpen()) pages.Add("PopUp");
        if (IncentivePopUp.Instance && IncentivePopUp.Instance!.IsOpen()) pages.Add("IncentivePopUp");
    }

    private static string PageName(string name)
    {
        var ui = UI.Instance!;
        if (ui.gamePlayTemplate && name == ui.gamePlayTemplate!.Name) return "GamePlay";
        if (ui.gameOverTemplate && name == ui.gameOverTemplate!.Name) return "GameOver";
        if (ui.purchaseTemplate && name == ui.purchaseTemplate!.Name) return "Purchase";
        return UIMenu.Instance && name == UIMenu.Instance!.GameObject.Name ? "Menu" : name;
    }

    private Button? LiveButton(Random random)
    {
        var list = new List<Button>();
        foreach (var b in Host.Scene.FindObjectsOfType<Button>())
        {
            if (!b || !b.GameObject.ActiveInHierarchy || !b.IsInteractable) continue;
            var c = RectTransform.Of(b.GameObject).ScreenRect.Center;
            if (c.X < 0 || c.Y < 0 || c.X > Runtime.Screen.Width || c.Y > Runtime.Screen.Height) continue;
            list.Add(b);
        }
        return list.Count == 0 ? null : list[random.Next(list.Count)];
    }

    private CommonView? Units(Random random)
    {
        if (!HasGrid || !Army || !Camera.Main(Host.Scene)) return null;
        var units = Army.mainPlayerCommonView.Where(u => u).ToList();
        return units.Count == 0 ? null : units[random.Next(units.Count)];
    }

    private Vector2 RandomPoint(Random random) => new(random.Next(Runtime.Screen.Width), random.Next(Runtime.Screen.Height));
}
