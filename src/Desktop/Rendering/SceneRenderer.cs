using System.Numerics;
using LootLegion.Engine;
using Raylib_cs;
using EngineColor = LootLegion.Engine.Color;
using EngineMaterial = LootLegion.Engine.Material;

namespace LootLegion.Desktop.Rendering;

/// <summary>
/// Submits the engine's <see cref="RenderFrame"/>: each camera's view into its viewport, opaque meshes
/// (repeated ones instanced), shadow blobs, blended meshes, sprites and particles, then world text. What
/// is drawn and in which order is decided by the engine; this class owns only GPU meshes, shaders and GL
/// state. The engine's view space is +Z forward (left-handed) while GL is right-handed, so faces that
/// point at the camera arrive clockwise: the GL front face is culled instead of the back one.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private static readonly Raylib_cs.Color NoCamera = new(20, 24, 32, 255);

    /// <summary>An opaque item with its uploaded mesh, in the order it goes out.</summary>
    private struct Submit
    {
        public Raylib_cs.Mesh Gpu;
        public int Triangles;
        public int Index;
    }

    private readonly LitShader shader;
    private Raylib_cs.Material material;
    private readonly LitShader instancedShader;
    private Raylib_cs.Material instancedMaterial;
    private Matrix4x4[] instanceBuffer = new Matrix4x4[64];
    private Submit[] submits = new Submit[256];
    private int submitCount;

    /// <summary>At least this many copies of one mesh, drawn alike but for their colour, go out as one instanced draw.</summary>
    public const int MinInstances = 2;
    private readonly GpuMeshCache meshes = new();
    private readonly Texture2D white;
    private readonly Texture2D blob;
    private readonly Texture2D dot;
    private readonly RenderFrame frame = new();

    public SceneRenderer(FontCache fonts, TextureCache textures)
    {
        Fonts = fonts;
        Textures = textures;
        shader = new LitShader();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        instancedShader = new LitShader(instanced: true);
        instancedMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader.Shader;
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        blob = RadialTexture(64, 0.55f);
        dot = RadialTexture(32, 0.0f);
    }

    /// <summary>Repeated meshes are drawn instanced (on when the driver takes the instanced shader).</summary>
    public bool Instancing { get; set; } = true;

    public FontCache Fonts { get; }
    public TextureCache Textures { get; }
    public RenderStats Stats;

    /// <summary>What the last frame drew, for the benchmark's bare loop to draw the same again.</summary>
    internal RenderFrame LastFrame => frame;
    internal LitShader Shader => shader;
    internal LitShader InstancedShader => instancedShader;
    internal Texture2D BlobTexture => blob;
    internal Texture2D DotTexture => dot;
    internal Texture2D WhiteTexture => white;
    internal bool TryGetGpu(LootLegion.Engine.Mesh mesh, out Raylib_cs.Mesh gpu) => meshes.TryGet(mesh, out gpu, out _);

    /// <summary>A soft round spot, opaque in the middle and fading to nothing at the edge.</summary>
    private static Texture2D RadialTexture(int size, float solid)
    {
        var img = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = d >= 1 ? 0 : d <= solid ? 1 : 1 - (d - solid) / (1 - solid);
                a = a * a * (3 - 2 * a);
                Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color(255, 255, 255, (int)(a * 255)));
            }
        }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public static Raylib_cs.Color ToRl(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255 + 0.5f));

    /// <summary>Clears and draws the scene's 3D content. Returns false when there is no camera to draw through.</summary>
    public bool Draw(Scene? scene, int width, int height)
    {
        Stats = default;
        frame.Collect(scene);
        if (frame.Count == 0)
        {
            Raylib.ClearBackground(NoCamera);
            return false;
        }
        // Whatever no camera covers stays dark, as with no camera at all.
        if (!Covers(frame[0].Viewport, width, height)) Raylib.ClearBackground(NoCamera);
        for (int v = 0; v < frame.Count; v++) DrawView(frame[v], width, height);
        meshes.EndFrame();
        return true;
    }

    private static bool Covers(Rect r, int width, int height) => r.X <= 0 && r.Y <= 0 && r.XMax >= width && r.YMax >= height;

    private void DrawView(RenderList list, int width, int height)
    {
        var vp = list.Viewport;
        bool partial = !Covers(vp, width, height);
        var clear = ToRl(list.Camera.ClearColor with { A = 1 });
        if (partial)
        {
            Raylib.BeginScissorMode((int)vp.X, (int)vp.Y, (int)MathF.Round(vp.Width), (int)MathF.Round(vp.Height));
            Raylib.ClearBackground(clear);
            Raylib.EndScissorMode();
        }
        else Raylib.ClearBackground(clear);

        Begin3D(list, height);
        DrawOpaque(list);
        DrawShadows(list);
        DrawBlended(list);
        End3D();
        Stats.MeshesCulled += list.MeshesCulled;
    }

    private Matrix4x4 saved2DProjection;

    private void Begin3D(RenderList list, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var vp = list.Viewport;
        // GL counts viewport rows from the bottom; the engine's rectangles count from the top.
        Rlgl.Viewport((int)vp.X, height - (int)MathF.Round(vp.Y + vp.Height), (int)MathF.Round(vp.Width), (int)MathF.Round(vp.Height));
        saved2DProjection = Rlgl.GetMatrixProjection();
        // raylib multiplies column vectors; the engine's matrices are row-vector, so they go in transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(list.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(list.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        Vector3 dir = new(0.3f, -1f, 0.45f), col = new(1f, 0.97f, 0.9f), amb = new(0.42f, 0.45f, 0.52f);
        if (list.Light is { } light)
        {
            dir = light.Transform.Forward;
            var c = light.Color * light.Intensity;
            col = new(c.R, c.G, c.B);
            amb = new(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        shader.SetLight(dir, col, amb);
        if (instancedShader.IsValid) instancedShader.SetLight(dir, col, amb);
    }

    private void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(saved2DProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private RenderList? sorting;

    // Within one queue, copies of one mesh drawn the same way but for their colour sit together
    // (nearest first within them) so they can share a draw; queues still go out in their order.
    private int ByGroupThenDepth(Submit a, Submit b)
    {
        var items = sorting!.Opaque;
        ref readonly var x = ref items[a.Index];
        ref readonly var y = ref items[b.Index];
        int c = x.Queue.CompareTo(y.Queue);
        if (c != 0) return c;
        c = a.Gpu.VaoId.CompareTo(b.Gpu.VaoId);
        if (c != 0) return c;
        c = IsLit(x.Material).CompareTo(IsLit(y.Material));
        if (c != 0) return c;
        var ex = EmissionOf(x.Material);
        var ey = EmissionOf(y.Material);
        if ((c = ex.R.CompareTo(ey.R)) != 0 || (c = ex.G.CompareTo(ey.G)) != 0 || (c = ex.B.CompareTo(ey.B)) != 0) return c;
        c = string.CompareOrdinal(x.Material?.Texture, y.Material?.Texture);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    private Comparison<Submit>? byGroup;

    private static bool IsLit(EngineMaterial? m) => m?.Lit ?? true;
    private static EngineColor EmissionOf(EngineMaterial? m) => m?.Emission ?? EngineColor.Black;

    private static bool SameGroup(in MeshDrawItem a, in MeshDrawItem b, in Submit sa, in Submit sb) =>
        a.Queue == b.Queue && sa.Gpu.VaoId == sb.Gpu.VaoId && IsLit(a.Material) == IsLit(b.Material) &&
        EmissionOf(a.Material) == EmissionOf(b.Material) && string.Equals(a.Material?.Texture, b.Material?.Texture, StringComparison.Ordinal);

    private void DrawOpaque(RenderList list)
    {
        var items = list.Opaque;
        submitCount = 0;
        for (int i = 0; i < items.Length; i++)
        {
            if (!meshes.TryGet(items[i].Mesh, out var gpu, out var tris)) continue;
            if (submitCount == submits.Length) Array.Resize(ref submits, submits.Length * 2);
            submits[submitCount++] = new Submit { Gpu = gpu, Triangles = tris, Index = i };
        }
        bool instancing = Instancing && instancedShader.IsValid;
        if (instancing)
        {
            // The list comes front to back: the index keeps that order inside each group.
            sorting = list;
            submits.AsSpan(0, submitCount).Sort(byGroup ??= ByGroupThenDepth);
            sorting = null;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        for (int i = 0; i < submitCount;)
        {
            int j = i + 1;
            if (instancing)
                while (j < submitCount && SameGroup(items[submits[i].Index], items[submits[j].Index], submits[i], submits[j])) j++;
            if (j - i >= MinInstances) DrawInstanced(items, i, j - i);
            else
                for (int k = i; k < j; k++) DrawMesh(items[submits[k].Index], submits[k]);
            i = j;
        }
    }

    private unsafe void DrawInstanced(ReadOnlySpan<MeshDrawItem> items, int first, int count)
    {
        if (instanceBuffer.Length < count) instanceBuffer = new Matrix4x4[Math.Max(count, instanceBuffer.Length * 2)];
        for (int k = 0; k < count; k++)
        {
            ref readonly var item = ref items[submits[first + k].Index];
            instanceBuffer[k] = LitShader.InstanceMatrix(item.World, ToRl(item.Material?.Color ?? EngineColor.White));
        }
        ref readonly var head = ref submits[first];
        var m = items[head.Index].Material;
        instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(m);
        var e = m?.Emission ?? EngineColor.Black;
        instancedShader.SetSurface(m?.Lit ?? true, new Vector3(e.R, e.G, e.B));
        fixed (Matrix4x4* p = instanceBuffer) Raylib.DrawMeshInstanced(head.Gpu, instancedMaterial, p, count);
        Stats.MeshesDrawn += count;
        Stats.Triangles += head.Triangles * count;
        Stats.DrawCalls++;
    }

    private Texture2D TextureOf(EngineMaterial? m) => m?.Texture is { } name && Textures.TryGet(name, out var t) ? t : white;

    private void DrawBlended(RenderList list)
    {
        Rlgl.DisableDepthMask();
        Rlgl.SetCullFace(CullFront);
        foreach (ref readonly var item in list.Blended)
            if (meshes.TryGet(item.Mesh, out var gpu, out var tris)) DrawMesh(item, new Submit { Gpu = gpu, Triangles = tris });
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var q in list.Quads)
        {
            DrawQuad(q, q.Texture is { } n && Textures.TryGet(n, out var t) ? t : q.Soft ? dot : white);
            if (q.Soft) Stats.Particles++;
            else Stats.Sprites++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawShadows(RenderList list)
    {
        var shadows = list.Shadows;
        if (shadows.Length == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (ref readonly var q in shadows) DrawQuad(q, blob);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Stats.Shadows += shadows.Length;
    }

    private unsafe void DrawMesh(in MeshDrawItem item, in Submit s)
    {
        var m = item.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m?.Color ?? EngineColor.White);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(m);
        var e = m?.Emission ?? EngineColor.Black;
        shader.SetSurface(m?.Lit ?? true, new Vector3(e.R, e.G, e.B));
        Raylib.DrawMesh(s.Gpu, material, Matrix4x4.Transpose(item.World));
        Stats.MeshesDrawn++;
        Stats.DrawCalls++;
        Stats.Triangles += s.Triangles;
    }

    internal static void DrawQuad(in QuadDrawItem q, Texture2D texture)
    {
        Vector3 r = q.Right * 0.5f, u = q.Up * 0.5f;
        Vector3 a = q.Centre - r - u, b = q.Centre + r - u, c = q.Centre + r + u, d = q.Centre - r + u;
        var col = ToRl(q.Color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>World text of each view, flat on the screen at the size it has at its depth, kept inside the view.</summary>
    public void DrawWorldText()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        for (int v = 0; v < frame.Count; v++)
        {
            var list = frame[v];
            var texts = list.Texts;
            if (texts.Length == 0) continue;
            var vp = list.Viewport;
            bool partial = !Covers(vp, width, height);
            if (partial) Raylib.BeginScissorMode((int)vp.X, (int)vp.Y, (int)MathF.Round(vp.Width), (int)MathF.Round(vp.Height));
            foreach (ref readonly var item in texts) DrawText(item);
            if (partial) Raylib.EndScissorMode();
        }
    }

    private void DrawText(in TextDrawItem item)
    {
        var text = item.Text;
        var font = Fonts.Get(item.PixelHeight);
        float size = FontCache.Quantize(item.PixelHeight);
        var measure = Raylib.MeasureTextEx(font, text.Text, size, 0);
        var at = new Vector2(item.Screen.X - measure.X / 2, item.Screen.Y - measure.Y / 2);
        var shadow = new Raylib_cs.Color(0, 0, 0, (int)(120 * Math.Clamp(text.Color.A, 0f, 1f)));
        Raylib.DrawTextEx(font, text.Text, at + new Vector2(0, MathF.Max(1, size / 14)), size, 0, shadow);
        Raylib.DrawTextEx(font, text.Text, at, size, 0, ToRl(text.Color));
        Stats.Texts++;
    }

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
        instancedShader.Dispose();
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(blob);
        Raylib.UnloadTexture(dot);
    }
}
