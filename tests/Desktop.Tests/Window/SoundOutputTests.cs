using LootLegion.Desktop.Demo;
using LootLegion.Desktop.Tests.Support;

namespace LootLegion.Desktop.Tests.Window;

/// <summary>
/// Real sound output through ALSA: the default device is ALSA's file plugin over a null sink, so every
/// sample the game sends to the sound card lands in a raw file the test reads back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundOutputTests(XvfbDisplay display)
{
    private (string Raw, GameProcess.Result Run) TapWithSound(params string[] extra)
    {
        var dir = Directory.CreateTempSubdirectory("ll-sound-").FullName;
        var raw = Path.Combine(dir, "out.raw");
        var conf = Path.Combine(dir, "asound.conf");
        File.WriteAllText(conf, $$"""
            pcm.nullsink { type null }
            pcm.!default {
              type file
              slave.pcm "nullsink"
              file "{{raw}}"
              format "raw"
            }
            """);
        var b = DemoUi.ButtonCentre(400, 700, -1);
        var script = Path.Combine(dir, "tap.txt");
        File.WriteAllText(script, $"3 click {b.X:0} {b.Y:0}\n");
        var run = GameProcess.Run(["--demo", "--data-dir", dir, "--size", "400x700", "--input-script", script, "--frames", "20", .. extra],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["ALSA_CONFIG_PATH"] = conf });
        return (raw, run);
    }

    /// <summary>True when any byte is not zero: silence in a signed sample format is all zero bytes.</summary>
    private static bool HasSound(string raw)
    {
        using var f = File.OpenRead(raw);
        var buf = new byte[1 << 20];
        for (int n; (n = f.Read(buf)) > 0;)
            if (buf.AsSpan(0, n).ContainsAnyExcept((byte)0)) return true;
        return false;
    }

    [WindowFact]
    public void A_button_tap_is_heard_and_with_mute_the_device_is_never_opened()
    {
        var (raw, run) = TapWithSound();
        try
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.True(File.Exists(raw), "the game never opened the sound device\n" + run);
            Assert.True(HasSound(raw), "the tap made no sound");
        }
        finally { File.Delete(raw); }

        var (mutedRaw, mutedRun) = TapWithSound("--mute");
        try
        {
            Assert.True(mutedRun.ExitCode == 0, mutedRun.ToString());
            // Probing a device costs the start tens of milliseconds, so a muted run does not even look for one.
            Assert.False(File.Exists(mutedRaw), "the muted game opened the sound device\n" + mutedRun);
        }
        finally { File.Delete(mutedRaw); }
    }

    [WindowFact]
    public void With_no_sound_device_the_game_runs_muted_and_says_so_once()
    {
        var dir = Directory.CreateTempSubdirectory("ll-nosound-").FullName;
        var conf = Path.Combine(dir, "asound.conf");
        File.WriteAllText(conf, "pcm.!default { type hw card 99 }\n");
        var state = Path.Combine(dir, "state");
        var run = GameProcess.Run(["--demo", "--data-dir", dir, "--size", "400x700", "--frames", "5"],
            new Dictionary<string, string?>
            {
                ["DISPLAY"] = display.Display,
                ["ALSA_CONFIG_PATH"] = conf,
                ["XDG_STATE_HOME"] = state,
                ["PULSE_SERVER"] = "unix:/nonexistent",
                ["JACK_NO_START_SERVER"] = "1",
            });
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(state, "loot-legion", "log.txt"));
        Assert.Equal(1, log.Split('\n').Count(l => l.Contains("No sound device", StringComparison.Ordinal)));
    }
}
