/*
 * Replays one captured frame of the scene renderer with direct raylib calls, as a baseline for the
 * cost of drawing alone. The constructor copies the draw lists, camera matrices, light and UI of
 * the renderer's last frame into arrays, and groups opaque meshes for instancing. Frame then draws
 * those arrays in a fixed order: opaque meshes, shadows, blended meshes, quads, and finally panels
 * and text in screen space. Later changes to the scene's layout or camera do not show. Meshes,
 * shaders, textures and fonts are borrowed, so the renderer and font cache must outlive this
 * object.
 */
using System.Numerics;
using LootLegion.Desktop.Rendering;
using LootLegion.Engine;
using Raylib_cs;
using EngineImage = LootLegion.Engine.Image;

namespace LootLegion.RenderBench;

/// <summary>
/// The same frame as plain raylib calls over arrays captured once: no scene, no sorting, no layout.
/// Opaque meshes go out either one draw each or, like the renderer's instancing, one instanced draw
/// for each set of copies drawn alike, with their colours in the instance matrices.
/// </summary>
internal sealed class BareLoop
{
    private readonly (Raylib_cs.Mesh Gpu, MeshDrawItem Item)[] opaque, blended;
    private readonly (Raylib_cs.Mesh Gpu, Matrix4x4[] Instances, MeshDrawItem Head)[] groups;
    private readonly QuadDrawItem[] shadows, quads;
    private readonly (Rectangle Rect, float Roundness, Raylib_cs.Color Color)[] panels;
    private readonly (Font Font, string Text, Vector2 At, float Size, Raylib_cs.Color Color)[] texts;
    private readonly LitShader shader, instancedShader;
    private readonly Texture2D blob, dot, white;
    private readonly Matrix4x4 view, projection;
    private readonly Raylib_cs.Color sky;
    private readonly Vector3 lightDir, lightColor, ambient;
    private Raylib_cs.Material material, instancedMaterial;

