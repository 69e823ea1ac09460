namespace LootLegion.Engine;

/// <summary>
/// How a surface looks. Materials are shared assets: renderers point at one, and writing through
/// <see cref="Renderer.Material"/> gives that renderer its own copy first, so recolouring one unit
/// never recolours every unit built from the same template.
/// </summary>
public sealed class Material(string name)
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> flags = new(StringComparer.Ordinal);

    public string Name { get; set; } = name;
    public Color Color { get; set; } = Color.White;
    /// <summary>Name of a texture resource, or null for plain colour.</summary>
    public string? Texture { get; set; }
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Blend by alpha instead of drawing opaque.</summary>
    public bool AlphaBlend { get; set; }
    /// <summary>Lit by the scene light, or drawn flat in its colour.</summary>
    public bool Lit { get; set; } = true;
    /// <summary>Draw order: lower first. Opaque 2000, transparent 3000 by convention.</summary>
    public int RenderQueue { get; set; } = 2000;

    public float GetFloat(string key, float fallback = 0f) => floats.TryGetValue(key, out var v) ? v : fallback;
    public void SetFloat(string key, float value) => floats[key] = value;
    public bool HasFlag(string flag) => flags.Contains(flag);
    public void SetFlag(string flag, bool on) { if (on) flags.Add(flag); else flags.Remove(flag); }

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
        foreach (var (k, v) in floats) m.floats[k] = v;
        foreach (var f in flags) m.flags.Add(f);
        return m;
    }

    public override string ToString() => Name;
}
