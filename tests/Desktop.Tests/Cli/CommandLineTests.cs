/*
 * Runs the command line parser in memory and checks its three outcomes: options to run with, a
 * usage error with a message, or help with exit code 0. The tests go through the local Parse
 * helper, which returns the outcome together with the text written to each stream.
 */
using LootLegion.Desktop.Cli;

namespace LootLegion.Desktop.Tests.Cli;

public sealed class CommandLineTests
{
    private static (CliOutcome Outcome, string Out, string Err) Parse(params string[] args)
    {
        // Writers stand in for the console, so output and error text can be checked separately.
        var o = new StringWriter();
        var e = new StringWriter();
        var r = CommandLine.Parse(args, o, e);
        return (r, o.ToString(), e.ToString());
    }

    [Fact]
    public void Every_option_reaches_the_host()
    {
        var (r, _, _) = Parse("--data-dir", "/tmp/x", "--size", "720x1280", "--fullscreen", "--mute", "--level", "4",
            "--screenshot", "/tmp/s.png", "--frames", "30", "--reset-progress", "--seed", "9", "--demo", "--ui-scale", "160", "--timings");
        Assert.True(r.ShouldRun);
        // Compares the whole object by value, so an option not given must keep its default. A UI
        // scale of 160 is accepted but arrives as 150.
        Assert.Equal(new DesktopOptions
        {
            DataDir = "/tmp/x",
            Width = 720,
            Height = 1280,
            Fullscreen = true,
            Mute = true,
            Level = 4,
            ScreenshotPath = "/tmp/s.png",
            Frames = 30,
            ResetProgress = true,
            Seed = 9,
            Demo = true,
            Timings = true,
            UiScalePercent = 150,
        }, r.Options);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_waits_sixty_frames_and_steps_a_fixed_clock()
    {
        var (r, _, _) = Parse("--screenshot", "a.png");
        Assert.Equal(60, r.Options!.Frames);
        Assert.True(r.Options.FixedStep);
        Assert.False(Parse().Outcome.Options!.FixedStep);
    }

    /// <summary>
    /// Several rows sit at an edge: 74 and 201 fall just outside the accepted UI scales, zero
    /// frames is refused, and the long seed does not fit a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "720")]
    [InlineData("--size", "720x")]
    [InlineData("--size", "-5x100")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "99999x720")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "two")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "99999999999999")]
    [InlineData("--frames", "ten")]
    [InlineData("--ui-scale", "74")]
    [InlineData("--ui-scale", "201")]
    [InlineData("--ui-scale", "big")]
    [InlineData("--input-script", "/no/such/file")]
    [InlineData("stray")]
    public void Bad_input_is_a_usage_error_with_a_message(params string[] args)
    {
        var (r, _, err) = Parse(args);
        Assert.False(r.ShouldRun);
        Assert.Equal(CommandLine.UsageError, r.ExitCode);
        Assert.Contains("--help", err, StringComparison.Ordinal);
        Assert.True(err.Split('\n').Length >= 2, err);
        // A .NET type name here would mean that raw exception text had reached the player.
        Assert.DoesNotContain("System.", err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_with_a_bad_line_is_refused_before_the_window_opens()
    {
        var script = Path.Combine(Directory.CreateTempSubdirectory("ll-cli-").FullName, "bad.txt");
        File.WriteAllText(script, "10 click 1 2\n20 wiggle 3 4\n");
        var (r, _, err) = Parse("--input-script", script);
        Assert.Equal(CommandLine.UsageError, r.ExitCode);
        Assert.Contains("line 2", err, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_zero()
    {
        var (r, output, _) = Parse("--help");
        Assert.False(r.ShouldRun);
        Assert.Equal(0, r.ExitCode);
        // Kept by hand: a new option is only checked in the help text once its name is added here.
        foreach (var name in new[] { "--data-dir", "--size", "--fullscreen", "--mute", "--level", "--screenshot", "--frames", "--input-script", "--reset-progress", "--seed", "--ui-scale" })
            Assert.Contains(name, output, StringComparison.Ordinal);
    }
}
