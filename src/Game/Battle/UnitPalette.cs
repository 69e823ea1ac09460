using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The colours of every unit by family, generation and side, in the standard look or the colour-blind
/// one. Units wear shared body materials made here, so switching the palette recolours every unit on the
/// grid and in battle in place, their hit-flash looks included; pictures of units ask for their colour and
/// redraw when <see cref="Version"/> moves.
/// </summary>
public static class UnitPalette
{
    /// <summary>
    /// The colour-blind set: one ramp of oranges and one of blues, each stepping its lightness by about
    /// eighteen, so generations stay apart under every kind of colour blindness and the two families
    /// never meet. Families past the second take the ramps in turn.
    /// </summary>
    public static readonly Color[][] ColourBlindRamps =
    [
        [Color.FromHex("#FFE08A"), Color.FromHex("#F5A623"), Color.FromHex("#D46A00"), Color.FromHex("#8F4300"), Color.FromHex("#4A2200")],
        [Color.FromHex("#BDE3FA"), Color.FromHex("#56B4E9"), Color.FromHex("#1F78C1"), Color.FromHex("#1B4A8F"), Color.FromHex("#0B1F4A")],
    ];

    private static readonly Dictionary<string, Color[]> standard = [];
    private static readonly List<string> families = [];
    private static readonly Dictionary<(string family, int generation, bool isPlayer), Material> bodies = [];

    public static bool ColourBlind { get; private set; }

    /// <summary>Moves whenever the colours change, so a picture can tell it is out of date.</summary>
    public static int Version { get; private set; }

    public static void ResetStatics()
    {
        standard.Clear();
        families.Clear();
        bodies.Clear();
        ColourBlind = false;
        Version = 0;
    }

    /// <summary>Takes the catalogue's own colours as the standard set, in the families' order.</summary>
    public static void Load(UnitCatalogueContent units)
    {
        standard.Clear();
        families.Clear();
        foreach (var family in units.families)
        {
            families.Add(family.unitID);
            standard[family.unitID] = [.. family.generations.Select(g => Color.FromHex(g.color))];
        }
        Repaint();
    }

    /// <summary>Switches the set and repaints every unit built from it.</summary>
    public static void Use(bool colourBlind)
    {
        if (colourBlind == ColourBlind) return;
        ColourBlind = colourBlind;
        Repaint();
    }

    /// <summary>The body colour of a unit; an unknown family or generation shows grey rather than failing.</summary>
    public static Color Body(string family, int generation, bool isPlayer)
    {
        var own = Own(family, generation);
        if (isPlayer) return own;
        if (!ColourBlind) return new Color(own.R * 0.35f + 0.6f, own.G * 0.35f + 0.12f, own.B * 0.35f + 0.12f);
        // Red against orange is the very pair these players cannot tell: opponents go grey at the
        // generation's lightness instead, and keep their horns and crimson bands to tell the sides apart.
        float grey = Lightness(own);
        return new Color(grey * 0.75f + own.R * 0.25f, grey * 0.75f + own.G * 0.25f, grey * 0.75f + own.B * 0.25f);
    }

    /// <summary>The one body material every unit of this family, generation and side shares.</summary>
    public static Material BodyMaterial(string family, int generation, bool isPlayer)
    {
        var key = (family, generation, isPlayer);
        if (!bodies.TryGetValue(key, out var material))
            bodies[key] = material = new Material(family + generation.ToString(System.Globalization.CultureInfo.InvariantCulture))
            { Color = Body(family, generation, isPlayer) };
        return material;
    }

    private static Color Own(string family, int generation)
    {
        if (ColourBlind)
        {
            int index = families.IndexOf(family);
            var ramp = ColourBlindRamps[Math.Max(index, 0) % ColourBlindRamps.Length];
            return ramp[Math.Clamp(generation, 0, ramp.Length - 1)];
        }
        return standard.TryGetValue(family, out var colours) && (uint)generation < (uint)colours.Length ? colours[generation] : Color.Gray;
    }

    /// <summary>The grey that looks as light as the colour (sRGB weights).</summary>
    private static float Lightness(Color c) => c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;

    private static void Repaint()
    {
        foreach (var ((family, generation, isPlayer), material) in bodies)
            MaterialVariants.Recolour(material, Body(family, generation, isPlayer));
        Version++;
    }
}
