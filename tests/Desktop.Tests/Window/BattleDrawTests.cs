using System.Globalization;
using System.Text.RegularExpressions;
using LootLegion.Desktop.Tests.Support;

namespace LootLegion.Desktop.Tests.Window;

/// <summary>How a real battle frame reaches the GPU, read from what the screenshot run reports it drew.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class BattleDrawTests(XvfbDisplay display)
{
    [GeneratedRegex(@"Screenshot saved to .*: (\d+) meshes in (\d+) draws")]
    private static partial Regex Drawn();

    [WindowFact]
    public void A_battle_with_units_of_many_colours_goes_out_in_at_most_twenty_draws()
    {
        var dir = Directory.CreateTempSubdirectory("ll-test-").FullName;
        var script = Path.Combine(dir, "play.txt");
        File.WriteAllText(script, "30 click 360 1145\n"); // the menu's PLAY button
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["XDG_STATE_HOME"] = Path.Combine(dir, "state") };
        var run = GameProcess.Run(["--data-dir", dir, "--size", "720x1280", "--level", "11", "--seed", "1",
            "--input-script", script, "--screenshot", Path.Combine(dir, "battle.png"), "--frames", "240"], env);
        Assert.True(run.ExitCode == 0, run.ToString());

        var log = File.ReadAllText(Path.Combine(dir, "state", "loot-legion", "log.txt"));
        var m = Drawn().Match(log);
        Assert.True(m.Success, log);
        int meshes = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), draws = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        // Five opponents and the army in their own colours, loot, scenery and the field: every unit part
        // with its own material would take near one draw a mesh.
        Assert.True(meshes >= 80, $"only {meshes} meshes: not a battle frame");
        Assert.True(draws <= 20, $"{meshes} meshes went out in {draws} draws");
    }
}
