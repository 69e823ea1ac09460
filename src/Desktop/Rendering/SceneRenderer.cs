using System.Numerics;
using System.Runtime.CompilerServices;
using LootLegion.Engine;
using Raylib_cs;
using Camera = LootLegion.Engine.Camera;
using EngineColor = LootLegion.Engine.Color;
using EngineMaterial = LootLegion.Engine.Material;
using Transform = LootLegion.Engine.Transform;

namespace LootLegion.Desktop.Rendering;

/// <summary>
/// Draws the active scene through its main camera: lit meshes front to back, shadow blobs, then blended
/// meshes, sprites and particles back to front, then world text. The engine's view space is +Z forward
/// (left-handed) while GL is right-handed, so faces that point at the camera arrive clockwise: the GL
/// front face is culled instead of the back one.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    internal struct MeshItem
    {
        public Raylib_cs.Mesh Gpu;
        public Matrix4x4 World;
        public EngineMaterial? Material;
        public float Depth;
        public int Triangles;
        public int Order;
    }

    internal struct QuadItem
    {
        public Vector3 Centre, Right, Up;
        public EngineColor Color;
        public string? Texture;
        public float Depth;
        public int Order;
        /// <summary>Drawn as a soft round spot (particles) rather than a solid rectangle (sprites).</summary>
        public bool Soft;
    }

    private struct TextItem
    {
        public TextMesh Text;
        public Vector3 Position;
        public float Depth;
    }

    private readonly LitShader shader;
    private Raylib_cs.Material material;
    private readonly LitShader instancedShader;
    private Raylib_cs.Material instancedMaterial;
    private Matrix4x4[] instanceBuffer = new Matrix4x4[64];

    /// <summary>At least this many copies of one mesh in one material go out as one instanced draw.</summary>
    public const int MinInstances = 4;
    private readonly GpuMeshCache meshes = new();
    private readonly Texture2D white;
    private readonly Texture2D blob;
    private readonly Texture2D dot;

    private MeshItem[] opaque = new MeshItem[256];
    private MeshItem[] blended = new MeshItem[64];
    private QuadItem[] quads = new QuadItem[128];
    private QuadItem[] shadows = new QuadItem[128];
    private TextItem[] texts = new TextItem[32];
    private int opaqueCount, blendedCount, quadCount, shadowCount, textCount;
    private Camera? camera, firstCamera;
    private Light? light;
    private Frustum frustum;
    private Vector3 cameraPos, cameraForward, cameraRight, cameraUp;
    private Matrix4x4 view, projection;
    private int screenWidth, screenHeight;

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

    public Camera? ActiveCamera => camera;

    // What the last frame drew, for the benchmark's bare loop to draw the same again.
    internal ReadOnlySpan<MeshItem> LastOpaque => opaque.AsSpan(0, opaqueCount);
    internal ReadOnlySpan<MeshItem> LastBlended => blended.AsSpan(0, blendedCount);
    internal ReadOnlySpan<QuadItem> LastShadows => shadows.AsSpan(0, shadowCount);
    internal ReadOnlySpan<QuadItem> LastQuads => quads.AsSpan(0, quadCount);
    internal LitShader Shader => shader;
    internal Texture2D BlobTexture => blob;
    internal Texture2D DotTexture => dot;
    internal Texture2D WhiteTexture => white;
    internal Matrix4x4 View => view;
    internal Matrix4x4 Projection => projection;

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
        opaqueCount = blendedCount = quadCount = shadowCount = textCount = 0;
        camera = firstCamera = null;
        light = null;
        screenWidth = width;
        screenHeight = height;
        if (scene is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
            return false;
        }

        FindCameraAndLight(scene);
        camera ??= firstCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
            return false;
        }
        Raylib.ClearBackground(ToRl(camera.ClearColor with { A = 1 }));

        var ct = camera.Transform;
        cameraPos = ct.Position;
        cameraForward = ct.Forward;
        cameraRight = ct.Right;
        cameraUp = ct.Up;
        view = camera.ViewMatrix;
        projection = camera.ProjectionMatrix;
        frustum = Frustum.FromViewProjection(view * projection);

        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i].Transform, Matrix4x4.Identity);

        Begin3D();
        DrawOpaque();
        DrawShadows();
        DrawBlended();
        End3D();
        meshes.EndFrame();
        return true;
    }

    private void FindCameraAndLight(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) FindIn(roots[i].Transform);
    }

    private void FindIn(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (c is Camera cam)
            {
                if (camera is null && cam.Tag == Camera.MainCameraTag) camera = cam;
                firstCamera ??= cam;
            }
            else if (c is Light l && light is null) light = l;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) FindIn(children[i]);
    }

    private void Collect(Transform t, in Matrix4x4 parentWorld)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var world = t.LocalMatrix * parentWorld;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case MeshRenderer mr: AddMesh(mr, world); break;
                case SpriteRenderer sr: AddSprite(sr, world); break;
                case TextMesh tm: AddText(tm, world); break;
                case ParticleEmitter pe: AddParticles(pe); break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], world);
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private bool Visible(Renderer r, in Matrix4x4 world, out Vector3 centre, out float radius)
    {
        var min = r.LocalBoundsMin;
        var max = r.LocalBoundsMax;
        centre = Vector3.Transform((min + max) * 0.5f, world);
        radius = (max - min).Length() * 0.5f * MaxScale(world);
        return frustum.Intersects(centre, radius);
    }

    private static void Push<T>(ref T[] array, ref int count, in T item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }

    private void AddMesh(MeshRenderer r, in Matrix4x4 world)
    {
        if (!Visible(r, world, out var centre, out var radius))
        {
            Stats.MeshesCulled++;
            if (r.CastShadow) AddShadow(r, world, centre, radius);
            return;
        }
        if (!meshes.TryGet(r.Mesh, out var gpu, out var tris)) return;
        var m = r.SharedMaterial;
        float depth = Vector3.Dot(centre - cameraPos, cameraForward);
        var item = new MeshItem { Gpu = gpu, World = world, Material = m, Depth = depth, Triangles = tris, Order = r.SortingOrder };
        bool transparent = m is not null && (m.AlphaBlend || m.RenderQueue >= 3000 || m.Color.A < 0.999f);
        if (transparent) Push(ref blended, ref blendedCount, item);
        else Push(ref opaque, ref opaqueCount, item);
        if (r.CastShadow) AddShadow(r, world, centre, radius);
    }

    private void AddShadow(Renderer r, in Matrix4x4 world, Vector3 centre, float radius)
    {
        // The blob sits under the renderer's lowest point, as wide as its footprint.
        var min = r.LocalBoundsMin;
        var max = r.LocalBoundsMax;
        float bottom = float.MaxValue;
        float footprint = 0;
        for (int k = 0; k < 8; k++)
        {
            var p = Vector3.Transform(new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z), world);
            bottom = MathF.Min(bottom, p.Y);
            footprint = MathF.Max(footprint, new Vector2(p.X - centre.X, p.Z - centre.Z).Length());
        }
        // It stays on the ground when the renderer hops: never above the height its hierarchy stands at.
        bottom = MathF.Min(bottom, r.Transform.Root.LocalPosition.Y);
        float size = Math.Clamp(footprint * 1.6f, 0.1f, radius * 2.5f + 0.1f);
        var c = new Vector3(centre.X, bottom + 0.02f, centre.Z);
        if (!frustum.Intersects(c, size)) return;
        Push(ref shadows, ref shadowCount, new QuadItem
        {
            Centre = c,
            Right = new Vector3(size, 0, 0),
            Up = new Vector3(0, 0, size),
            Color = new EngineColor(0, 0, 0, 0.35f),
        });
    }

    private void AddSprite(SpriteRenderer s, in Matrix4x4 world)
    {
        if (!Visible(s, world, out var centre, out _)) return;
        Vector3 right, up;
        if (s.Billboard)
        {
            float scale = MaxScale(world);
            right = cameraRight * (s.Size.X * scale);
            up = cameraUp * (s.Size.Y * scale);
        }
        else
        {
            right = Vector3.TransformNormal(Vector3.UnitX * s.Size.X, world);
            up = Vector3.TransformNormal(Vector3.UnitY * s.Size.Y, world);
        }
        var color = s.SharedMaterial is { } m ? s.Color * m.Color : s.Color;
        Push(ref quads, ref quadCount, new QuadItem
        {
            Centre = centre, Right = right, Up = up, Color = color, Texture = s.Sprite ?? s.SharedMaterial?.Texture,
            Depth = Vector3.Dot(centre - cameraPos, cameraForward), Order = s.SortingOrder,
        });
        Stats.Sprites++;
    }

    private void AddParticles(ParticleEmitter emitter)
    {
        foreach (ref readonly var p in emitter.Particles) AddParticle(p.WorldPosition, p.Size, p.Color);
    }

    /// <summary>A camera-facing particle, drawn with the blended quads of this frame.</summary>
    public void AddParticle(Vector3 position, float size, EngineColor color, string? texture = null)
    {
        if (!frustum.Intersects(position, size)) return;
        Push(ref quads, ref quadCount, new QuadItem
        {
            Centre = position, Right = cameraRight * size, Up = cameraUp * size, Color = color, Texture = texture,
            Depth = Vector3.Dot(position - cameraPos, cameraForward), Order = 0, Soft = true,
        });
        Stats.Particles++;
    }

    private void AddText(TextMesh tm, in Matrix4x4 world)
    {
        if (string.IsNullOrEmpty(tm.Text) || !Visible(tm, world, out _, out _)) return;
        var pos = world.Translation;
        float depth = Vector3.Dot(pos - cameraPos, cameraForward);
        if (depth <= camera!.NearClip) return;
        Push(ref texts, ref textCount, new TextItem { Text = tm, Position = pos, Depth = depth });
    }

    private Matrix4x4 saved2DProjection;

    private void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        saved2DProjection = Rlgl.GetMatrixProjection();
        // raylib multiplies column vectors; the engine's matrices are row-vector, so they go in transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        Vector3 dir = new(0.3f, -1f, 0.45f), col = new(1f, 0.97f, 0.9f), amb = new(0.42f, 0.45f, 0.52f);
        if (light is not null)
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
        Rlgl.SetMatrixProjection(saved2DProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private static readonly Comparison<MeshItem> FrontToBack = static (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<MeshItem> BackToFront = static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<QuadItem> QuadsBackToFront = static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);

    // Copies of one mesh in one material sit together (nearest first within them) so they can share a draw.
    private static readonly Comparison<MeshItem> ByGroupThenDepth = static (a, b) =>
    {
        int c = a.Gpu.VaoId.CompareTo(b.Gpu.VaoId);
        if (c != 0) return c;
        c = RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
        return c != 0 ? c : a.Depth.CompareTo(b.Depth);
    };

    private static bool SameGroup(in MeshItem a, in MeshItem b) => a.Gpu.VaoId == b.Gpu.VaoId && ReferenceEquals(a.Material, b.Material);

    private void DrawOpaque()
    {
        bool instancing = Instancing && instancedShader.IsValid;
        // Without instancing, front to back lets the depth test throw away hidden pixels before they are shaded.
        opaque.AsSpan(0, opaqueCount).Sort(instancing ? ByGroupThenDepth : FrontToBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        for (int i = 0; i < opaqueCount;)
        {
            int j = i + 1;
            if (instancing)
                while (j < opaqueCount && SameGroup(opaque[i], opaque[j])) j++;
            if (j - i >= MinInstances) DrawInstanced(i, j - i);
            else
                for (int k = i; k < j; k++) DrawMesh(opaque[k]);
            i = j;
        }
    }

    private unsafe void DrawInstanced(int first, int count)
    {
        if (instanceBuffer.Length < count) instanceBuffer = new Matrix4x4[Math.Max(count, instanceBuffer.Length * 2)];
        for (int k = 0; k < count; k++) instanceBuffer[k] = Matrix4x4.Transpose(opaque[first + k].World);
        ref readonly var head = ref opaque[first];
        var m = head.Material;
        instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m?.Color ?? EngineColor.White);
        instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = m?.Texture is { } name && Textures.TryGet(name, out var t) ? t : white;
        var e = m?.Emission ?? EngineColor.Black;
        instancedShader.SetSurface(m?.Lit ?? true, new Vector3(e.R, e.G, e.B));
        fixed (Matrix4x4* p = instanceBuffer) Raylib.DrawMeshInstanced(head.Gpu, instancedMaterial, p, count);
        Stats.MeshesDrawn += count;
        Stats.Triangles += head.Triangles * count;
        Stats.DrawCalls++;
    }

    private void DrawBlended()
    {
        blended.AsSpan(0, blendedCount).Sort(BackToFront);
        quads.AsSpan(0, quadCount).Sort(QuadsBackToFront);
        Rlgl.DisableDepthMask();
        Rlgl.SetCullFace(CullFront);
        for (int i = 0; i < blendedCount; i++) DrawMesh(blended[i]);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < quadCount; i++) DrawQuad(quads[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawShadows()
    {
        if (shadowCount == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < shadowCount; i++) DrawQuad(shadows[i], blob);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Stats.Shadows = shadowCount;
    }

    private unsafe void DrawMesh(in MeshItem item)
    {
        var m = item.Material;
        var color = m?.Color ?? EngineColor.White;
        var tex = white;
        if (m?.Texture is { } name && Textures.TryGet(name, out var t)) tex = t;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        var e = m?.Emission ?? EngineColor.Black;
        shader.SetSurface(m?.Lit ?? true, new Vector3(e.R, e.G, e.B));
        Raylib.DrawMesh(item.Gpu, material, Matrix4x4.Transpose(item.World));
        Stats.MeshesDrawn++;
        Stats.DrawCalls++;
        Stats.Triangles += item.Triangles;
    }

    private void DrawQuad(in QuadItem q) => DrawQuad(q, q.Texture is { } n && Textures.TryGet(n, out var t) ? t : q.Soft ? dot : white);

    internal static void DrawQuad(in QuadItem q, Texture2D texture)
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

    /// <summary>World text, projected and drawn flat on the screen at the size it has at its depth.</summary>
    public void DrawWorldText()
    {
        if (camera is null) return;
        for (int i = 0; i < textCount; i++)
        {
            var item = texts[i];
            var s = camera.WorldToScreenPoint(item.Position);
            var top = camera.WorldToScreenPoint(item.Position + cameraUp * item.Text.CharacterSize);
            float px = MathF.Abs(top.Y - s.Y);
            if (px < 4) continue;
            var font = Fonts.Get(px);
            float size = FontCache.Quantize(px);
            var measure = Raylib.MeasureTextEx(font, item.Text.Text, size, 0);
            var at = new Vector2(s.X - measure.X / 2, s.Y - measure.Y / 2);
            var shadow = new Raylib_cs.Color(0, 0, 0, (int)(120 * Math.Clamp(item.Text.Color.A, 0f, 1f)));
            Raylib.DrawTextEx(font, item.Text.Text, at + new Vector2(0, MathF.Max(1, size / 14)), size, 0, shadow);
            Raylib.DrawTextEx(font, item.Text.Text, at, size, 0, ToRl(item.Text.Color));
            Stats.Texts++;
        }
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
