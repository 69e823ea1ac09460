using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using LootLegion.Desktop.Demo;
using LootLegion.Desktop.Rendering;
using LootLegion.Engine;
using Raylib_cs;
using EngineImage = LootLegion.Engine.Image;

namespace LootLegion.RenderBench;

/// <summary>
/// Frame time of the demo battle (30 units, 60 props, particles, UI) drawn by the game's renderer, against
/// a bare raylib loop that draws exactly the same meshes, quads, panels and text with the same shader
/// from arrays prepared once. The ratio is the renderer's overhead: scene walk, culling, sorting, UI.
/// Run under Xvfb: xvfb-run -a -s '-screen 0 1280x1280x24' dotnet run -c Release --project bench/RenderBench
/// </summary>
internal static class Program
{
    private const int Warmup = 60;
    private const int Rounds = 4;
    private const int FramesPerRound = 150;

    private static int Main(string[] args)
    {
        int w = 720, h = 1280;
        if (args.Length == 1 && args[0].Split('x') is [var a, var b]) { w = int.Parse(a, CultureInfo.InvariantCulture); h = int.Parse(b, CultureInfo.InvariantCulture); }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "Loot Legion render bench");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (run under xvfb-run)"); return 1; }
        Raylib.SetTargetFPS(0);

        using var runtime = new Runtime(new RuntimeOptions { Headless = false });
        runtime.Screen.SetSize(w, h);
        var fonts = new FontCache();
        var textures = new TextureCache();
        textures.Resources = runtime.Resources;
        runtime.SetService<IFontMetrics>(new FontMetrics(fonts));
        DemoScene.Register(runtime);
        runtime.LoadScene(0);
        for (int i = 0; i < 30; i++) runtime.Frame(1f / 60f); // particles and layout settle

        var renderer = new SceneRenderer(fonts, textures);
        var ui = new UiRenderer(fonts, textures);
        void Ours()
        {
            Raylib.BeginDrawing();
            renderer.Draw(runtime.ActiveScene, w, h);
            renderer.DrawWorldText();
            ui.Draw(runtime.ActiveScene);
            Raylib.EndDrawing();
        }
        Ours();
        var bare = new BareLoop(renderer, fonts, runtime.ActiveScene!, w, h);
        var stats = renderer.Stats;

        for (int i = 0; i < Warmup; i++) { Ours(); bare.Frame(); }
        var oursMs = new List<double>();
        var bareMs = new List<double>();
        var withUpdateMs = new List<double>();
        // Frame by frame in turn, so both loops see the same machine load.
        var sw = new Stopwatch();
        for (int i = 0; i < Rounds * FramesPerRound; i++)
        {
            sw.Restart(); Ours(); oursMs.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart(); bare.Frame(); bareMs.Add(sw.Elapsed.TotalMilliseconds);
        }
        for (int r = 0; r < Rounds; r++)
            withUpdateMs.AddRange(Time(() => { runtime.BeginFrame(1f / 60f); Ours(); runtime.EndFrame(); }));
        // The same through one draw per mesh, which is what the bare loop does.
        renderer.Instancing = false;
        var singleMs = new List<double>();
        for (int i = 0; i < Rounds * FramesPerRound; i++)
        {
            sw.Restart(); Ours(); singleMs.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart(); bare.Frame(); bareMs.Add(sw.Elapsed.TotalMilliseconds);
        }
        renderer.Instancing = true;

        // The battle path should not feed the garbage collector: bytes allocated per warm frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Ours();
        long drawBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { runtime.BeginFrame(1f / 60f); Ours(); runtime.EndFrame(); }
        long frameBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;

