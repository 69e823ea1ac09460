/*
 * Checks that XInputButtons.TryOpen returns null with a fitting reason, both for a missing display
 * name and for one where no server answers.
 */
using LootLegion.Desktop.Input;

namespace LootLegion.Desktop.Tests.Input;

public sealed class XInputButtonsTests
{
    [Theory]
    [InlineData(null, "no X display")]
    [InlineData("", "no X display")]
    [InlineData(":9999", "could not be opened")]
    public void Without_an_X_server_there_is_no_source_and_the_reason_says_why(string? name, string reason)
    {
        Assert.Null(XInputButtons.TryOpen(name, out var problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }
}
