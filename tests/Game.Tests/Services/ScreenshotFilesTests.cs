/*
 * Checks how ScreenshotFiles.Save names its pictures and that it never writes over an existing
 * one. The name is built from the time down to the second, and a number is added while that name
 * is taken. The tests pass a fixed time to force such clashes.
 */
namespace LootLegion.Game.Tests.Services;

public sealed class ScreenshotFilesTests : GameTest
{
    private string folder => PicturesDir;

    [Fact]
    public void Shares_in_the_same_second_get_their_own_files_and_the_folder_is_made()
    {
        var at = new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero);
        // The folder isn't created here, so this first call has to make it.
        var first = ScreenshotFiles.Save([1, 2, 3], folder, at);
        var second = ScreenshotFiles.Save([4, 5], folder, at);

        Assert.Equal(Path.Combine(folder, "loot-legion-20260506-070809.png"), first);
        Assert.Equal(Path.Combine(folder, "loot-legion-20260506-070809-1.png"), second);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first));
        Assert.Equal([4, 5], File.ReadAllBytes(second));
    }

    [Fact]
    public void A_picture_of_the_players_under_the_next_name_is_left_as_it_is()
    {
        var at = new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "loot-legion-20260506-070809.png"), [9]);
        File.WriteAllBytes(Path.Combine(folder, "loot-legion-20260506-070809-1.png"), [8]);

        // Both the plain name and -1 are taken, so the search must go on to -2 and leave the bytes
        // of the other two alone.
        var shot = ScreenshotFiles.Save([7], folder, at);

        Assert.Equal("loot-legion-20260506-070809-2.png", Path.GetFileName(shot));
        Assert.Equal([9], File.ReadAllBytes(Path.Combine(folder, "loot-legion-20260506-070809.png")));
        Assert.Equal([8], File.ReadAllBytes(Path.Combine(folder, "loot-legion-20260506-070809-1.png")));
    }
}
