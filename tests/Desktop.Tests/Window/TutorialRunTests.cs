using LootLegion.Desktop.Tests.Support;
using LootLegion.Engine;

namespace LootLegion.Desktop.Tests.Window;

/// <summary>First sessions in the real window, played by input scripts on a data folder of their own.</summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialRunTests(XvfbDisplay display)
{
    // Screen points of a 720x1280 window: the menu's play button and the two shop cards, the level-end
    // page's way on (next level and retry share the place), the merge panel's "GOT IT", and on the grid
    // a unit's body (where a press picks it up) and the pointer that holds a lifted unit over a cell:
    //   level 2: Quad (9) body 406 952, over Quad (12) 406 864; Quad (10) body 488 952, over Quad (13) 486 864
    //   level 3: Quad (10) body 467 940, over Quad (13) 465 838
    // (the camera frames each level's field in the room the menu leaves, so these follow the first levels' layout;
    // the third visit plays level 2 again or level 3, so its drag runs between the two levels' points).
    // Presses are held for a few frames ("down", then "up"), as a player's are.
    private const string Script = """
        # visit 1: the starting army plays level 1
        30 down 360 1148
        34 up 360 1148
        1700 down 360 1077
        1704 up 360 1077
        # visit 2: buy from the first card for 2 coins, then move the carrier onto Quad (12)
        1800 down 113 1148
        1804 up 113 1148
        1900 drag 406 952 406 864 40
        # and play the level again to its end
        2000 down 360 1148
        2004 up 360 1148
        3900 down 360 1077
        3904 up 360 1077
        # visit 3: buy from the second card for 2 coins, then drop the first shooter on the new one
        4050 down 607 1148
        4054 up 607 1148
        4150 drag 478 946 476 851 40
        # the merge panel greets the new generation; back to the menu
        4300 down 360 893
        4304 up 360 893
        """;

    private Dictionary<string, string?> Env => new() { ["DISPLAY"] = display.Display };

    [WindowFact]
    public void The_first_session_plays_the_whole_tutorial_and_ends_on_the_menu()
    {
        var dir = Directory.CreateTempSubdirectory("ll-tutorial-").FullName;
        var script = Path.Combine(dir, "session.txt");
        File.WriteAllText(script, Script);
        var shot = Path.Combine(dir, "end.png");
        // Fixed frames and a fixed seed: the fights come out the same on every run.
        var run = GameProcess.Run(["--seed", "1", "--data-dir", dir, "--size", "720x1280", "--input-script", script, "--screenshot", shot, "--frames", "4420"],
            Env, timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, run.ToString());

        using (var store = PrefFiles.OpenIn(dir))
        {
            Assert.True(store.GetInt("LEVEL_TUTORIAL_KEY") == 6, store.ToString());
            Assert.Equal(1, store.GetInt("archar"));
            Assert.Equal(1, store.GetInt("sword"));
            // Two levels played; whether the second was won is up to the fight (its retry leads on too).
            Assert.InRange(store.GetInt("LEVEL_NO_KEY"), 2, 3);
            // The bought carrier on Quad (8), the moved one on Quad (12), the merged shooter on Quad (13).
            Assert.Equal("carrier", store.GetString("id_Quad (8)"));
            Assert.Equal("carrier", store.GetString("id_Quad (12)"));
            Assert.Equal(("shooter", 1), (store.GetString("id_Quad (13)"), store.GetInt("gen_Quad (13)")));
            Assert.False(store.HasKey("id_Quad (9)") || store.HasKey("id_Quad (10)"), store.ToString());
            Assert.Equal((2, 2), (store.GetInt("carrier"), store.GetInt("shooter")));
        }

        // The menu at rest: the green play button at the bottom, no dimmed page over the field.
        var png = Png.Load(shot);
        int play = png.Count(240, 1100, 480, 1200, c => c.G > 160 && c.R < 120 && c.B < 140);
        Assert.True(play > 8_000, $"no play button on the last frame ({play} pixels)");
        int field = png.Count(0, 300, 720, 700, c => c.G > 170 && c.R > 130 && c.R < 200 && c.B < 150);
        Assert.True(field > 100_000, $"the field is covered ({field} bright green pixels)");
    }

    [WindowFact]
    public void A_unit_held_when_the_game_is_killed_is_back_on_its_cell_with_its_coins_spent_once()
    {
        var dir = Directory.CreateTempSubdirectory("ll-kill-").FullName;
        using (var store = PrefFiles.OpenIn(dir))
        {
            // A player past the tutorial: a carrier on Quad (9), a shooter on Quad (10), 200 coins.
            foreach (var (key, value) in new[] { ("LEVEL_TUTORIAL_KEY", 6), ("LEVELS_KEY", 0), ("LEVEL_NO_KEY", 1), ("ABS_START", 1),
                         ("VIRTUAL_CURRENCY", 200), ("carrier", 1), ("shooter", 1), ("carrier0", 1), ("shooter0", 1), ("gen_Quad (9)", 0), ("gen_Quad (10)", 0) })
                store.SetInt(key, value);
            store.SetString("id_Quad (9)", "carrier");
            store.SetString("id_Quad (10)", "shooter");
        }
        var pictures = Path.Combine(dir, "pictures");
        var script = Path.Combine(dir, "hold.txt");
        // Buy a carrier (25 coins; it rises on Quad (8)), pick it up, hold it over the free Quad (12) and
        // never let go; the screenshot key marks the moment it hangs there.
        File.WriteAllText(script, """
            30 down 113 1148
            34 up 113 1148
            100 down 242 917
            101 move 242 910
            120 move 300 860
            130 move 360 807
            160 move 360 808
            200 key f12
            """);

        var env = Env;
        env["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        env["XDG_PICTURES_DIR"] = pictures;
        using (var game = RunningGame.Start(["--data-dir", dir, "--size", "720x1280", "--input-script", script], env))
        {
            game.WaitUntil(() => HasScreenshot(pictures), "the screenshot taken while the unit is held");
            Thread.Sleep(500); // a few more frames of holding
            game.Signal("KILL"); // no handler, no teardown, no checkpoint
            game.WaitForExit(30);
        }

        using var after = PrefFiles.OpenIn(dir);
        Assert.True(after.GetString("id_Quad (8)") == "carrier" && after.HasKey("gen_Quad (8)") && after.GetInt("gen_Quad (8)") == 0, after.ToString());
        Assert.False(after.HasKey("id_Quad (12)"), after.ToString());
        Assert.Equal(175, after.GetInt("VIRTUAL_CURRENCY"));
        Assert.Equal(2, after.GetInt("carrier"));
        Assert.Equal(("carrier", "shooter"), (after.GetString("id_Quad (9)"), after.GetString("id_Quad (10)")));
    }

    private static bool HasScreenshot(string folder) =>
        Directory.Exists(folder) && Directory.GetFiles(folder, "loot-legion-*.png").Any(f => new FileInfo(f).Length > 0);
}