        if (Environment.GetEnvironmentVariable("RENDER_BENCH_PARTS") == "1")
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread(); long sceneB = 0, textB = 0, uiB = 0;
            for (int i = 0; i < 100; i++)
            {
                Raylib.BeginDrawing();
                a0 = GC.GetAllocatedBytesForCurrentThread(); renderer.Draw(runtime.ActiveScene, w, h); sceneB += GC.GetAllocatedBytesForCurrentThread() - a0;
                a0 = GC.GetAllocatedBytesForCurrentThread(); renderer.DrawWorldText(); textB += GC.GetAllocatedBytesForCurrentThread() - a0;
                a0 = GC.GetAllocatedBytesForCurrentThread(); ui.Draw(runtime.ActiveScene); uiB += GC.GetAllocatedBytesForCurrentThread() - a0;
                Raylib.EndDrawing();
            }
            Console.WriteLine($"bytes per frame: scene {sceneB / 100}, world text {textB / 100}, ui {uiB / 100}");
        }
        double ours = Median(oursMs), plain = Median(bareMs), full = Median(withUpdateMs);
        Console.WriteLine($"scene: {stats.MeshesDrawn} meshes drawn in {stats.DrawCalls} draws ({stats.Triangles} triangles), {stats.MeshesCulled} culled, {stats.Shadows} shadows, {stats.Particles} particles, {stats.Texts} world texts, {ui.Drawn} UI graphics");
        Console.WriteLine($"window {w}x{h}, {Rounds * FramesPerRound} frames each, taken in turn, median frame time:");
        Console.WriteLine($"  bare raylib loop      {plain,7:0.00} ms");
        Console.WriteLine($"  our renderer          {ours,7:0.00} ms");
        Console.WriteLine($"  our renderer + update {full,7:0.00} ms");
        Console.WriteLine($"  ours, no instancing   {Median(singleMs),7:0.00} ms (ratio {Median(singleMs) / plain:0.000})");
        Console.WriteLine($"ratio ours / bare: {ours / plain:0.000} (target at most 1.15)");
        Console.WriteLine($"allocated per frame: drawing {drawBytes} bytes, with the game update {frameBytes} bytes");
        if (Environment.GetEnvironmentVariable("RENDER_BENCH_PARTS") == "1")
        {
            double d = 0, t = 0, u = 0, e = 0;
            for (int i = 0; i < 200; i++)
            {
                Raylib.BeginDrawing();
                sw.Restart(); renderer.Draw(runtime.ActiveScene, w, h); d += sw.Elapsed.TotalMilliseconds;
                sw.Restart(); renderer.DrawWorldText(); t += sw.Elapsed.TotalMilliseconds;
                sw.Restart(); ui.Draw(runtime.ActiveScene); u += sw.Elapsed.TotalMilliseconds;
                sw.Restart(); Raylib.EndDrawing(); e += sw.Elapsed.TotalMilliseconds;
            }
            Console.WriteLine($"parts per frame: scene {d / 200:0.00} ms, world text {t / 200:0.00} ms, ui {u / 200:0.00} ms, end/swap {e / 200:0.00} ms");
        }
        renderer.Dispose();
        fonts.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static List<double> Time(Action frame)
    {
        var list = new List<double>(FramesPerRound);
        var sw = new Stopwatch();
        for (int i = 0; i < FramesPerRound; i++)
        {
            sw.Restart();
            frame();
            list.Add(sw.Elapsed.TotalMilliseconds);
        }
        return list;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s[s.Length / 2];
    }

    /// <summary>The same frame as plain raylib calls over arrays captured once: no scene, no sorting, no layout.</summary>
    private sealed class BareLoop
    {
        private readonly (Raylib_cs.Mesh Gpu, MeshDrawItem Item)[] opaque, blended;
        private readonly QuadDrawItem[] shadows, quads;
        private readonly (Rectangle Rect, float Roundness, Raylib_cs.Color Color)[] panels;
        private readonly (Font Font, string Text, Vector2 At, float Size, Raylib_cs.Color Color)[] texts;
        private readonly LitShader shader;
        private readonly Texture2D blob, dot, white;
        private readonly Matrix4x4 view, projection;
        private readonly Raylib_cs.Color sky;
        private readonly Vector3 lightDir, lightColor, ambient;
        private Raylib_cs.Material material;

        public BareLoop(SceneRenderer r, FontCache fonts, Scene scene, int w, int h)
        {
            var list = r.LastFrame.Main!;
            opaque = Uploaded(r, list.Opaque);
            blended = Uploaded(r, list.Blended);
            shadows = list.Shadows.ToArray();
            quads = list.Quads.ToArray();
            shader = r.Shader;
            blob = r.BlobTexture;
            dot = r.DotTexture;
            white = r.WhiteTexture;
            view = list.View;
            projection = list.Projection;
            sky = SceneRenderer.ToRl(list.Camera.ClearColor);
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader.Shader;
            var light = scene.FindObjectOfType<Light>()!;
            lightDir = light.Transform.Forward;
            lightColor = new(light.Color.R, light.Color.G, light.Color.B);
            ambient = new(light.Ambient.R, light.Ambient.G, light.Ambient.B);

            var items = new List<UiDrawItem>();
            UiSystem.Of(scene)!.CollectDrawItems(items);
            var p = new List<(Rectangle, float, Raylib_cs.Color)>();
            var t = new List<(Font, string, Vector2, float, Raylib_cs.Color)>();
            foreach (var item in items)
            {
                var c = SceneRenderer.ToRl(item.Graphic.DrawColor);
                if (item.Graphic is EngineImage img)
                {
                    var rect = new Rectangle(item.TopLeft, item.TopRight.X - item.TopLeft.X, item.BottomLeft.Y - item.TopLeft.Y);
                    float radius = img.CornerRadius * item.PixelScale;
                    p.Add((rect, Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(rect.Width, rect.Height)), 0, 1), c));
                }
                else if (item.Graphic is Label label)
                {
                    float px = label.Layout.FontSize * item.PixelScale;
                    foreach (var line in label.Layout.Lines)
                        t.Add((fonts.Get(px), line.Text, item.FromTopLeft(new Vector2(line.X, line.Y)), px, c));
                }
            }
            foreach (var wt in scene.FindObjectsOfType<TextMesh>())
            {
                var cam = list.Camera;
                var sp = cam.WorldToScreenPoint(wt.Transform.Position);
                t.Add((fonts.Get(24), wt.Text, new Vector2(sp.X, sp.Y), 24, Raylib_cs.Color.White));
                t.Add((fonts.Get(24), wt.Text, new Vector2(sp.X, sp.Y + 2), 24, Raylib_cs.Color.Black));
            }
            panels = [.. p];
            texts = [.. t];
            _ = (w, h);
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            Rlgl.DrawRenderBatchActive();
            var saved = Rlgl.GetMatrixProjection();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
            shader.SetLight(lightDir, lightColor, ambient);
            Rlgl.SetCullFace(0);
            foreach (ref readonly var m in opaque.AsSpan()) Mesh(m);
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            foreach (ref readonly var q in shadows.AsSpan()) SceneRenderer.DrawQuad(q, blob);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            foreach (ref readonly var m in blended.AsSpan()) Mesh(m);
            Rlgl.DisableBackfaceCulling();
            foreach (ref readonly var q in quads.AsSpan()) SceneRenderer.DrawQuad(q, q.Soft ? dot : white);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(saved);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            foreach (var (rect, round, c) in panels)
            {
                if (round > 0) Raylib.DrawRectangleRounded(rect, round, 8, c);
                else Raylib.DrawRectangleRec(rect, c);
            }
            foreach (var (font, text, at, size, c) in texts) Raylib.DrawTextEx(font, text, at, size, 0, c);
            Raylib.EndDrawing();
        }

        private static (Raylib_cs.Mesh, MeshDrawItem)[] Uploaded(SceneRenderer r, ReadOnlySpan<MeshDrawItem> items)
        {
            var all = new List<(Raylib_cs.Mesh, MeshDrawItem)>();
            foreach (var item in items)
                if (r.TryGetGpu(item.Mesh, out var gpu)) all.Add((gpu, item));
            return [.. all];
        }

        private unsafe void Mesh(in (Raylib_cs.Mesh Gpu, MeshDrawItem Item) m)
        {
            var mat = m.Item.Material;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRl(mat?.Color ?? LootLegion.Engine.Color.White);
            var e = mat?.Emission ?? LootLegion.Engine.Color.Black;
            shader.SetSurface(mat?.Lit ?? true, new Vector3(e.R, e.G, e.B));
            Raylib.DrawMesh(m.Gpu, material, Matrix4x4.Transpose(m.Item.World));
        }
    }
}
