namespace LootLegion.Game.Tests.Services;

public sealed class ScreenshotFilesTests : GameTest
{
    private string folder => Path.Combine(StateDir, "Pictures");

    [Theory]
    [InlineData("/data/pics", "/home/ann", "/data/pics")]
    [InlineData("pics", "/home/ann", "/home/ann/Pictures")]   // relative: ignored
    [InlineData("", "/home/ann", "/home/ann/Pictures")]
    [InlineData(null, "/home/ann", "/home/ann/Pictures")]
    public void Pictures_folder_follows_the_xdg_variable(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, ScreenshotFiles.PicturesFolder(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Shares_in_the_same_second_get_their_own_files_and_the_folder_is_made()
    {
        var at = new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero);
        var first = ScreenshotFiles.Save([1, 2, 3], folder, at);
        var second = ScreenshotFiles.Save([4, 5], folder, at);

        Assert.Equal(Path.Combine(folder, "loot-legion-20260506-070809.png"), first);
        Assert.NotEqual(first, second);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first));
        Assert.Equal([4, 5], File.ReadAllBytes(second));
    }
}
