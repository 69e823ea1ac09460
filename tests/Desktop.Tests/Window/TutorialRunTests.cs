using LootLegion.Desktop.Tests.Support;
using LootLegion.Engine;

namespace LootLegion.Desktop.Tests.Window;

/// <summary>A first session in the real window, played by an input script from a fresh data folder.</summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialRunTests(XvfbDisplay display)
{
    // Screen points of a 720x1280 window: the menu's play button and first shop card, the level-end
    // page's way on (next level and retry share the place), the carrier of the starting army on cell 1
    // and, a row up, the pointer position that holds it lifted over "Quad (12)".
    private const string Script = """
        # visit 1: the starting army plays level 1
        30 click 360 1148
        1700 click 360 1077
        # visit 2: buy from the first card for 2 coins, then move the carrier onto Quad (12)
        1800 click 113 1150
        1900 drag 360 925 360 760 40
        # and play the level again to its end
        2000 click 360 1148
        """;

    [WindowFact]
    public void The_first_session_buys_moves_and_plays_to_the_level_end_page()
    {
        var dir = Directory.CreateTempSubdirectory("ll-tutorial-").FullName;
        var script = Path.Combine(dir, "session.txt");
        File.WriteAllText(script, Script);
        var shot = Path.Combine(dir, "end.png");
        // Fixed frames and a fixed seed: the fights come out the same on every run.
        var run = GameProcess.Run(["--seed", "1", "--data-dir", dir, "--size", "720x1280", "--input-script", script, "--screenshot", shot, "--frames", "3900"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.ToString());

        using (var store = PrefFiles.OpenIn(dir))
        {
            // Steps 1 to 3 done: the next visit asks for the second card.
            Assert.True(store.GetInt("LEVEL_TUTORIAL_KEY") == 4, store.ToString());
            Assert.Equal("carrier", store.GetString("id_Quad (8)"));
            Assert.Equal("carrier", store.GetString("id_Quad (12)"));
            Assert.False(store.HasKey("id_Quad (9)"));
            Assert.Equal(2, store.GetInt("carrier"));
        }

        // The level-end page: its result ribbon (green or red) across the top, the dimmed field behind.
        var png = Png.Load(shot);
        int ribbon = png.Count(80, 190, 640, 290, c => (c.G > 170 && c.R < 110 && c.B < 130) || (c.R > 200 && c.G < 110 && c.B < 100));
        Assert.True(ribbon > 20_000, $"no result ribbon on the last frame ({ribbon} pixels)");
    }
}
