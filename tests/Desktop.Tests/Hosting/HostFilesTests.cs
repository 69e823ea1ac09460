/*
 * Exercises the host's dealings with the file system: where settings and logs go, which links may
 * be opened, how window settings load and save, and how logs rotate. Apart from the pure
 * calculations, the tests work on real files in fresh temporary folders, so they share no state.
 */
using LootLegion.Desktop.Hosting;
using LootLegion.Engine;

namespace LootLegion.Desktop.Tests.Hosting;

public sealed class HostFilesTests
{
    private static string TempDir() => Directory.CreateTempSubdirectory("ll-host-").FullName;

    [Fact]
    public void A_data_folder_asked_for_takes_the_window_settings_but_not_the_log()
    {
        // The lookup reads this dictionary instead of the real environment, so only HOME is set
        // and the log path falls back to .local/state beneath it.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p" };
        var folders = UserFolders.Resolve("loot-legion", "/tmp/mine", k => env.GetValueOrDefault(k));
        Assert.Equal("/tmp/mine/window.json", folders.SettingsFile);
        Assert.Equal("/home/p/.local/state/loot-legion/log.txt", folders.LogFile);
    }

    /// <summary>
    /// The scheme alone does not decide: an https address without a host or with a line break is
    /// refused too, as is an absolute path outside the game's folders.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.com/\nrm", false)]
    [InlineData("", false)]
    public void Only_web_links_and_our_own_files_may_be_opened(string url, bool allowed)
    {
        var paths = new UserFolders(TempDir(), TempDir(), TempDir());
        Assert.Equal(allowed, XdgLinkOpener.IsAllowed(url, paths));
    }

    [Fact]
    public void Our_own_files_may_be_opened_but_not_by_walking_out_of_the_folder()
    {
        var paths = new UserFolders(TempDir(), TempDir(), TempDir());
        var shot = Path.Combine(paths.PicturesDir, "shot.png");
        File.WriteAllText(shot, "x");
        Assert.True(XdgLinkOpener.IsAllowed(shot, paths));
        Assert.True(XdgLinkOpener.IsAllowed(new Uri(shot).AbsoluteUri, paths));
        // The temporary folders are siblings, so this path begins with the pictures folder yet
        // resolves to the data folder itself.
        Assert.False(XdgLinkOpener.IsAllowed(Path.Combine(paths.PicturesDir, "..", Path.GetFileName(paths.DataDir)), paths));
        // Shares the folder's leading text but lies beside it, so a bare prefix comparison would
        // wrongly accept it.
        Assert.False(XdgLinkOpener.IsAllowed(paths.PicturesDir + "-evil/x.png", paths));
    }

    [Fact]
    public void A_refused_link_is_not_opened_and_says_so()
    {
        var dir = TempDir();
        using var log = new FileLog(Path.Combine(dir, "log.txt"), TimeProvider.System);
        ILinkOpener opener = new XdgLinkOpener(new UserFolders(dir, dir, dir), log);
        Assert.False(opener.Open("javascript:alert(1)"));
        // The log is still open here, so the refusal must already have reached the file.
        Assert.Contains("Refused", File.ReadAllText(Path.Combine(dir, "log.txt")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Null means no file at all. The others are empty, malformed, too small, wrongly typed or not
    /// an object; each must give null rather than throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("""{"width": 10, "height": 10}""")]
    [InlineData("""{"width": "wide"}""")]
    [InlineData("[]")]
    public void Missing_or_nonsensical_window_settings_start_fresh(string? content)
    {
        var file = Path.Combine(TempDir(), "window.json");
        if (content is not null) File.WriteAllText(file, content);
        Assert.Null(WindowSettings.Load(file));
    }

    // A file from an older version, or trimmed by hand, leaves out what it never set: those keep their defaults.
    [Fact]
    public void A_window_file_without_optional_entries_keeps_their_defaults()
    {
        var file = Path.Combine(TempDir(), "window.json");
        File.WriteAllText(file, """{"width": 600, "height": 1000}""");
        var s = WindowSettings.Load(file);
        Assert.NotNull(s);
        Assert.True(s.Vsync);
        // Null means the player has made no choice, which is different from false.
        Assert.Null(s.Msaa);
        Assert.False(s.Fullscreen);
    }

    [Fact]
    public void Window_settings_survive_a_save_and_load()
    {
        // The "sub" folder does not exist yet, so Save has to create it.
        var file = Path.Combine(TempDir(), "sub", "window.json");
        var s = new WindowSettings { Width = 600, Height = 1000, X = 40, Y = 50, Fullscreen = true, Msaa = false };
        Assert.True(s.Save(file));
        Assert.Equal(s, WindowSettings.Load(file));
        Assert.False(File.Exists(file + ".tmp"));
    }

    /// <summary>
    /// The height is 85% of the monitor's and the width 9/16 of that: 1080 gives 918 and 516. The
    /// 300-wide monitor gets the 360 by 640 minimum, although that is wider than the screen, and an
    /// unknown size of 0 by 0 gets 540 by 960.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(1280, 1280, 612, 1088)]
    [InlineData(300, 2000, 360, 640)]
    [InlineData(0, 0, 540, 960)]
    public void The_first_window_is_upright_and_fits_the_monitor(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), WindowSettings.PortraitFit(mw, mh));
    }

    [Fact]
    public void The_log_keeps_earlier_runs_as_numbered_files()
    {
        var dir = TempDir();
        var path = Path.Combine(dir, "log.txt");
        // The file names below imply three kept files, so this makes four runs and the first one
        // drops out. Each log is disposed before the next opens, which lets the files be renamed
        // in turn.
        for (int run = 1; run <= FileLog.KeptFiles + 1; run++)
        {
            using var log = new FileLog(path, TimeProvider.System);
            log.Info($"run {run}");
        }
        Assert.Contains("run 4", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Contains("run 3", File.ReadAllText(Path.Combine(dir, "log.1.txt")), StringComparison.Ordinal);
        Assert.Contains("run 2", File.ReadAllText(Path.Combine(dir, "log.2.txt")), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(dir, "log.3.txt")));
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_leaves_the_game_running_without_a_file()
    {
        // A regular file where a folder is needed makes creating the log folder fail.
        var blocker = Path.Combine(TempDir(), "file");
        File.WriteAllText(blocker, "");
        using var log = new FileLog(Path.Combine(blocker, "log.txt"), TimeProvider.System);
        Assert.False(log.IsOpen);
        // Passes by not throwing: logging without a file must do nothing harmful.
        log.Info("still fine");
    }
}
