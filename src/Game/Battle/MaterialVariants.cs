using System.Runtime.CompilerServices;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Copies of a designed material that differ in one look (lit by a hit or under the pointer, a health band's
/// colour), made once and shared by every renderer showing that look: a fight swaps materials rather than
/// making them, and a recoloured design takes its lit copies along.
/// </summary>
internal static class MaterialVariants
{
    private static readonly ConditionalWeakTable<Material, List<Material>> lit = new();
    private static readonly ConditionalWeakTable<Material, Material[]> tinted = new();

    /// <summary>The design lit with <paramref name="emission"/>; the same source and emission always get the same copy.</summary>
    public static Material Lit(Material source, Color emission)
    {
        var made = lit.GetValue(source, static _ => []);
        for (int i = 0; i < made.Count; i++) // by index: no enumerator on the fight's path
            if (made[i].Emission == emission) return made[i];
        var copy = source.Copy();
        copy.Emission = emission;
        made.Add(copy);
        return copy;
    }

    /// <summary>Gives the design a new colour, and every lit copy of it too.</summary>
    public static void Recolour(Material source, Color colour)
    {
        source.Color = colour;
        if (lit.TryGetValue(source, out var made))
            foreach (var copy in made) copy.Color = colour;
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
