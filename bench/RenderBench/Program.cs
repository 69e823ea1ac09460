/*
 * Times the game's renderer against a bare loop drawing the same scene, then prints times, ratios
 * and allocated bytes. Main opens a window, fills a Runtime with the demo scene or with a battle
 * that StartBattle plays forward, and draws a first frame before it builds the bare loop from the
 * renderer and scene. InTurn then times the two loops alternately, instanced first and then one
 * draw per mesh. Later passes add the game update and count allocations. The passes share one
 * renderer and switch its Instancing flag, so their order matters.
 */
using System.Diagnostics;
using System.Globalization;
using LootLegion.Desktop.Demo;
using LootLegion.Desktop.Rendering;
using LootLegion.Engine;
using LootLegion.Game;
using Raylib_cs;

namespace LootLegion.RenderBench;

/// <summary>
/// Frame time of a scene drawn by the game's renderer against a bare raylib loop that draws exactly the
/// same meshes, quads, panels and text with the same shaders from arrays prepared once. The ratio is the
/// renderer's overhead: render list, culling, sorting, UI. Instanced is compared with instanced and one
/// draw per mesh with one draw per mesh, frame by frame in turn.
/// Run under Xvfb: xvfb-run -a -s '-screen 0 1280x1280x24' dotnet bench/RenderBench/bin/Release/net10.0/RenderBench.dll [WxH] [--battle] [--msaa]
/// </summary>
internal static class Program
{
    private const int Warmup = 60;
    /// <summary>
    /// Rounds and FramesPerRound are only ever multiplied together: 4 x 150 gives 600 timed frames
    /// per pass, ten seconds of game time at Dt where the update runs.
    /// </summary>
    private const int Rounds = 4;
    private const int FramesPerRound = 150;
    private const float Dt = 1f / 60f;

    private static int Main(string[] args)
    {
        int w = 720, h = 1280;
        bool battle = args.Contains("--battle"), msaa = args.Contains("--msaa");
        // An argument counts as a size only if it splits at 'x' into exactly two integers, so
        // 800x600 sets w to 800 and h to 600. Anything else leaves the default, and the last size
        // given wins.
        foreach (var a in args)
            if (a.Split('x') is [var x, var y] && int.TryParse(x, CultureInfo.InvariantCulture, out var pw) && int.TryParse(y, CultureInfo.InvariantCulture, out var ph)) (w, h) = (pw, ph);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(w, h, "Loot Legion render bench");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (run under xvfb-run)"); return 1; }
        // Zero turns off raylib's frame limiter; with a target rate, EndDrawing would wait out the
        // rest of each frame and the timings would show that wait.
        Raylib.SetTargetFPS(0);

        var stateDir = Directory.CreateTempSubdirectory("loot-legion-render-bench-").FullName;
        // A fixed seed and preferences held in memory keep the player's saved settings out of the
        // measurement.
        using var runtime = new Runtime(new RuntimeOptions { Headless = false, Seed = 1, Prefs = new PrefStore(new MemoryPrefBackend()) });
        runtime.Screen.SetSize(w, h);
        var fonts = new FontCache();
        var textures = new TextureCache { Resources = runtime.Resources };
        runtime.SetService<IFontMetrics>(new FontMetrics(FontCache.FontPath));
        if (battle) StartBattle(runtime, stateDir);
        else
        {
            DemoScene.Register(runtime);
            runtime.LoadScene(0);
            for (int i = 0; i < 30; i++) runtime.Frame(Dt); // particles and layout settle
        }

        var renderer = new SceneRenderer(fonts, textures);
        var ui = new UiRenderer(fonts, textures);
        // Draws one frame without advancing the game, so repeated calls see the same scene state
        // until BeginFrame runs again.
        void Ours()
        {
            Raylib.BeginDrawing();
            renderer.Draw(runtime.ActiveScene, w, h);
            renderer.DrawWorldText();
            ui.Draw(runtime.ActiveScene);
            Raylib.EndDrawing();
        }
        Ours();
        var bare = new BareLoop(renderer, fonts, runtime.ActiveScene!);
        var stats = renderer.Stats;
        // One frame without instancing is drawn just to read its draw count for the report; the
        // flag goes back on before the warm-up.
        renderer.Instancing = false;
        Ours();
        var single = renderer.Stats;
        renderer.Instancing = true;

        for (int i = 0; i < Warmup; i++) { Ours(); bare.Frame(instanced: true); }
        // Both sides of a ratio must use the same mode, which is why the renderer's flag and the
        // bare loop's argument change together between the two InTurn calls.
        var (oursMs, bareMs) = InTurn(Ours, () => bare.Frame(instanced: true));
        renderer.Instancing = false;
        var (singleMs, bareSingleMs) = InTurn(Ours, () => bare.Frame(instanced: false));
        renderer.Instancing = true;
        var withUpdateMs = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < Rounds * FramesPerRound; i++)
        {
            sw.Restart(); runtime.BeginFrame(Dt); Ours(); runtime.EndFrame(); withUpdateMs.Add(sw.Elapsed.TotalMilliseconds);
        }