    public BareLoop(SceneRenderer r, FontCache fonts, Scene scene)
    {
        // The renderer must already have drawn a frame with a main list, since everything below is
        // read from it.
        var list = r.LastFrame.Main!;
        opaque = Uploaded(r, list.Opaque);
        blended = Uploaded(r, list.Blended);
        groups = Grouped(opaque);
        shadows = list.Shadows.ToArray();
        quads = list.Quads.ToArray();
        shader = r.Shader;
        instancedShader = r.InstancedShader;
        blob = r.BlobTexture;
        dot = r.DotTexture;
        white = r.WhiteTexture;
        view = list.View;
        projection = list.Projection;
        sky = SceneRenderer.ToRl(list.Camera.ClearColor);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        instancedMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader.Shader;
        // Light values are read once here; a frame without a light gets the fixed direction and
        // colours instead.
        var light = list.Light;
        lightDir = light?.Transform.Forward ?? new Vector3(0.3f, -1f, 0.45f);
        lightColor = light is null ? new(1f, 0.97f, 0.9f) : new(light.Color.R, light.Color.G, light.Color.B);
        ambient = light is null ? new(0.42f, 0.45f, 0.52f) : new(light.Ambient.R, light.Ambient.G, light.Ambient.B);

        var items = new List<UiDrawItem>();
        UiSystem.Of(scene)?.CollectDrawItems(items);
        var p = new List<(Rectangle, float, Raylib_cs.Color)>();
        var t = new List<(Font, string, Vector2, float, Raylib_cs.Color)>();
        foreach (var item in items)
        {
            var c = SceneRenderer.ToRl(item.Graphic.DrawColor);
            if (item.Graphic is EngineImage img)
            {
                // Width and height come from corner differences along one axis each, which
                // describes an upright, unrotated rectangle.
                var rect = new Rectangle(item.TopLeft, item.TopRight.X - item.TopLeft.X, item.BottomLeft.Y - item.TopLeft.Y);
                float radius = img.CornerRadius * item.PixelScale;
                // raylib wants roundness as a share of half the shorter side, not a radius: 10 px
                // on a 100 by 40 panel gives 2 * 10 / 40 = 0.5. The inner Max keeps an empty
                // rectangle from dividing by zero.
                p.Add((rect, Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(rect.Width, rect.Height)), 0, 1), c));
            }
            else if (item.Graphic is Label label)
            {
                float px = label.Layout.FontSize * item.PixelScale;
                // Layout was done by the label, so each line is stored with its final screen
                // position and no wrapping happens per frame.
                foreach (var line in label.Layout.Lines)
                    t.Add((fonts.Get(px), line.Text, item.FromTopLeft(new Vector2(line.X, line.Y)), px, c));
            }
        }
        foreach (var wt in list.Texts)
        {
            t.Add((fonts.Get(wt.PixelHeight), wt.Text.Text, wt.Screen, wt.PixelHeight, Raylib_cs.Color.White));
            t.Add((fonts.Get(wt.PixelHeight), wt.Text.Text, wt.Screen + new Vector2(0, 2), wt.PixelHeight, Raylib_cs.Color.Black));
        }
        panels = [.. p];
        texts = [.. t];
    }

    /// <summary>Draw calls of the instanced frame.</summary>
    public int InstancedDraws => groups.Length + blended.Length;

    private static (Raylib_cs.Mesh, MeshDrawItem)[] Uploaded(SceneRenderer r, ReadOnlySpan<MeshDrawItem> items)
    {
        var all = new List<(Raylib_cs.Mesh, MeshDrawItem)>();
        // Items whose mesh has no GPU copy are left out, so the arrays can be shorter than the
        // renderer's lists.
        foreach (var item in items)
            if (r.TryGetGpu(item.Mesh, out var gpu)) all.Add((gpu, item));
        return [.. all];
    }

    /// <summary>
    /// The key holds what must be equal within one instanced draw. Colour is left out because it
    /// travels in each instance matrix, so a red and a blue copy of one mesh share a group. A
    /// missing material counts as lit, with black emission and white colour.
    /// </summary>
    private static (Raylib_cs.Mesh, Matrix4x4[], MeshDrawItem)[] Grouped((Raylib_cs.Mesh Gpu, MeshDrawItem Item)[] items) =>
        [.. items.GroupBy(m => (m.Gpu.VaoId, m.Item.Material?.Lit ?? true, m.Item.Material?.Emission ?? LootLegion.Engine.Color.Black, m.Item.Material?.Texture))
            .Select(g => (g.First().Gpu,
                g.Select(m => LitShader.InstanceMatrix(m.Item.World, SceneRenderer.ToRl(m.Item.Material?.Color ?? LootLegion.Engine.Color.White))).ToArray(),
                g.First().Item))];

    public void Frame(bool instanced)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(sky);
        // raylib batches are drawn with the matrices current at the flush, so pending work must go
        // out before these change.
        Rlgl.DrawRenderBatchActive();
        var saved = Rlgl.GetMatrixProjection();
        // System.Numerics keeps translation in the last row and raylib in the last column, hence
        // the transposes here and in Mesh.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        shader.SetLight(lightDir, lightColor, ambient);
        instancedShader.SetLight(lightDir, lightColor, ambient);
        // 0 culls front faces and 1 back faces; the 3D part runs with 0, and 1 is put back before
        // the screen-space part.
        Rlgl.SetCullFace(0);
        if (instanced)
            foreach (var g in groups) Instanced(g);
        else
            foreach (ref readonly var m in opaque.AsSpan()) Mesh(m);
        Rlgl.DisableBackfaceCulling();
        // From here to EnableDepthMask, shadows, blended meshes and quads are tested against the
        // opaque depth but write none, so they cannot hide one another.
        Rlgl.DisableDepthMask();
        foreach (ref readonly var q in shadows.AsSpan()) SceneRenderer.DrawQuad(q, blob);
        // Quads wait in the batch while DrawMesh draws at once; without this flush the shadows
        // would land after the blended meshes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        foreach (ref readonly var m in blended.AsSpan()) Mesh(m);
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var q in quads.AsSpan()) SceneRenderer.DrawQuad(q, q.Soft ? dot : white);
        // The quads must be flushed while the 3D matrices, depth test and disabled depth mask
        // still apply to them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(saved);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Panels and texts sit in separate arrays, so every panel is drawn before the first line
        // of text.
        foreach (var (rect, round, c) in panels)
        {
            if (round > 0) Raylib.DrawRectangleRounded(rect, round, 8, c);
            else Raylib.DrawRectangleRec(rect, c);
        }
        foreach (var (font, text, at, size, c) in texts) Raylib.DrawTextEx(font, text, at, size, 0, c);
        Raylib.EndDrawing();
    }

    private unsafe void Mesh(in (Raylib_cs.Mesh Gpu, MeshDrawItem Item) m)
    {
        var mat = m.Item.Material;
        // One material serves all single draws, so its colour and the shader's surface values must
        // be set again before each.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRl(mat?.Color ?? LootLegion.Engine.Color.White);
        var e = mat?.Emission ?? LootLegion.Engine.Color.Black;
        shader.SetSurface(mat?.Lit ?? true, new Vector3(e.R, e.G, e.B));
        Raylib.DrawMesh(m.Gpu, material, Matrix4x4.Transpose(m.Item.World));
    }

    private unsafe void Instanced(in (Raylib_cs.Mesh Gpu, Matrix4x4[] Instances, MeshDrawItem Head) g)
    {
        var mat = g.Head.Material;
        // A lone copy takes the ordinary path, where its colour comes from the material instead of
        // an instance matrix.
        if (g.Instances.Length == 1)
        {
            Mesh((g.Gpu, g.Head));
            return;
        }
        instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        var e = mat?.Emission ?? LootLegion.Engine.Color.Black;
        instancedShader.SetSurface(mat?.Lit ?? true, new Vector3(e.R, e.G, e.B));
        // The array is pinned because the native call reads the matrices through a raw pointer.
        fixed (Matrix4x4* p = g.Instances) Raylib.DrawMeshInstanced(g.Gpu, instancedMaterial, p, g.Instances.Length);
    }
}
