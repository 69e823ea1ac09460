using LootLegion.Desktop.Hosting;
using LootLegion.Desktop.Tests.Support;
using LootLegion.Engine;
using LootLegion.Game;

namespace LootLegion.Desktop.Tests.Window;

/// <summary>The game process as the desktop treats it: signals from a logout or a terminal, and a second copy started by mistake.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProcessLifeTests(XvfbDisplay display)
{
    private const int Coins = 1000;

    // Screen points of a 720x1280 window past the tutorial: the first shop card (carriers), the free cell
    // "Quad (9)" the bought carrier lands on, and "Quad (12)" a row up. The F12 screenshot at the end is
    // the sign that the unit is held: nothing is released after it.
    private const string BuyAndHold = """
        30 click 113 1150
        80 down 360 925
        85 move 360 880
        90 move 360 800
        95 move 360 760
        110 key f12
        """;

    private static string TempDir() => Directory.CreateTempSubdirectory("ll-life-").FullName;

    private Dictionary<string, string?> Env(string dir) => new()
    {
        ["DISPLAY"] = display.Display,
        ["XDG_STATE_HOME"] = Path.Combine(dir, "state"),
        ["XDG_PICTURES_DIR"] = Path.Combine(dir, "pictures"),
    };

    private static string Log(string dir) => File.ReadAllText(Path.Combine(dir, "state", "loot-legion", "log.txt"));

    /// <summary>A player past the tutorial with a carrier on "Quad (8)" and a shooter on "Quad (10)".</summary>
    private static void SeedSave(string dir)
    {
        using var p = PrefFiles.OpenIn(dir);
        p.SetInt(LevelController.LEVEL_TUTORIAL_KEY, LevelController.TUTORIAL_DONE);
        p.SetInt(LevelController.LEVEL_KEY, 1);
        p.SetInt(LevelController.LEVEL_NO_KEY, 2);
        p.SetInt(LevelController.ABS_START_KEY, 1);
        p.SetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY, Coins);
        foreach (var id in (string[])["carrier", "shooter", "carrier0", "shooter0"]) p.SetInt(id, 1);
        p.SetString(GridView.ID_KEY + "Quad (8)", "carrier");
        p.SetInt(GridView.GEN_KEY + "Quad (8)", 0);
        p.SetString(GridView.ID_KEY + "Quad (10)", "shooter");
        p.SetInt(GridView.GEN_KEY + "Quad (10)", 0);
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_closes_the_game_like_its_window_and_a_held_unit_is_back_on_its_cell(string signal)
    {
        var dir = TempDir();
        SeedSave(dir);
        var script = Path.Combine(dir, "hold.txt");
        File.WriteAllText(script, BuyAndHold);
        var pictures = Path.Combine(dir, "pictures");

        using var game = RunningGame.Start(["--seed", "1", "--data-dir", dir, "--size", "720x1280", "--input-script", script, "--frames", "1000000"], Env(dir));
        game.WaitUntil(() => Directory.Exists(pictures) && Directory.GetFiles(pictures, "*.png").Length > 0, "screenshot after the hold");
        game.Signal(signal);
        var run = game.WaitForExit(60);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = Log(dir);
        Assert.Contains($"Closing on SIG{signal}", log, StringComparison.Ordinal);
        Assert.EndsWith("Closed", log.TrimEnd(), StringComparison.Ordinal);

        using var store = PrefFiles.OpenIn(dir);
        Assert.True(store.GetString(GridView.ID_KEY + "Quad (9)") == "carrier", store.ToString());
        Assert.Equal(0, store.GetInt(GridView.GEN_KEY + "Quad (9)", -1));
        Assert.False(store.HasKey(GridView.ID_KEY + "Quad (12)"), store.ToString());
        Assert.Equal(2, store.GetInt("carrier"));
        Assert.Equal(Coins - UnitInfo.PriceFor(1), store.GetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY));
    }

    [WindowFact]
    public void A_second_copy_on_the_same_data_folder_is_refused_until_the_first_is_gone()
    {
        var dir = TempDir();
        SeedSave(dir);
        var lockFile = Path.Combine(dir, DataFolderLock.FileName);
        var env = Env(dir);
        using var first = RunningGame.Start(["--data-dir", dir, "--size", "400x700", "--frames", "1000000"], env);
        first.WaitUntil(() => File.Exists(Path.Combine(dir, "state", "loot-legion", "log.txt")) && Log(dir).Contains("levell start", StringComparison.Ordinal), "the first copy's level start");

        // The lock is an flock, so the system itself drops it with the process.
        Assert.NotEqual(0, Flock(lockFile));
        File.SetLastWriteTimeUtc(Path.Combine(dir, "prefs.db"), new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var second = GameProcess.Run(["--data-dir", dir, "--size", "400x700", "--frames", "3"], env);
        Assert.True(second.ExitCode == 1, second.ToString());
        Assert.Contains(DataFolderLock.HeldMessage, second.Error, StringComparison.Ordinal);
        Assert.Contains(DataFolderLock.HeldMessage, Log(dir), StringComparison.Ordinal);
        // The refused copy left the save alone, and the first copy's log stayed where it was.
        Assert.Equal(new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(Path.Combine(dir, "prefs.db")));
        Assert.Contains("levell start", Log(dir), StringComparison.Ordinal);

        first.Signal("KILL");
        first.WaitForExit(30);
        Assert.Equal(0, Flock(lockFile));
        var third = GameProcess.Run(["--data-dir", dir, "--size", "400x700", "--frames", "3"], env);
        Assert.True(third.ExitCode == 0, third.ToString());
        using var store = PrefFiles.OpenIn(dir);
        Assert.Equal(Coins, store.GetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY));
    }

    /// <summary>Exit code of util-linux's non-blocking flock on the file: 0 when nobody holds it.</summary>
    private static int Flock(string path)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("flock") { ArgumentList = { "-n", path, "true" }, UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
