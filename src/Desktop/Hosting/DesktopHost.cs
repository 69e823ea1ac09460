using LootLegion.Desktop.Audio;
using LootLegion.Desktop.Cli;
using LootLegion.Desktop.Demo;
using LootLegion.Desktop.Input;
using LootLegion.Desktop.Rendering;
using LootLegion.Engine;
using LootLegion.Game;
using Raylib_cs;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// The window around the engine: opens it, builds the runtime and the game, then each frame feeds input,
/// steps the game, draws the scene and the UI, and finally saves and closes cleanly.
/// </summary>
/// <remarks>
/// The content is read, the save opened and the sound device probed on pool threads while the window
/// opens; each is joined before the game is built, so the first frame waits only for the slowest of them.
/// When the content could not be read, it is null and the problem says why.
/// </remarks>
internal sealed class DesktopHost(DesktopOptions options, UserFolders paths, FileLog log, Task<(GameContent? Content, string? Problem)> contentRead, StartupTimings timings)
{
    private const float FixedFrame = 1f / 60f;
    private const float LongestFrame = 0.1f;
    private WindowSettings settings = new();
    private Runtime? runtime;
    private SceneRenderer? renderer;
    private FontCache? fonts;
    private TextureCache? textures;
    private Toast? toast;
    private UiRenderer? ui;
    private RaylibAudioBackend? audio;
    private (int W, int H) windowedSize;
    private readonly BattleAllocations battleAllocations = new(log);
    private FrameTimes? frameTimes;
    private bool msaa;
    private WindowRequests? requests;
    // Kept: a method group handed over each frame would make a new delegate each frame.
    private Action? toggleFullscreen;

    public int Run()
    {
        // --mute never touches the sound device: probing one costs tens of milliseconds even when none is there.
        // Nor does a start whose content is damaged: its message is the first thing the player reads.
        var soundOpen = options.Mute ? null : timings.InBackground("sound device", () =>
            contentRead.GetAwaiter().GetResult().Content is null ? null : RaylibAudioBackend.TryOpen(log));
        if (options.Mute) log.Info("Sound off for this run (--mute)");
        var (w, h) = ChooseWindowSize();
        // The game is built on a pool thread while the window opens: the engine and the game never touch the
        // window or GL, and the main thread takes the runtime over only after joining the build.
        // The save holds the player's window choices; it opens only once the content has been read, so
        // content that cannot be read never gets as far as opening it.
        // Meanwhile the database code is readied on a store in memory, so the real open after it is quick.
        var saveWarm = timings.InBackground("save code readied", ReadySaveCode);
        var storeOpen = timings.InBackground("save opened", () => OpenSaveAfterContent(saveWarm));
        var metrics = timings.InBackground("font metrics", () => new FontMetrics(FontCache.FontPath));
        var sounds = timings.InBackground("sounds synthesised", SoundWarmUp.Run);
        var planned = settings; // the window's own thread updates the field as it opens
        var gameBuild = timings.InBackground("game built", () => BuildGame(w, h, planned, storeOpen, metrics, soundOpen, sounds));
        bool opened = OpenWindow(w, h, storeOpen);
        timings.Stage("window");
        audio = soundOpen?.GetAwaiter().GetResult();
        if (!opened)
        {
            Discard(gameBuild, storeOpen);
            audio?.Dispose();
            return 1;
        }
        int exit = 0;
        try
        {
            var (content, contentProblem) = contentRead.GetAwaiter().GetResult();
            if (content is null)
            {
                ReportContentProblem(contentProblem ?? "The content could not be read.", log);
                CrashScreen.ShowContentError(contentProblem ?? "The content could not be read.", log.FilePath, waitForPlayer: !options.FixedStep, options.ScreenshotPath);
                return 1;
            }
            fonts = new FontCache();
            textures = new TextureCache();
            renderer = new SceneRenderer(fonts, textures);
            ui = new UiRenderer(fonts, textures);
            toast = new Toast(fonts);
            timings.Stage("fonts and renderer");
            runtime = gameBuild.GetAwaiter().GetResult();
            timings.Stage("joined the game's build");
            if (runtime is null) return 1; // the content could not be read: said above
            TakeOver(runtime);
            exit = Loop(runtime);
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            try { runtime?.Prefs.Save(); } catch (Exception) { /* already failing; the store writes through anyway */ }
            CrashScreen.Show(log.FilePath, waitForPlayer: !options.FixedStep, options.ScreenshotPath);
            exit = 1;
        }
        finally
        {
            Close();
            if (runtime is null) Discard(gameBuild, storeOpen);
        }
        return exit;
    }

