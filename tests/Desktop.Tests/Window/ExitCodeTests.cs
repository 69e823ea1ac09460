using LootLegion.Desktop.Tests.Support;

namespace LootLegion.Desktop.Tests.Window;

/// <summary>The command line as a shell sees it: exit codes and where the messages go. No window opens.</summary>
public sealed class ExitCodeTests
{
    [Theory]
    [InlineData(new[] { "--help" }, 0, "--screenshot")]
    [InlineData(new[] { "--version" }, 0, "0.1.0")]
    [InlineData(new[] { "--no-such-option" }, 2, "--help")]
    [InlineData(new[] { "--size", "big" }, 2, "WIDTHxHEIGHT")]
    public void Exits_with_the_documented_code(string[] args, int code, string shown)
    {
        var run = GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = "" }, timeoutSeconds: 60);
        Assert.True(run.ExitCode == code, run.ToString());
        Assert.Contains(shown, run.Output + run.Error, StringComparison.Ordinal);
    }
}
