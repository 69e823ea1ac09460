using LootLegion.Desktop.Tests.Support;
using LootLegion.Engine;

namespace LootLegion.Desktop.Tests.Window;

/// <summary>The menu played in the real window with the keys alone, from an input script.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardRunTests(XvfbDisplay display)
{
    // A player past the tutorial with a carrier on Quad (9), a shooter on Quad (10) and 200 coins. The
    // bought carrier rises on the first free cell, Quad (8); Quad (11) lies above it and Quad (9) to its right.
    //   Tab shows the focus on the first button; Shift+Tab three times wraps back to the carrier card.
    //   Up goes from the card to the grid, whose cursor starts on the first unit that can move: Quad (8).
    private const string Script = """
        30  key tab
        40  keydown shift
        42  key tab
        50  key tab
        58  key tab
        64  keyup shift
        70  key enter            # buys a carrier for 25 coins
        130 key up               # onto the grid
        140 key enter            # picks up the new carrier on Quad (8)
        150 key up               # carries it over Quad (11)
        160 key enter            # puts it down there: a move
        200 key enter            # picks it up again
        210 key down             # back over Quad (8)
        220 key right            # over its twin on Quad (9)
        230 key enter            # the two merge
        300 key enter            # "GOT IT" on the new unit's greeting
        340 key tab              # on to the next control past the grid
        """;

    [WindowFact]
    public void The_keys_alone_buy_move_and_merge_on_the_menu()
    {
        var dir = Directory.CreateTempSubdirectory("ll-keys-").FullName;
        using (var store = PrefFiles.OpenIn(dir))
        {
            foreach (var (key, value) in new[] { ("LEVEL_TUTORIAL_KEY", 6), ("LEVELS_KEY", 0), ("LEVEL_NO_KEY", 1), ("ABS_START", 1),
                         ("VIRTUAL_CURRENCY", 200), ("carrier", 1), ("shooter", 1), ("carrier0", 1), ("shooter0", 1), ("gen_Quad (9)", 0), ("gen_Quad (10)", 0) })
                store.SetInt(key, value);
            store.SetString("id_Quad (9)", "carrier");
            store.SetString("id_Quad (10)", "shooter");
        }
        var script = Path.Combine(dir, "keys.txt");
        File.WriteAllText(script, Script);
        var shot = Path.Combine(dir, "end.png");
        var run = GameProcess.Run(["--data-dir", dir, "--size", "720x1280", "--input-script", script, "--screenshot", shot, "--frames", "400"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.ToString());

        using (var store = PrefFiles.OpenIn(dir))
        {
            Assert.True(store.GetInt("VIRTUAL_CURRENCY") == 175, store.ToString());
            Assert.Equal(2, store.GetInt("carrier"));
            Assert.Equal(("carrier", 1), (store.GetString("id_Quad (9)"), store.GetInt("gen_Quad (9)")));
            Assert.False(store.HasKey("id_Quad (8)") || store.HasKey("id_Quad (11)"), store.ToString());
            Assert.Equal("shooter", store.GetString("id_Quad (10)"));
        }

        // The focus ring, gold, is on screen at the end.
        var png = Png.Load(shot);
        int ring = png.Count(0, 0, 720, 1280, c => c.R > 230 && c.G > 190 && c.G < 235 && c.B < 90);
        Assert.True(ring > 300, $"no focus ring on the last frame ({ring} gold pixels)");
    }
}