    /// <summary>A start that stopped before the game was taken over still closes the save its build opened.</summary>
    private void Discard(Task<Runtime?> gameBuild, Task<PrefStore?> storeOpen)
    {
        try { gameBuild.GetAwaiter().GetResult()?.Dispose(); }
        catch (Exception e)
        {
            log.Error($"Building the game failed: {e}");
            try { storeOpen.GetAwaiter().GetResult()?.Dispose(); } catch (Exception) { /* opening it was what failed */ }
        }
    }

    /// <summary>Reads window.json and picks the size the window opens at (the first start refits it to the monitor once open).</summary>
    private (int W, int H) ChooseWindowSize()
    {
        // A capture run wants exactly the size it asked for and must not change the player's window.
        bool remember = options.ScreenshotPath is null;
        var saved = WindowSettings.Load(paths.SettingsFile);
        settings = (remember ? saved : null) ?? new WindowSettings { Renderer = saved?.Renderer, MsaaOpened = saved?.MsaaOpened };
        int w = options.Width ?? (settings.Width > 0 ? settings.Width : 540);
        int h = options.Height ?? (settings.Height > 0 ? settings.Height : 960);
        return (w, h);
    }

    private bool OpenWindow(int w, int h, Task<PrefStore?> storeOpen)
    {
        bool remember = options.ScreenshotPath is null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is fixed when the window opens, and the renderer is known only once it is open; the
        // save, which may hold the player's own choice, is still opening beside it. The window opens on the
        // remembered guess, and a start that guessed wrong (the first one, after a driver change, or a
        // choice made on the settings page) opens once more.
        msaa = settings.MsaaOpened ?? settings.MsaaOn(settings.Renderer);
        if (!InitWindow(w, h, msaa)) return false;
        var gl = GlRenderer.Current();
        var store = storeOpen.GetAwaiter().GetResult();
        bool? chosen = ChosenMsaa(store);
        if (WantsMsaa(store, gl) != msaa)
        {
            Raylib.CloseWindow();
            msaa = !msaa;
            // A reopen can fail where the first open worked (a display server too busy to answer at
            // once): try again, then fall back to the multisampling that did open rather than not play.
            if (!InitWindow(w, h, msaa, quiet: true))
            {
                Thread.Sleep(250);
                if (!InitWindow(w, h, msaa, quiet: true))
                {
                    log.Write("WARN", $"The window did not reopen with msaa {(msaa ? "on" : "off")}; keeping it {(msaa ? "off" : "on")} this time");
                    msaa = !msaa;
                    if (!InitWindow(w, h, msaa)) return false;
                }
            }
        }
        settings = settings with { Renderer = gl, MsaaOpened = msaa };
        Raylib.SetExitKey(KeyboardKey.Null); // Esc is the game's back key, not "quit"
        WindowIcon.Apply();
        Raylib.SetWindowMinSize(Math.Min(WindowSettings.MinWidth, w), Math.Min(WindowSettings.MinHeight, h));

        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (options.Width is null && settings.Width <= 0)
        {
            (w, h) = WindowSettings.PortraitFit(mw, mh);
            Raylib.SetWindowSize(w, h);
            if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
        }
        else if (settings.X is int x && settings.Y is int y && options.Width is null && OnSomeMonitor(x, y))
            Raylib.SetWindowPosition(x, y);
        windowedSize = (w, h);
        if (WantsFullscreen(store, settings)) ToggleFullscreen();
        string why = chosen is not null ? "chosen in the settings" : settings.Msaa is null ? "default for this renderer" : "chosen in window.json";
        log.Info($"Window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} on a {mw}x{mh} monitor, {gl}, msaa {(msaa ? "on" : "off")} ({why})");
        return true;
    }

