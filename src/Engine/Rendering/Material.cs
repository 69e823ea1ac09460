namespace LootLegion.Engine;

/// <summary>
/// How a surface looks. Materials are shared assets: renderers point at one, and writing through
/// <see cref="Renderer.Material"/> gives that renderer its own copy first, so recolouring one unit
/// never recolours every unit built from the same template.
/// </summary>
public sealed class Material(string name)
{
    public string Name { get; set; } = name;
    public Color Color { get; set; } = Color.White;
    /// <summary>Name of a texture resource, or null for plain colour.</summary>
    public string? Texture { get; set; }
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Blend by alpha instead of drawing opaque.</summary>
    public bool AlphaBlend { get; set; }
    /// <summary>Lit by the scene light, or drawn flat in its colour.</summary>
    public bool Lit { get; set; } = true;
    /// <summary>Where ordinary solid surfaces draw.</summary>
    public const int OpaqueQueue = 2000;
    /// <summary>This queue and the ones after it are blended, back to front.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>Draw order: lower first, opaque queues before blended ones.</summary>
    public int RenderQueue { get; set; } = OpaqueQueue;

    public Material Copy()
    {
        var m = new Material(Name)
        {
            Color = Color,
            Texture = Texture,
            Emission = Emission,
            AlphaBlend = AlphaBlend,
            Lit = Lit,
            RenderQueue = RenderQueue,
        };
        return m;
    }

    public override string ToString() => Name;
}
