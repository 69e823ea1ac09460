using System.Numerics;

namespace LootLegion.Engine;

/// <summary>Anything the host draws. Hidden renderers (disabled, or on an inactive object) are skipped.</summary>
public abstract class Renderer : Component
{
    private static readonly Color ShadowColor = new(0, 0, 0, 0.35f);

    private Material? material;
    [NotCopied] private bool ownsMaterial;
    [NotCopied] internal RenderSystem? renderSystem;
    [NotCopied] internal int renderSlot;

    /// <summary>The material as designed; shared with every copy of the template.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set { material = value; ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: the first access makes a private copy of the shared one.</summary>
    public Material? Material
    {
        get
        {
            if (material is not null && !ownsMaterial) { material = material.Copy(); ownsMaterial = true; }
            return material;
        }
        set { material = value; ownsMaterial = value is not null; }
    }

    /// <summary>Drawn in the host's shadow pass as a soft round blob on the ground.</summary>
    public bool CastShadow { get; set; }

    /// <summary>
    /// The highest world height the shadow blob may sit at; it otherwise lies under the renderer's lowest
    /// point. Set it to the ground's height for a figure that hops or is lifted, so its shadow stays on
    /// the ground instead of rising with it.
    /// </summary>
    public float ShadowMaxHeight { get; set; } = float.PositiveInfinity;

    /// <summary>Lower draws first among equals of the same render queue (sprites and overlays).</summary>
    public int SortingOrder { get; set; }

    public bool IsVisible => IsActiveAndEnabled;

    protected internal override void OnCopied() => ownsMaterial = false;

    protected internal override void OnEnable() => JoinScene();
    internal override void JoinScene() => Scene.GetSystem<RenderSystem>().Add(this);
    protected internal override void OnDisable() => owner.Scene?.FindSystem<RenderSystem>()?.Remove(this);

    public abstract Vector3 LocalBoundsMin { get; }
    public abstract Vector3 LocalBoundsMax { get; }

    /// <summary>World-space centre of the renderer's bounds.</summary>
    public Vector3 WorldBoundsCenter => Transform.TransformPoint((LocalBoundsMin + LocalBoundsMax) * 0.5f);

    /// <summary>Adds what this renderer draws through the list's camera, if it is in view.</summary>
    internal abstract void AddTo(RenderList list, in Matrix4x4 world);

    private protected static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    /// <summary>Whether the bounding sphere of the world bounds meets the view.</summary>
    private protected bool InView(RenderList list, in Matrix4x4 world, out Vector3 centre, out float radius)
    {
        var min = LocalBoundsMin;
        var max = LocalBoundsMax;
        centre = Vector3.Transform((min + max) * 0.5f, world);
        radius = (max - min).Length() * 0.5f * MaxScale(world);
        return list.Frustum.Intersects(centre, radius);
    }

    /// <summary>A blob under the renderer's lowest point, as wide as its footprint; also for renderers out of view whose shadow is not.</summary>
    private protected void AddShadow(RenderList list, in Matrix4x4 world, Vector3 centre, float radius)
    {
        var min = LocalBoundsMin;
        var max = LocalBoundsMax;
        float bottom = float.MaxValue;
        float footprint = 0;
        for (int k = 0; k < 8; k++)
        {
            var p = Vector3.Transform(new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z), world);
            bottom = MathF.Min(bottom, p.Y);
            footprint = MathF.Max(footprint, new Vector2(p.X - centre.X, p.Z - centre.Z).Length());
        }
        bottom = MathF.Min(bottom, ShadowMaxHeight);
        float size = Math.Clamp(footprint * 1.6f, 0.1f, radius * 2.5f + 0.1f);
        var c = new Vector3(centre.X, bottom + 0.02f, centre.Z);
        if (!list.Frustum.Intersects(c, size)) return;
        list.AddShadow(new QuadDrawItem
        {
            Centre = c,
            Right = new Vector3(size, 0, 0),
            Up = new Vector3(0, 0, size),
            Color = ShadowColor,
            Depth = list.DepthOf(c),
        });
    }
}