    /// <summary>The save, once the content has been read well; null when it could not be.</summary>
    private PrefStore? OpenSaveAfterContent(Task<bool> saveWarm)
    {
        if (contentRead.GetAwaiter().GetResult().Content is null) return null;
        saveWarm.GetAwaiter().GetResult();
        return PrefFiles.OpenUserStore(paths);
    }

    /// <summary>Runs the save's opening steps once on a database in memory: the native library loads and the code is compiled.</summary>
    private bool ReadySaveCode()
    {
        try
        {
            using var memory = SqlitePrefBackend.Open(":memory:");
            return true;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or PrefFileRejectedException or DllNotFoundException)
        {
            log.Write("WARN", $"Readying the save's database code failed: {e.Message}");
            return false;
        }
    }

    /// <summary>The player's own choice on the settings page, which outranks the window file and the renderer's default.</summary>
    private static bool? ChosenMsaa(PrefStore? store) => store is null ? null : PlayerSettings.Stored(store, PlayerSettings.MSAA_KEY);

    private bool WantsMsaa(PrefStore? store, string? renderer) => ChosenMsaa(store) ?? settings.MsaaOn(renderer);

    /// <summary>Full screen from the command line, or the player's choice (a capture run keeps its exact size).</summary>
    private bool WantsFullscreen(PrefStore? store, WindowSettings window)
    {
        bool full = (store is null ? null : PlayerSettings.Stored(store, PlayerSettings.FULLSCREEN_KEY)) ?? window.Fullscreen;
        return options.Fullscreen || (full && options.ScreenshotPath is null);
    }

