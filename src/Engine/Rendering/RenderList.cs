using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// What one camera draws this frame, culled and in drawing order: opaque meshes by render queue and
/// front to back, then the shadow blobs, then blended meshes by queue, sorting order and back to front,
/// then sprites and particles back to front, then world text. The host submits it as it stands; every
/// rule about what is seen and in which order lives here. Its storage is kept and reused frame after
/// frame.
/// </summary>
public sealed class RenderList
{
    private MeshDrawItem[] opaque = new MeshDrawItem[256];
    private MeshDrawItem[] blended = new MeshDrawItem[64];
    private QuadDrawItem[] quads = new QuadDrawItem[128];
    private QuadDrawItem[] shadows = new QuadDrawItem[128];
    private TextDrawItem[] texts = new TextDrawItem[32];
    private int opaqueCount, blendedCount, quadCount, shadowCount, textCount;

    public Camera Camera { get; private set; } = null!;
    /// <summary>Where the camera draws, in window pixels (origin top-left, y down).</summary>
    public Rect Viewport { get; private set; }
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Vector3 CameraPosition { get; private set; }
    public Vector3 CameraForward { get; private set; }
    public Vector3 CameraRight { get; private set; }
    public Vector3 CameraUp { get; private set; }
    /// <summary>The scene's directional light, or null for the host's default light.</summary>
    public Light? Light { get; private set; }
    /// <summary>Meshes left out this frame because they lie outside the view.</summary>
    public int MeshesCulled { get; internal set; }

    public ReadOnlySpan<MeshDrawItem> Opaque => opaque.AsSpan(0, opaqueCount);
    public ReadOnlySpan<MeshDrawItem> Blended => blended.AsSpan(0, blendedCount);
    public ReadOnlySpan<QuadDrawItem> Shadows => shadows.AsSpan(0, shadowCount);
    public ReadOnlySpan<QuadDrawItem> Quads => quads.AsSpan(0, quadCount);
    public ReadOnlySpan<TextDrawItem> Texts => texts.AsSpan(0, textCount);

    internal Frustum Frustum;

    internal void Begin(Camera camera, Light? light)
    {
        opaqueCount = blendedCount = quadCount = shadowCount = textCount = 0;
        MeshesCulled = 0;
        Camera = camera;
        Light = light;
        Viewport = camera.PixelRect;
        var t = camera.Transform;
        CameraPosition = t.Position;
        CameraForward = t.Forward;
        CameraRight = t.Right;
        CameraUp = t.Up;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        Frustum = Frustum.FromViewProjection(View * Projection);
    }

    internal float DepthOf(Vector3 p) => Vector3.Dot(p - CameraPosition, CameraForward);

    internal void AddOpaque(in MeshDrawItem item) => Push(ref opaque, ref opaqueCount, item).Sequence = opaqueCount;
    internal void AddBlended(in MeshDrawItem item) => Push(ref blended, ref blendedCount, item).Sequence = blendedCount;
    internal void AddQuad(in QuadDrawItem item) => Push(ref quads, ref quadCount, item).Sequence = quadCount;
    internal void AddShadow(in QuadDrawItem item) => Push(ref shadows, ref shadowCount, item).Sequence = shadowCount;
    internal void AddText(in TextDrawItem item) => Push(ref texts, ref textCount, item).Sequence = textCount;

    private static ref T Push<T>(ref T[] array, ref int count, in T item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count] = item;
        return ref array[count++];
    }

    internal void Sort()
    {
        opaque.AsSpan(0, opaqueCount).Sort(FrontToBack);
        blended.AsSpan(0, blendedCount).Sort(BackToFront);
        quads.AsSpan(0, quadCount).Sort(QuadsBackToFront);
        texts.AsSpan(0, textCount).Sort(TextsBackToFront);
    }

    // Near first lets the depth test throw away hidden pixels before they are shaded.
    private static readonly Comparison<MeshDrawItem> FrontToBack = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth)
        : a.Sequence.CompareTo(b.Sequence);

    // Blending needs what is behind drawn first.
    private static readonly Comparison<MeshDrawItem> BackToFront = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
        : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth)
        : a.Sequence.CompareTo(b.Sequence);

    private static readonly Comparison<QuadDrawItem> QuadsBackToFront = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
        : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth)
        : a.Sequence.CompareTo(b.Sequence);

    // The nearest label ends on top where two overlap.
    private static readonly Comparison<TextDrawItem> TextsBackToFront = static (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Sequence.CompareTo(b.Sequence);
}
