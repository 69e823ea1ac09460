using System.Runtime.CompilerServices;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Copies of a designed material that differ in one look (lit by a hit, a health band's colour), made once and
/// shared by every renderer showing that look: a fight swaps materials rather than making them.
/// </summary>
internal static class MaterialVariants
{
    private static readonly ConditionalWeakTable<Material, Material> lit = new();
    private static readonly ConditionalWeakTable<Material, Material[]> tinted = new();

    public static Material Lit(Material source, Color emission)
    {
        if (lit.TryGetValue(source, out var made)) return made;
        made = source.Copy();
        made.Emission = emission;
        lit.AddOrUpdate(source, made);
        return made;
    }

    /// <summary>One copy per colour, in the order given; the same source always gets the same colours back.</summary>
    public static Material[] Tinted(Material source, Color[] colours)
    {
        if (tinted.TryGetValue(source, out var made)) return made;
        made = new Material[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            made[i] = source.Copy();
            made[i].Color = colours[i];
        }
        tinted.AddOrUpdate(source, made);
        return made;
    }
}
