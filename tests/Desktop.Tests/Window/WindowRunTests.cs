/*
 * Runs the game as a separate process through GameProcess.Run and judges it from outside by its
 * exit code, its output, the screenshot, the saved preferences, window.json and the log. Each test
 * makes its own data directory, and runs that share one do so on purpose, to see what the first
 * left for the next. Input comes from script files whose lines start with a frame number, and
 * --frames bounds the length of a run. Saves are read back only after the process has ended, so
 * the assertions see what reached the disk.
 */
using LootLegion.Desktop.Demo;
using LootLegion.Desktop.Tests.Support;
using LootLegion.Engine;

namespace LootLegion.Desktop.Tests.Window;

/// <summary>The real game in a real window (under Xvfb), driven by its command line.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRunTests(XvfbDisplay display)
{
    /// <summary>
    /// Each read builds a new dictionary, so a test that adds variables must keep one copy in a
    /// local and pass that copy on; an entry set on a second read would be lost.
    /// </summary>
    private Dictionary<string, string?> Env => new() { ["DISPLAY"] = display.Display };

    /// <summary>
    /// Every call gives a fresh directory with a unique name, so saves and window settings pass
    /// between two runs only when a test hands both the same path.
    /// </summary>
    private static string TempDir() => Directory.CreateTempSubdirectory("ll-test-").FullName;

    [WindowFact]
    public void Demo_screenshot_shows_a_lit_scene_with_text_in_both_orientations()
    {
        foreach (var (w, h) in new[] { (720, 1280), (1280, 720) })
        {
            var dir = TempDir();
            var shot = Path.Combine(dir, "shot.png");
            // The exit code is checked before the picture is read, so a failed start is reported
            // with the run's own output instead of as a missing file.
            var run = GameProcess.Run(["--demo", "--data-dir", dir, "--size", $"{w}x{h}", "--screenshot", shot, "--frames", "20"], Env);
            Assert.True(run.ExitCode == 0, run.ToString());

            var png = Png.Load(shot);
            Assert.Equal((w, h), (png.Width, png.Height));
            // Shaded round bodies, shadows and blended sparks give many tones; a flat or unlit frame has few.
            Assert.True(png.DistinctColours(0, h / 5, w, h * 3 / 5) > 150, "the 3D view looks flat");
            // The top bar is dark with white text on it.
            float s = DemoUi.Scale(w, h);
            // The rows of the bar scale with the layout: at a scale of 1.5 they would run from 30
            // to 132. The cast drops any fraction.
            int top = (int)(20 * s), bottom = (int)(88 * s);
            // Only the right half is sampled, less a 10 pixel margin: x from 360 to 710 on a 720
            // wide frame. Glyph edges blended between white and dark fall into neither count.
            int white = png.Count(w / 2, top, w - 10, bottom, c => c.R > 230 && c.G > 230 && c.B > 230);
            int dark = png.Count(w / 2, top, w - 10, bottom, c => c.R < 110 && c.G < 110 && c.B < 130);
            // Both counts are needed: a bar that is bright all over would pass the white test
            // alone, and an empty dark bar the dark one alone.
            Assert.True(white > 40 && dark > 200, $"no text on the top bar ({white} white, {dark} dark pixels)");
        }
    }

    [WindowFact]
    public void Game_scene_zero_renders_its_menu_at_the_asked_size()
    {
        var dir = TempDir();
        var shot = Path.Combine(dir, "game.png");
        // There is no --demo here, so this run starts the game's own first scene instead of the
        // demo the other pictures come from.
        var run = GameProcess.Run(["--data-dir", dir, "--size", "720x1280", "--screenshot", shot, "--frames", "5"], Env);
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = Png.Load(shot);
        Assert.Equal((720, 1280), (png.Width, png.Height));
        // The menu: a field with the grid and units under the camera, a coin counter with white text.
        Assert.True(png.DistinctColours(0, 0, 720, 1280) > 40, $"{png.DistinctColours(0, 0, 720, 1280)} colours: the frame looks flat");
        Assert.True(png.Count(0, 0, 720, 200, c => c.R > 230 && c.G > 230 && c.B > 230) > 20, "no white text at the top");
    }

    [WindowFact]
    public void Input_script_taps_a_button_and_drags_a_unit_and_both_are_saved()
    {
        var dir = TempDir();
        // The centre is worked out for the same 720 by 1280 that --size asks for below; change one
        // without the other and the click may miss the button.
        var tap = DemoUi.ButtonCentre(720, 1280, 1);
        var script = Path.Combine(dir, "input.txt");
        // The :0 format rounds the centre to whole pixels, so the script holds no decimal
        // separator, which would differ between cultures.
        File.WriteAllText(script, $"""
            # tap Fight, then drag in the field
            10 click {tap.X:0} {tap.Y:0}
            20 drag 360 880 200 600 15
            """);

        // The run must outlast the script: the drag starts at frame 20, and 60 frames leave it
        // room to end and be saved.
        var run = GameProcess.Run(["--demo", "--data-dir", dir, "--size", "720x1280", "--input-script", script, "--frames", "60"], Env);
        Assert.True(run.ExitCode == 0, run.ToString());

        using var store = PrefFiles.OpenIn(dir);
        Assert.True(store.IsPersistent);
        // Assert.Equal takes no message for numbers, so the comparison goes through Assert.True to
        // show the run's output and the store when the count is wrong.
        Assert.True(1 == store.GetInt(DemoScene.ClicksKey), run.ToString() + store);
        Assert.Equal(1, store.GetInt(DemoScene.DragsKey));
        Assert.NotEqual("", store.GetString(DemoScene.DropKey));
    }

    [WindowFact]
    public void The_screenshot_key_keeps_every_shot_and_the_engine_capture_sees_the_drawn_scene()
    {
        var dir = TempDir();
        var pictures = Path.Combine(dir, "pictures");
        var script = Path.Combine(dir, "keys.txt");
        // The two F12 presses are two frames apart, so both pictures will usually be taken within
        // the same second and compete for one name.
        File.WriteAllText(script, "8 key f12\n10 key f12\n12 key p\n");
        var env = Env;
        // The pictures go to a directory of this test's own, which is why the exact count of files
        // below can be trusted to come from this run.
        env["XDG_PICTURES_DIR"] = pictures;
        var run = GameProcess.Run(["--demo", "--data-dir", dir, "--size", "480x800", "--input-script", script, "--frames", "20"], env);
        Assert.True(run.ExitCode == 0, run.ToString());

        // Two presses, two pictures, each under the game's one naming rule (a suffix when the second is taken).
        var shots = Directory.GetFiles(pictures).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, shots.Length);
        // The suffix is optional in the pattern because the second press may fall into the next
        // second, and then both names are free without one.
        Assert.All(shots, f => Assert.Matches(@"^loot-legion-\d{8}-\d{6}(-\d+)?\.png$", Path.GetFileName(f)));
        // When a suffix was needed, the suffixed file sorts first, as '-' comes before '.' in
        // ordinal order. So this may be the later press; either picture serves for the checks
        // below.
        var shot = shots[0];
        var png = Png.Load(shot);
        Assert.Equal((480, 800), (png.Width, png.Height));
        Assert.True(png.DistinctColours(0, 0, 480, 800) > 150);

        using var store = PrefFiles.OpenIn(dir);
        // The stored value is split at spaces: the first part is the size as width x height, the
        // second a whole number that has to be above 100.
        var parts = store.GetString(DemoController.CaptureKey).Split(' ');
        Assert.Equal("480x800", parts[0]);
        Assert.True(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) > 100, store.GetString(DemoController.CaptureKey));
    }

    [WindowFact]
    public void The_window_size_is_remembered_for_the_next_start_but_a_capture_run_leaves_it_alone()
    {
        var dir = TempDir();
        var env = Env;
        env["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        // The three runs share one data directory and their order matters: this one writes the
        // size, the next must not change it, and the last must read it.
        var first = GameProcess.Run(["--demo", "--data-dir", dir, "--size", "500x800", "--frames", "3"], env);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal((500, 800), WindowSize(Desktop.Hosting.WindowSettings.Load(Path.Combine(dir, "window.json"))));

        // The size differs from the remembered one on purpose; if a run with --screenshot wrote
        // its size, the file would now say 600 by 600.
        var shot = GameProcess.Run(["--demo", "--data-dir", dir, "--size", "600x600", "--screenshot", Path.Combine(dir, "s.png"), "--frames", "2"], env);
        Assert.True(shot.ExitCode == 0, shot.ToString());
        Assert.Equal((500, 800), WindowSize(Desktop.Hosting.WindowSettings.Load(Path.Combine(dir, "window.json"))));

        // Without --size the file is the source of the size. Had the window opened at some
        // default, that size would be saved on closing and the last check would fail.
        var second = GameProcess.Run(["--demo", "--data-dir", dir, "--frames", "3"], env);
        Assert.True(second.ExitCode == 0, second.ToString());
        // Opened at the remembered size, so it closes at that size too.
        Assert.Equal((500, 800), WindowSize(Desktop.Hosting.WindowSettings.Load(Path.Combine(dir, "window.json"))));
    }

    /// <summary>
    /// A null result becomes (0, 0), so settings that did not load show up as a plain size mismatch
    /// instead of a null reference error.
    /// </summary>
    private static (int, int) WindowSize(Desktop.Hosting.WindowSettings? s) => s is null ? (0, 0) : (s.Width, s.Height);

    [WindowFact]
    public void A_damaged_content_file_is_named_in_the_window_on_the_console_and_in_the_log()
    {
        // A copy of the game whose level list names one grid cell twice.
        var install = TempDir();
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            // The path relative to the base directory keeps the folder layout, so
            // content/levels.json is found in the copy as it is in the source. The copy also keeps
            // the damage below away from the files other tests run with.
            var target = Path.Combine(install, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var levels = Path.Combine(install, "content", "levels.json");
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(levels))!;
        // The indexes here, level 3 and cell 2, are the ones the expected message names, so the
        // two must change together. The damage works only while another cell of that level already
        // has this value.
        root["levels"]![3]!["grid"]!["cells"]![2] = "Quad (8)";
        File.WriteAllText(levels, root.ToJsonString());
        var dir = TempDir();
        var shot = Path.Combine(dir, "error.png");
        var env = Env;
        env["XDG_STATE_HOME"] = Path.Combine(dir, "state");

        // gameDll makes the process start from the copy; without it the run would not read the
        // damaged list.
        var run = GameProcess.Run(["--data-dir", dir, "--size", "720x1280", "--screenshot", shot, "--frames", "3"], env, gameDll: Path.Combine(install, "LootLegion.dll"));

        Assert.True(run.ExitCode == 1, run.ToString());
        const string Problem = "content/levels.json: field levels[3].grid.cells[2]";
        // The message must be the very first thing on the error stream, so a stray line printed
        // before it fails the test too.
        Assert.StartsWith("Loot Legion cannot start: " + Problem, run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", run.Error, StringComparison.Ordinal);
        Assert.Contains(Problem, File.ReadAllText(Path.Combine(dir, "state", "loot-legion", "log.txt")), StringComparison.Ordinal);
        // A missing prefs.db shows that the content is checked before the save is touched, so a
        // broken install cannot alter the player's progress.
        Assert.False(File.Exists(Path.Combine(dir, "prefs.db")), "the save was opened");
        // The window showed the message: rows of light text on the dark screen where it is written.
        var png = Png.Load(shot);
        Assert.True(png.Count(0, 150, 720, 260, c => c.R > 180 && c.G > 180 && c.B > 180) > 500, "no message in the window");
    }

    [WindowFact]
    public void The_games_quit_request_closes_the_window_and_keeps_what_was_saved()
    {
        var dir = TempDir();
        var script = Path.Combine(dir, "quit.txt");
        var tap = DemoUi.ButtonCentre(400, 700, 1);
        // The click comes five frames before the back key, so there is something unsaved for the
        // quit to keep.
        File.WriteAllText(script, $"3 click {tap.X:0} {tap.Y:0}\n8 key back\n");
        var env = Env;
        env["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        // Without the quit this run would go on for a long time and the run would time out.
        var run = GameProcess.Run(["--demo", "--data-dir", dir, "--size", "400x700", "--input-script", script, "--frames", "1000000"], env);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(dir, "state", "loot-legion", "log.txt"));
        // The key goes in at script frame 8 and the log has to say 9 frames; moving the script
        // line means changing this number as well.
        Assert.Contains("asked to quit after 9 frames", log, StringComparison.Ordinal);
        Assert.Contains("Closed", log, StringComparison.Ordinal);
        using var store = PrefFiles.OpenIn(dir);
        Assert.Equal(1, store.GetInt(DemoScene.ClicksKey));
    }

    [WindowFact]
    public void Fullscreen_from_the_command_line_or_F11_fills_the_screen()
    {
        foreach (var how in new[] { "flag", "f11" })
        {
            var dir = TempDir();
            var shot = Path.Combine(dir, "full.png");
            var script = Path.Combine(dir, "f11.txt");
            // The script is written in both rounds but passed to the game only in the F11 round.
            File.WriteAllText(script, "2 key f11\n");
            string[] args = how == "flag"
                ? ["--demo", "--data-dir", dir, "--fullscreen", "--screenshot", shot, "--frames", "8"]
                : ["--demo", "--data-dir", dir, "--size", "500x800", "--input-script", script, "--screenshot", shot, "--frames", "8"];
            var run = GameProcess.Run(args, Env);
            Assert.True(run.ExitCode == 0, run.ToString());
            var png = Png.Load(shot);
            // The exact size is known only when the display is the fixture's own. On a borrowed
            // one the picture just has to have more than the window's 400,000 pixels; 800 by 600,
            // for example, gives 480,000 and passes.
            if (display.Owned) Assert.Equal(XvfbDisplay.ScreenSize, (png.Width, png.Height));
            else Assert.True(png.Width * png.Height > 500 * 800, $"{png.Width}x{png.Height} is not the whole screen");
        }
    }

    [WindowFact]
    public void The_players_saved_window_choices_win_over_the_window_file()
    {
        var dir = TempDir();
        var env = Env;
        env["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        // The file says multisampling on and full screen off, and the preferences below say the
        // opposite of both, so each result shows which source won.
        Assert.True(new Desktop.Hosting.WindowSettings { Width = 500, Height = 800, Msaa = true, Fullscreen = false }.Save(Path.Combine(dir, "window.json")));
        // The block closes the store before the game starts, so the process opens a save that is
        // complete and no longer held by the test.
        using (var store = PrefFiles.OpenIn(dir))
        {
            store.SetInt(Game.PlayerSettings.MSAA_KEY, 0);
            store.SetInt(Game.PlayerSettings.FULLSCREEN_KEY, 1);
        }

        var run = GameProcess.Run(["--demo", "--data-dir", dir, "--frames", "3"], env);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(dir, "state", "loot-legion", "log.txt"));
        Assert.Contains("msaa off (chosen in the settings)", log, StringComparison.Ordinal);
        var after = Desktop.Hosting.WindowSettings.Load(Path.Combine(dir, "window.json"));
        // The file said false before the run, so true must have been written by the run itself.
        // The pattern also fails when the settings load as null.
        Assert.True(after is { Fullscreen: true }, "the window did not open full screen");
    }

    [WindowFact]
    public void Reset_progress_erases_what_an_earlier_run_saved()
    {
        var dir = TempDir();
        // The count is put in first because a zero at the end would prove nothing if there had
        // been no progress to erase.
        using (var store = PrefFiles.OpenIn(dir)) store.SetInt(DemoScene.ClicksKey, 5);
        var run = GameProcess.Run(["--demo", "--reset-progress", "--data-dir", dir, "--size", "400x600", "--frames", "2"], Env);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var after = PrefFiles.OpenIn(dir);
        Assert.Equal(0, after.GetInt(DemoScene.ClicksKey));
    }

    // The game is built on a pool thread for the size the window opens at; a first start then fits the
    // window to the monitor. A layout that kept the build's size would draw differently from a start
    // asked for the fitted size at once.
    [WindowFact]
    public void A_first_start_fitted_to_the_monitor_draws_like_a_start_at_that_size_and_times_its_stages()
    {
        var dir = TempDir();
        var fitted = Path.Combine(dir, "fitted.png");
        // No --size is given, so the window gets fitted. Seed and frame count match the second
        // run, since a different random sequence or moment would change pixels by itself, and each
        // run has its own data directory so that neither sees the other's files.
        var run = GameProcess.Run(["--data-dir", Path.Combine(dir, "a"), "--screenshot", fitted, "--frames", "30", "--seed", "3", "--timings"], Env);
        Assert.True(run.ExitCode == 0, run.ToString());
        var a = Png.Load(fitted);
        // This guards the premise: if the window had stayed at 540 by 960, no fitting would have
        // taken place and the comparison below would say nothing about it.
        Assert.NotEqual((540, 960), (a.Width, a.Height));

        var sized = Path.Combine(dir, "sized.png");
        var again = GameProcess.Run(["--data-dir", Path.Combine(dir, "b"), "--size", $"{a.Width}x{a.Height}", "--screenshot", sized, "--frames", "30", "--seed", "3"], Env);
        Assert.True(again.ExitCode == 0, again.ToString());
        var b = Png.Load(sized);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        // The comparison has no tolerance: one pixel off by one colour step fails. The sizes were
        // compared first, so the loops stay inside both pictures.
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) differing++;
        Assert.True(differing == 0, $"{differing} pixels differ between the fitted start and the sized one");

        // The stages are looked for in the first run's output, as only that run was given
        // --timings.
        foreach (var stage in (string[])["window", "game built", "first scene built", "joined the game's build", "first frame shown"])
            Assert.Contains(stage, run.Output);
        // The line must carry two whole numbers and the word background, which ties the build to a
        // thread other than the main one.
        Assert.Matches(@"game built\s+\d+\s+\d+\s+background", run.Output);
        Assert.Contains("Reloads: none", run.Output);
    }
}
