/*
 * Starts the game twice on one data folder and compares window.json and the log after each run.
 * The first run begins with another renderer's name in the file and must replace it with the real
 * one and choose multisampling by that. The second run reuses the file the first one saved, with
 * an explicit msaa value added, so the order matters.
 */
using System.Text.Json.Nodes;
using LootLegion.Desktop.Tests.Support;

namespace LootLegion.Desktop.Tests.Window;

/// <summary>Multisampling as the window really opens it under software GL (Xvfb's llvmpipe).</summary>
[Collection(WindowCollection.Name)]
public sealed class MultisamplingTests(XvfbDisplay display)
{
    [WindowFact]
    public void A_wrong_guess_from_the_last_renderer_is_mended_at_once_and_a_choice_in_window_json_wins()
    {
        var dir = Directory.CreateTempSubdirectory("ll-test-").FullName;
        var settingsFile = Path.Combine(dir, "window.json");
        var logFile = Path.Combine(dir, "state", "loot-legion", "log.txt");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["XDG_STATE_HOME"] = Path.Combine(dir, "state") };

        // Last time a graphics card drew the window; now a software renderer does.
        File.WriteAllText(settingsFile, """{"width":500,"height":800,"renderer":"NVIDIA GeForce RTX 3060/PCIe/SSE2"}""");
        var run = GameProcess.Run(["--data-dir", dir, "--frames", "3"], env);
        Assert.True(run.ExitCode == 0, run.ToString());
        var saved = JsonNode.Parse(File.ReadAllText(settingsFile))!;
        string renderer = saved["renderer"]!.GetValue<string>();
        Assert.DoesNotContain("NVIDIA", renderer, StringComparison.Ordinal);
        // A default must not be written back as a value, or the next start would take it for the
        // player's choice.
        Assert.Null(saved["msaa"]);
        bool software = LootLegion.Desktop.Rendering.GlRenderer.IsSoftware(renderer);
        Assert.Contains(software ? "msaa off (default" : "msaa on (default", File.ReadAllText(logFile), StringComparison.Ordinal);

        // This is the opposite of the default: a software renderer defaults to off, so true is
        // written and "msaa on (chosen" is expected.
        saved["msaa"] = software;
        File.WriteAllText(settingsFile, saved.ToJsonString());
        run = GameProcess.Run(["--data-dir", dir, "--frames", "3"], env);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(software ? "msaa on (chosen" : "msaa off (chosen", File.ReadAllText(logFile), StringComparison.Ordinal);
        Assert.Equal(software, JsonNode.Parse(File.ReadAllText(settingsFile))!["msaa"]!.GetValue<bool>());
    }
}