    private bool InitWindow(int w, int h, bool msaa, bool quiet = false)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (settings.Vsync && !options.FixedStep) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(w, h, GameInfo.Title);
        DisplayCheck.ReleaseProbe();
        if (Raylib.IsWindowReady()) return true;
        if (quiet) return false;
        log.Error("Could not open a window: is there a display (DISPLAY or WAYLAND_DISPLAY)?");
        Console.Error.WriteLine("Loot Legion could not open a window. Is a graphical display available?");
        return false;
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            if (x >= p.X - 50 && y >= p.Y - 50 && x < p.X + Raylib.GetMonitorWidth(m) - 100 && y < p.Y + Raylib.GetMonitorHeight(m) - 100) return true;
        }
        return false;
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Says on the console and in the log why the game cannot start; the content file's own words.</summary>
    public static void ReportContentProblem(string problem, FileLog log)
    {
        Console.Error.WriteLine($"Loot Legion cannot start: {problem}");
        log.Write("ERROR", $"Cannot start: {problem}", console: false);
    }

    /// <summary>
    /// On a pool thread: the save, the runtime and the game's first scene, laid out for the size the window
    /// opens at. Null when the content could not be read (the main thread reports it). Touches no window.
    /// </summary>
    private Runtime? BuildGame(int width, int height, WindowSettings planned, Task<PrefStore?> storeOpen, Task<FontMetrics> metrics, Task<RaylibAudioBackend?>? soundOpen, Task<int> sounds)
    {
        var (content, _) = contentRead.GetAwaiter().GetResult();
        if (content is null || storeOpen.GetAwaiter().GetResult() is not { } store) return null;
        var rt = new Runtime(new RuntimeOptions { Prefs = store, Seed = options.Seed ?? Environment.TickCount, Headless = false });
        rt.Log.Written += log.Write;
        // Notes from opening the save file reached the runtime's log before the file log listened.
        foreach (var (level, message) in store.OpenNotes) log.Write(new LogEntry(level, message, 0));
        rt.SetService<ILinkOpener>(new XdgLinkOpener(paths, log));
        rt.SetService<IFontMetrics>(metrics.GetAwaiter().GetResult());
        rt.SetService<IScreenCapture>(new DesktopScreenCapture(() => DrawScene(rt)));
        // The scene's start steps begin its music, so the sound device is known before the scene is built.
        if (soundOpen?.GetAwaiter().GetResult() is { } sound) rt.SetService<IAudioBackend>(sound);
        rt.SetService(new GameFolders(paths, GameFolders.DefaultContentDirectory));
        sounds.GetAwaiter().GetResult();
        // The window is still opening: the game is configured with what it is going to be, and TakeOver
        // sets what it became.
        rt.Display.Fullscreen = WantsFullscreen(store, planned);
        rt.Display.Msaa = rt.Display.MsaaActive = ChosenMsaa(store) ?? planned.MsaaOn(planned.Renderer);
        GameBoot.Configure(rt, new GameOptions { StartLevel = options.Level, ResetProgress = options.ResetProgress, Mute = options.Mute, UiScalePercent = options.UiScalePercent }, content);
        if (options.Demo) DemoScene.Register(rt);
        rt.Screen.SetSize(width, height);
        double t = timings.Now;
        rt.LoadScene(0);
        timings.Add("first scene built", t, timings.Now);
        return rt;
    }

    /// <summary>The main thread's share of the start: what needs the open window.</summary>
    private void TakeOver(Runtime rt)
    {
        textures!.Resources = rt.Resources;
        rt.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        int monitor = Raylib.GetCurrentMonitor();
        int mm = Raylib.GetMonitorPhysicalHeight(monitor);
        // Some servers (Xvfb) report no physical size; the engine's default then stands.
        if (mm > 0) rt.Screen.Dpi = Raylib.GetMonitorHeight(monitor) / (mm / 25.4f);
        // What the window became, where the build could only plan it; the player's stored choices stand.
        bool fullNow = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        rt.Display.MsaaActive = msaa;
        if (ChosenMsaa(rt.Prefs) is null) rt.Display.Msaa = msaa;
        // A full screen asked for on the command line, or a capture run's exact size, is for this run only.
        if (options.Fullscreen || options.ScreenshotPath is not null || PlayerSettings.Stored(rt.Prefs, PlayerSettings.FULLSCREEN_KEY) is null)
            rt.Display.Fullscreen = fullNow;
        requests = new WindowRequests(fullNow);
        if (options.Timings)
        {
            frameTimes = new FrameTimes();
            rt.SceneLoaded += _ => frameTimes.MarkLoad();
        }
    }

    private int Loop(Runtime rt)
    {
        using var input = WindowInput.Open(log.Info);
        var script = options.InputScript is { } path ? InputScript.Load(path) : null;
        int frame = 0;
        int fps = -1;
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && !rt.QuitRequested && !CloseSignals.Requested)
        {
            battleAllocations.FrameBegins();
            int wantFps = options.FixedStep ? 0 : Math.Max(0, rt.TargetFrameRate);
            if (wantFps != fps) { Raylib.SetTargetFPS(wantFps); fps = wantFps; }

            // While a script plays, the real keyboard still works the host's own keys.
            input.Poll(script is null ? rt.Input : null, Raylib.IsWindowFocused());
            if (input.FullscreenPressed) PlayerSettings.SetFullscreen(rt, !rt.Display.Fullscreen);
            bool shotRequested = input.ScreenshotPressed;
            script?.Feed(frame, rt.Input);

            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            rt.Screen.SetSize(w, h);
            float dt = options.FixedStep ? FixedFrame : Math.Min(Raylib.GetFrameTime(), LongestFrame);
            rt.BeginFrame(dt);
            if (frame == 0) timings.Stage("first frame: input and update");
            // A script presses the host's keys by name, as a player presses the real ones.
            if (script is not null)
            {
                if (rt.Input.KeyPressed("f11")) PlayerSettings.SetFullscreen(rt, !rt.Display.Fullscreen);
                shotRequested |= rt.Input.KeyPressed("f12");
            }
            requests!.Apply(rt, toggleFullscreen ??= ToggleFullscreen);

            Raylib.BeginDrawing();
            DrawScene(rt);
            if (frame == 0) timings.Stage("first frame: scene and UI drawn");

            frame++;
            // The player's picture is the game alone; a capture run saves the window as the player sees it, toast and all.
            if (shotRequested) SaveUserScreenshot(rt);
            if (rt.SaveNotice.Showing) toast!.DrawStanding(SaveFailureNotice.Message, w, h);
            toast!.Draw(dt, w, h);
            WindowRequests.DrawFrameRate(rt, h);
            if (options.ScreenshotPath is { } shotPath && frame == options.Frames)
            {
                var problem = Screenshots.SaveScreen(shotPath);
                if (problem is not null)
                {
                    log.Error($"Screenshot failed: {problem}");
                    Raylib.EndDrawing();
                    return 1;
                }
                var s = renderer!.Stats;
                log.Info($"Screenshot saved to {shotPath}: {s.MeshesDrawn} meshes in {s.DrawCalls} draws, {s.MeshesCulled} culled, {s.Shadows} shadows, {s.Particles} particles");
                if (frame == 1) timings.Stage("first frame: PNG saved");
            }
            Raylib.EndDrawing();
            rt.EndFrame();
            audio?.Pump();
            battleAllocations.FrameEnds(rt);
            if (frame == 1)
            {
                timings.Stage("first frame shown");
                if (options.Timings) Console.Out.Write(timings.Report());
            }
            long frameEnd = System.Diagnostics.Stopwatch.GetTimestamp();
            frameTimes?.Record(System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, frameEnd).TotalMilliseconds);
            frameStart = frameEnd;

            if (options.Frames is int n && frame >= n) break;
        }
        battleAllocations.Finish();
        if (rt.QuitRequested) log.Info($"The game asked to quit after {frame} frames");
        if (CloseSignals.Requested) log.Info($"Closing on {CloseSignals.SignalName} after {frame} frames");
        if (frameTimes is not null) Console.Out.Write(frameTimes.Report());
        return 0;
    }

    /// <summary>The world, its text and the UI: everything but the host's own toast.</summary>
    private void DrawScene(Runtime rt)
    {
        renderer!.Draw(rt.ActiveScene, rt.Screen.Width, rt.Screen.Height);
        renderer.DrawWorldText();
        ui!.Draw(rt.ActiveScene);
    }

    private void SaveUserScreenshot(Runtime rt)
    {
        var path = Screenshots.SaveNew(paths.PicturesDir, rt.WallClock.GetLocalNow(), out var problem);
        if (path is not null)
        {
            log.Info($"Screenshot saved to {path}");
            toast!.Show($"Screenshot saved\n{Path.GetFileName(path)}");
        }
        else
        {
            log.Write("WARN", $"Screenshot failed: {problem}");
            toast!.Show("The screenshot could not be saved");
        }
    }

    private void Close()
    {
        if (runtime is not null)
        {
            try { runtime.Prefs.Save(); } catch (Exception e) { log.Error($"Final save failed: {e.Message}"); }
        }
        if (options.ScreenshotPath is null && Raylib.IsWindowReady())
        {
            bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            var pos = Raylib.GetWindowPosition();
            var s = settings with
            {
                Width = full ? windowedSize.W : Raylib.GetScreenWidth(),
                Height = full ? windowedSize.H : Raylib.GetScreenHeight(),
                X = full ? settings.X : (int)pos.X,
                Y = full ? settings.Y : (int)pos.Y,
                Fullscreen = full,
            };
            if (!s.Save(paths.SettingsFile)) log.Write("WARN", $"Window settings could not be saved to {paths.SettingsFile}");
        }
        audio?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        runtime?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        log.Info("Closed");
    }
}
