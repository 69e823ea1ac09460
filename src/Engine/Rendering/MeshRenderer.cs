using System.Numerics;

namespace LootLegion.Engine;

/// <summary>Draws a mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh Mesh { get; set; } = Mesh.Box;
    public override Vector3 LocalBoundsMin => Mesh.BoundsMin;
    public override Vector3 LocalBoundsMax => Mesh.BoundsMax;

    /// <summary>Blended, not opaque: a blending material, one in the transparent queues, or a see-through colour.</summary>
    public static bool IsTransparent(Material? m) => m is not null && (m.AlphaBlend || m.RenderQueue >= Material.TransparentQueue || m.Color.A < 0.999f);

    internal override void AddTo(RenderList list, in Matrix4x4 world)
    {
        bool seen = InView(list, world, out var centre, out var radius);
        // The shadow is tested on its own: a figure just off the edge can still throw one into view.
        if (CastShadow) AddShadow(list, world, centre, radius);
        if (!seen)
        {
            list.MeshesCulled++;
            return;
        }
        var m = SharedMaterial;
        var item = new MeshDrawItem
        {
            Mesh = Mesh,
            Material = m,
            World = world,
            Depth = list.DepthOf(centre),
            Queue = m?.RenderQueue ?? Material.OpaqueQueue,
            SortingOrder = SortingOrder,
        };
        if (IsTransparent(m)) list.AddBlended(item);
        else list.AddOpaque(item);
    }
}
