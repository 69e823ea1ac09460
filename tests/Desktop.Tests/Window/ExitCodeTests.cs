/*
 * Runs the game as a child process with command lines that should end by themselves, then checks
 * the exit code and the text it printed. The rows expect 0 for help and version and 2 for a
 * refused argument, while a run that finds no display must end with 1. Prepare turns each "{name}"
 * argument into a path in a new temp folder, and makes there what the name calls for.
 */
using System.Diagnostics;
using LootLegion.Desktop.Hosting;
using LootLegion.Desktop.Tests.Support;

namespace LootLegion.Desktop.Tests.Window;

/// <summary>The command line as a shell sees it: exit codes and where the messages go. No window opens.</summary>
public sealed class ExitCodeTests
{
    // "{name}" in an argument stands for a file the test makes first (see Prepare).
    [Theory]
    [InlineData(new[] { "--help" }, 0, "--screenshot")]
    [InlineData(new[] { "--help" }, 0, "3600s")]
    [InlineData(new[] { "--version" }, 0, "0.1.0")]
    [InlineData(new[] { "--no-such-option" }, 2, "--help")]
    [InlineData(new[] { "--size", "big" }, 2, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--level", "99999" }, 2, "--level 99999: the levels are 0 to 29")]
    [InlineData(new[] { "--level", "30" }, 2, "the levels are 0 to 29")]
    [InlineData(new[] { "--input-script", "/dev/zero" }, 2, "/dev/zero: is a character device, not a regular file")]
    [InlineData(new[] { "--input-script", "{fifo}" }, 2, "is a FIFO, not a regular file")]
    [InlineData(new[] { "--input-script", "{folder}" }, 2, "is a folder, not a file")]
    [InlineData(new[] { "--input-script", "{big}" }, 2, "is larger than 4 MiB")]
    [InlineData(new[] { "--input-script", "{late}" }, 2, "'1e5s' is past the latest time")]
    [InlineData(new[] { "--input-script", "{overflow}" }, 2, "'2147483647' is past the latest time")]
    [InlineData(new[] { "--input-script", "{missing}" }, 2, "no file at")]
    public void Exits_with_the_documented_code(string[] args, int code, string shown)
    {
        // Select is lazy, so Prepare makes its files as Run goes through the arguments.
        var run = GameProcess.Run(args.Select(Prepare), new Dictionary<string, string?> { ["DISPLAY"] = "" }, timeoutSeconds: 60);
        Assert.True(run.ExitCode == code, run.ToString());
        // The two streams are joined, so a row checks the wording but not which stream carried it.
        Assert.Contains(shown, run.Output + run.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover no display name at all, an X display name and a Wayland one, each of the last
    /// two with the other left empty.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(":9173", "")]
    [InlineData("", "wayland-9173")]
    public void Without_a_display_the_game_says_so_and_exits_one(string x11, string wayland)
    {
        var run = GameProcess.Run(["--frames", "3"], new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland }, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 1, run.ToString());
        // StartsWith makes the message the first thing on the error stream, so output ahead of it
        // fails the test.
        Assert.StartsWith(DisplayCheck.MissingMessage, run.Error, StringComparison.Ordinal);
    }

    private static string Prepare(string arg)
    {
        if (!arg.StartsWith('{')) return arg;
        var dir = Directory.CreateTempSubdirectory("ll-exit-").FullName;
        // "{late}" becomes a file called late in the new folder. "{missing}" has no case below, so
        // its path is returned with nothing there.
        var path = Path.Combine(dir, arg.Trim('{', '}'));
        switch (arg)
        {
            case "{fifo}":
                // Nothing ever writes to this FIFO, so a game that simply opened it to read would
                // hang until the timeout.
                using (var mk = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!) mk.WaitForExit();
                break;
            case "{folder}": Directory.CreateDirectory(path); break;
            // 40 bytes times 120,000 is 4,800,000, just over the 4,194,304 of 4 MiB.
            case "{big}": File.WriteAllText(path, string.Concat(Enumerable.Repeat("# a comment line that pads the file out\n", 120_000))); break;
            // The first line is in range, so the message has to single out the second one.
            case "{late}": File.WriteAllText(path, "10 click 1 2\n1e5s click 1 2\n"); break;
            // This is the largest int, so adding anything to it in int arithmetic would overflow.
            case "{overflow}": File.WriteAllText(path, "2147483647 click 1 2\n"); break;
        }
        return path;
    }
}