        // The battle path should not feed the garbage collector: bytes allocated per warm frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Ours();
        // Integer division drops the remainder: 199 bytes over the 200 frames would be reported as
        // 0. Only allocations made on this thread are counted.
        long drawBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { runtime.BeginFrame(Dt); Ours(); runtime.EndFrame(); }
        long frameBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;

        Console.WriteLine($"{(battle ? "battle" : "demo")} {w}x{h}, {GlRenderer.Current()}, msaa {(msaa ? "on" : "off")}");
        Console.WriteLine($"scene: {stats.MeshesDrawn} meshes in {stats.DrawCalls} draws ({single.DrawCalls} one per mesh, the bare loop {bare.InstancedDraws}), {stats.Triangles} triangles, {stats.MeshesCulled} culled, {stats.Shadows} shadows, {stats.Particles} particles, {stats.Texts} world texts, {ui.Drawn} UI graphics");
        Console.WriteLine($"{Rounds * FramesPerRound} frames each, taken in turn: min / median ms");
        // A ratio above 1 means the game's renderer is slower: medians of 2.10 and 2.00 ms print
        // as 1.050.
        Console.WriteLine($"  instanced:    bare {Figure(bareMs)}, ours {Figure(oursMs)}, ratio {Median(oursMs) / Median(bareMs):0.000}");
        Console.WriteLine($"  one per mesh: bare {Figure(bareSingleMs)}, ours {Figure(singleMs)}, ratio {Median(singleMs) / Median(bareSingleMs):0.000}");
        Console.WriteLine($"  ours with the game update {Figure(withUpdateMs)}");
        Console.WriteLine($"allocated per frame: drawing {drawBytes} bytes, with the game update {frameBytes} bytes");
        // Drawing resources are released before CloseWindow, because the graphics context they
        // belong to goes away with the window.
        renderer.Dispose();
        fonts.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
        try { Directory.Delete(stateDir, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>The twelfth level's five opponents against the starting army, everyone unkillable, six seconds into the fight.</summary>
    private static void StartBattle(Runtime runtime, string stateDir)
    {
        GameStatics.Reset();
        runtime.SetService(new GameFolders(new UserFolders(stateDir, stateDir, stateDir), GameFolders.DefaultContentDirectory));
        runtime.SetService(new EventLog(stateDir, runtime.Log, enabled: false));
        runtime.Prefs.SetInt(LevelController.LEVEL_TUTORIAL_KEY, LevelController.TUTORIAL_DONE);
        GameBoot.Configure(runtime, new GameOptions { StartLevel = 11, Mute = true });
        runtime.LoadScene(0);
        runtime.Frame(Dt);
        var pc = Controller.self!.playerController!;
        // Current and total health are both raised, so units survive the long run and the amount
        // to draw does not shrink through deaths.
        foreach (var unit in pc.mainPlayerCommonView.Concat(pc.opponentPlayerCommonView))
            unit.healthHandler!.tmpHealth = unit.totalHealth = 1e9f;
        Controller.self.gameController!.DoPlay();
        // Waits for the fight to begin, but for at most 600 frames, so the loop ends even if the
        // flag is never set. The 360 frames after it are six seconds at Dt.
        for (int i = 0; i < 600 && !Controller.self!.levelController!.startFight; i++) runtime.Frame(Dt);
        for (int i = 0; i < 360; i++) runtime.Frame(Dt);
    }

    /// <summary>
    /// Alternates a and b on every iteration so that slow drift, such as a changing processor
    /// clock, affects both lists alike. Each list gets 600 entries in milliseconds.
    /// </summary>
    private static (List<double> A, List<double> B) InTurn(Action a, Action b)
    {
        var ams = new List<double>();
        var bms = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < Rounds * FramesPerRound; i++)
        {
            sw.Restart(); a(); ams.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart(); b(); bms.Add(sw.Elapsed.TotalMilliseconds);
        }
        return (ams, bms);
    }

    private static string Figure(List<double> v) => $"{v.Min(),6:0.00} / {Median(v),6:0.00}";

    /// <summary>
    /// Sorts a copy and takes the upper middle element without averaging: for 600 values that is
    /// index 300. The list must not be empty.
    /// </summary>
    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s[s.Length / 2];
    }
}
