/*
 * Sends clicks and keys to the X server through XTestInput and checks what comes out the other
 * end. One test reads the raw button events directly; the others start the game, wait in Ready
 * until it draws and has the keyboard, send input, and read the save and log once the process has
 * ended. The sleeps between inputs give the running game frames in which to take each one.
 */
using System.Diagnostics;
using LootLegion.Desktop.Demo;
using LootLegion.Desktop.Input;
using LootLegion.Desktop.Tests.Support;
using LootLegion.Engine;
using LootLegion.Game;

namespace LootLegion.Desktop.Tests.Window;

/// <summary>
/// The real window played from the X server's own pointer and keyboard: every click and key is pressed and
/// released at once, so both arrive between the same two frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickInputTests(XvfbDisplay display)
{
    /// <summary>
    /// Bounds the wait for the window and, separately, the wait for the log line, so Ready may take
    /// nearly twice this long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void The_servers_raw_events_keep_each_press_and_release_of_an_instant_click_once()
    {
        using var source = XInputButtons.TryOpen(display.Display, out var note);
        Assert.True(source is not null, note);
        using var hand = new XTestInput(display.Display);
        // The clicks are one pixel apart, so the pointer position checked at the end can only be
        // that of the second.
        hand.Click(hand.Root, new(5, 5));
        hand.Click(hand.Root, new(6, 5));

        // Twice the four events expected, which leaves room for repeated ones to show up.
        var got = new RawButton[8];
        int n = 0;
        for (int tries = 0; tries < 50 && n < 4; tries++)
        {
            // Each read goes in after the events already held, as they may arrive over several
            // reads. The loop gives up after 50 tries of 20 ms, about a second.
            n += source.Read(got.AsSpan(n));
            Thread.Sleep(20);
        }
        // Four events end the loop early, so this late read catches a duplicate that arrives after
        // them; it would lengthen the list and fail the comparison.
        Thread.Sleep(100);
        n += source.Read(got.AsSpan(n));
        Assert.Equal([new(1, true), new(1, false), new(1, true), new(1, false)], got[..n]);
        Assert.True(source.PointerOnScreen(out int x, out int y));
        Assert.Equal((6, 5), (x, y));
    }

    [WindowFact]
    public void Instant_clicks_each_tap_the_button_a_held_press_drags_and_an_instant_escape_quits_the_demo()
    {
        var dir = Directory.CreateTempSubdirectory("ll-quick-").FullName;
        // Without the quit the run goes on to its last frame, long after the taps.
        using var game = RunningGame.Start(["--demo", "--data-dir", dir, "--size", "720x1280", "--frames", "1500"], Env(dir));
        using var hand = new XTestInput(display.Display);
        var window = Ready(game, hand, dir);

        var fight = DemoUi.ButtonCentre(720, 1280, 1);
        // While another window has the keyboard a click on ours is not the game's.
        hand.Focus(0);
        // Gives the focus change time to reach the game before the click that should be ignored.
        Thread.Sleep(300);
        hand.Click(window, fight);
        Thread.Sleep(250);
        hand.Focus(window);
        Thread.Sleep(300);
        for (int i = 0; i < 3; i++)
        {
            hand.Click(window, fight);
            Thread.Sleep(250);
        }
        // A press held over frames still drags.
        hand.Drag(window, new(360, 880), new(200, 600), 15, TimeSpan.FromMilliseconds(30));
        Thread.Sleep(250);
        // The key is sent last, since the game quits on it and would miss anything after.
        hand.Tap("Escape");
        var run = game.WaitForExit(90);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(LogFile(dir));
        using (var store = PrefFiles.OpenIn(dir))
        {
            // Four clicks were sent on the button, but the one made without the keyboard must not
            // count. A lost click would give 2 and a doubled one 4 or more.
            Assert.True(store.GetInt(DemoScene.ClicksKey) == 3, store + log);
            Assert.True(store.GetInt(DemoScene.DragsKey) == 1, store + log);
        }
        // Reaching the last frame could also exit with 0, so this line is what shows that Escape
        // ended the run.
        Assert.Contains("The game asked to quit", log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void An_instant_key_and_click_reach_the_game_and_an_instant_F12_saves_a_screenshot()
    {
        var dir = Directory.CreateTempSubdirectory("ll-quick-").FullName;
        var pictures = Path.Combine(dir, "pictures");
        var env = Env(dir);
        // Screenshots go to the test's own folder, so the count at the end sees only this run's
        // files.
        env["XDG_PICTURES_DIR"] = pictures;
        using var game = RunningGame.Start(["--data-dir", dir, "--size", "720x1280", "--frames", "600"], env);
        using var hand = new XTestInput(display.Display);
        var window = Ready(game, hand, dir);

        hand.Tap("g");
        Thread.Sleep(200);
        hand.Tap("F12");
        Thread.Sleep(200);
        hand.Click(window, new(633, 535)); // the menu's free gift
        // No quit is sent here: the run ends when its 600 frames are up, so all the input has to
        // fit within them.
        var run = game.WaitForExit(90);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(LogFile(dir));
        using (var store = PrefFiles.OpenIn(dir))
        {
            // A lower bound, as the balance may hold other coins besides those from the "g" key.
            Assert.True(store.GetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY) >= LevelController.DEBUG_COINS, store + log);
            // The stored offer time is the sign that the click on the gift was taken.
            Assert.True(store.GetString(IncentiveService.DAILY_OFFER_TIME) != "", store + log);
        }
        Assert.True(Directory.Exists(pictures) && Directory.GetFiles(pictures, "loot-legion-*.png").Length == 1, log);
    }

    /// <summary>
    /// Builds a new dictionary on each call, so a test can add its own variables without touching
    /// another's.
    /// </summary>
    private Dictionary<string, string?> Env(string dir) => new()
    {
        ["DISPLAY"] = display.Display,
        ["XDG_STATE_HOME"] = Path.Combine(dir, "state"),
    };

    private static string LogFile(string dir) => Path.Combine(dir, "state", "loot-legion", "log.txt");

    /// <summary>The game's window, once the game has started drawing frames in it, holding the keyboard.</summary>
    private static nuint Ready(RunningGame game, XTestInput hand, string dir)
    {
        var window = hand.WaitForWindow(game.Id, GameInfo.Title, Patience);
        // The host names where its mouse buttons come from just before the first frame.
        var watch = Stopwatch.StartNew();
        // The log may not exist yet, so that is checked before each read.
        while (!(File.Exists(LogFile(dir)) && ReadShared(LogFile(dir)).Contains("Mouse buttons come from", StringComparison.Ordinal)))
        {
            // A game that has already ended stops the wait at once instead of using up the full
            // minute.
            if (game.HasExited || watch.Elapsed > Patience) throw new TimeoutException("the game never started its frames:\n" + game.WaitForExit(1));
            Thread.Sleep(100);
        }
        // Clicks are ignored while another window has the keyboard, so focus is set before the
        // caller sends any.
        hand.Focus(window);
        Thread.Sleep(300);
        return window;
    }

    private static string ReadShared(string path)
    {
        // ReadWrite sharing allows the log to be opened while the game is still writing to it.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }
}
