using System.Globalization;
using System.Text.RegularExpressions;
using LootLegion.Desktop.Tests.Support;
using LootLegion.Engine;
using LootLegion.Game;

namespace LootLegion.Desktop.Tests.Window;

/// <summary>
/// A real fight in the window, from the menu's play button: once its first second is over, no frame allocates,
/// neither in the game's update nor in drawing nor in the host around them, as the game's own count in the log says.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class BattleAllocationTests(XvfbDisplay display)
{
    [GeneratedRegex(@"Battle frames allocating: (\d+) of (\d+) \((.*)\)")]
    private static partial Regex Tally();

    /// <summary>The last shipped level, fought by an army merged to match it, so the fight is close and lasts.</summary>
    private const int LevelIndex = 11;

    [WindowFact]
    public void A_warm_fight_in_the_window_allocates_in_no_frame()
    {
        var dir = Directory.CreateTempSubdirectory("ll-test-").FullName;
        SeedMergedArmy(dir);
        var script = Path.Combine(dir, "play.txt");
        File.WriteAllText(script, "30 click 360 1145\n"); // the menu's PLAY button
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["XDG_STATE_HOME"] = Path.Combine(dir, "state") };
        var run = GameProcess.Run(["--data-dir", dir, "--size", "720x1280", "--seed", "1", "--mute", "--input-script", script, "--frames", "1500"], env, timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.ToString());

        var log = File.ReadAllText(Path.Combine(dir, "state", "loot-legion", "log.txt"));
        var m = Tally().Match(log);
        Assert.True(m.Success, log);
        int allocating = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), frames = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(frames >= 120, $"only {frames} warm battle frames: {m.Value}");
        Assert.True(allocating == 0, m.Value);
    }

    private static void SeedMergedArmy(string dir)
    {
        var levels = GameContent.Load(GameFolders.DefaultContentDirectory).Levels;
        var cells = levels.levels[LevelIndex].grid.cells;
        (string Id, int Gen)[] army = [("shooter", 4), ("shooter", 4), ("shooter", 3), ("shooter", 3), ("carrier", 3), ("carrier", 2), ("carrier", 1), ("carrier", 0)];
        using var p = PrefFiles.OpenIn(dir);
        p.SetInt(LevelController.LEVEL_TUTORIAL_KEY, LevelController.TUTORIAL_DONE);
        p.SetInt(LevelController.LEVEL_KEY, LevelIndex);
        p.SetInt(LevelController.LEVEL_NO_KEY, LevelIndex + 1);
        p.SetInt(LevelController.ABS_START_KEY, 1);
        for (int i = 0; i < army.Length; i++)
        {
            p.SetString(GridView.ID_KEY + cells[i], army[i].Id);
            p.SetInt(GridView.GEN_KEY + cells[i], army[i].Gen);
        }
    }
}
