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
/// <remarks>The content is read before the window opens; when it could not be, the content is null and the problem says why.</remarks>
internal sealed class DesktopHost(DesktopOptions options, UserFolders paths, FileLog log, GameContent? content, string? contentProblem)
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
    private PrefStore? store;
    private bool msaa;
    private WindowRequests? requests;

    public int Run()
    {
        // The save holds the player's window choices (smoothed edges must be known before the window
        // exists); content that cannot be read never gets as far as opening it.
        if (content is not null) store = PrefFiles.OpenUserStore(paths);
        if (!OpenWindow()) return 1;
        int exit = 0;
        try
        {
            if (content is null)
            {
                CrashScreen.ShowContentError(contentProblem ?? "The content could not be read.", log.FilePath, waitForPlayer: !options.FixedStep, options.ScreenshotPath);
                return 1;
            }
            fonts = new FontCache();
            textures = new TextureCache();
            renderer = new SceneRenderer(fonts, textures);
            ui = new UiRenderer(fonts, textures);
            toast = new Toast(fonts);
            runtime = CreateRuntime();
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
        }
        return exit;
    }

    private bool OpenWindow()
    {
        // A capture run wants exactly the size it asked for and must not change the player's window.
        bool remember = options.ScreenshotPath is null;
        var saved = WindowSettings.Load(paths.SettingsFile);
        settings = (remember ? saved : null) ?? new WindowSettings { Renderer = saved?.Renderer };
        // The player's own choice on the settings page outranks the window file and the renderer's default.
        bool? chosen = store is null ? null : PlayerSettings.Stored(store, PlayerSettings.MSAA_KEY);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        int w = options.Width ?? (settings.Width > 0 ? settings.Width : 540);
        int h = options.Height ?? (settings.Height > 0 ? settings.Height : 960);
        // Multisampling is fixed when the window opens, and the renderer is known only once it is open: a
        // start that guessed wrong (the first one, or after a driver change) opens once more.
        msaa = chosen ?? settings.MsaaOn(settings.Renderer);
        if (!InitWindow(w, h, msaa)) return false;
        var gl = GlRenderer.Current();
        if ((chosen ?? settings.MsaaOn(gl)) != msaa)
        {
            Raylib.CloseWindow();
            msaa = !msaa;
            if (!InitWindow(w, h, msaa)) return false;
        }
        settings = settings with { Renderer = gl };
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
        bool full = (store is null ? null : PlayerSettings.Stored(store, PlayerSettings.FULLSCREEN_KEY)) ?? settings.Fullscreen;
        if (options.Fullscreen || (full && remember)) ToggleFullscreen();
        string why = chosen is not null ? "chosen in the settings" : settings.Msaa is null ? "default for this renderer" : "chosen in window.json";
        log.Info($"Window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} on a {mw}x{mh} monitor, {gl}, msaa {(msaa ? "on" : "off")} ({why})");
        return true;
    }

    private bool InitWindow(int w, int h, bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (settings.Vsync && !options.FixedStep) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(w, h, GameInfo.Title);
        if (Raylib.IsWindowReady()) return true;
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

    private Runtime CreateRuntime()
    {
        var store = this.store!;
        var rt = new Runtime(new RuntimeOptions { Prefs = store, Seed = options.Seed ?? Environment.TickCount, Headless = false });
        textures!.Resources = rt.Resources;
        rt.Log.Written += log.Write;
        // Notes from opening the save file reached the runtime's log before the file log listened.
        foreach (var (level, message) in store.OpenNotes) log.Write(new LogEntry(level, message, 0));
        rt.SetService<ILinkOpener>(new XdgLinkOpener(paths, log));
        rt.SetService<IFontMetrics>(new FontMetrics(fonts!));
        rt.SetService<IScreenCapture>(new DesktopScreenCapture(() => DrawScene(rt)));
        audio = RaylibAudioBackend.TryOpen(log, options.Mute);
        if (audio is not null) rt.SetService<IAudioBackend>(audio);
        rt.SetService(new GameFolders(paths, GameFolders.DefaultContentDirectory));
        bool fullNow = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        rt.Display.Fullscreen = fullNow;
        rt.Display.Msaa = rt.Display.MsaaActive = msaa;
        GameBoot.Configure(rt, new GameOptions { StartLevel = options.Level, ResetProgress = options.ResetProgress, Mute = options.Mute, UiScalePercent = options.UiScalePercent }, content);
        // A full screen asked for on the command line, or a capture run's exact size, is for this run only.
        if (options.Fullscreen || options.ScreenshotPath is not null) rt.Display.Fullscreen = fullNow;
        requests = new WindowRequests(fullNow);
        if (options.Demo) DemoScene.Register(rt);
        rt.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        int monitor = Raylib.GetCurrentMonitor();
        int mm = Raylib.GetMonitorPhysicalHeight(monitor);
        // Some servers (Xvfb) report no physical size; the engine's default then stands.
        if (mm > 0) rt.Screen.Dpi = Raylib.GetMonitorHeight(monitor) / (mm / 25.4f);
        rt.LoadScene(0);
        return rt;
    }

    private int Loop(Runtime rt)
    {
        using var input = WindowInput.Open(log.Info);
        var script = options.InputScript is { } path ? InputScript.Load(path) : null;
        int frame = 0;
        int fps = -1;
        while (!Raylib.WindowShouldClose() && !rt.QuitRequested && !CloseSignals.Requested)
        {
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
            // A script presses the host's keys by name, as a player presses the real ones.
            if (script is not null)
            {
                if (rt.Input.KeyPressed("f11")) PlayerSettings.SetFullscreen(rt, !rt.Display.Fullscreen);
                shotRequested |= rt.Input.KeyPressed("f12");
            }
            requests!.Apply(rt, ToggleFullscreen);

            Raylib.BeginDrawing();
            DrawScene(rt);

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
            }
            Raylib.EndDrawing();
            rt.EndFrame();
            audio?.Pump();

            if (options.Frames is int n && frame >= n) break;
        }
        if (rt.QuitRequested) log.Info($"The game asked to quit after {frame} frames");
        if (CloseSignals.Requested) log.Info($"Closing on {CloseSignals.SignalName} after {frame} frames");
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
        if (runtime is not null) runtime.Dispose();
        else store?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        log.Info("Closed");
    }
}
