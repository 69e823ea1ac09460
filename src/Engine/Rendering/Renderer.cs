using System.Numerics;

namespace LootLegion.Engine;

/// <summary>Anything the host draws. Hidden renderers (disabled, or on an inactive object) are skipped.</summary>
public abstract class Renderer : Component
{
    private Material? material;
    [NotCopied] private bool ownsMaterial;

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

    /// <summary>Lower draws first among equals of the same render queue (sprites and overlays).</summary>
    public int SortingOrder { get; set; }

    public bool IsVisible => IsActiveAndEnabled;

    protected internal override void OnCopied() => ownsMaterial = false;

    public abstract Vector3 LocalBoundsMin { get; }
    public abstract Vector3 LocalBoundsMax { get; }

    /// <summary>World-space centre of the renderer's bounds.</summary>
    public Vector3 WorldBoundsCenter => Transform.TransformPoint((LocalBoundsMin + LocalBoundsMax) * 0.5f);
}
