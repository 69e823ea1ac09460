using LootLegion.Engine;
using static LootLegion.Game.Tests.ColourVision;

namespace LootLegion.Game.Tests.Battle;

/// <summary>The unit colours measured as players with each kind of colour blindness see them.</summary>
public sealed class UnitPaletteTests : GameTest
{
    /// <summary>Below this distance two flat colours on small figures are easily mistaken for each other.</summary>
    private const double Apart = 15;

    private static readonly UnitCatalogueContent Units = GameContent.Load(GameFolders.DefaultContentDirectory).Units;

    private static List<(string Family, Color[] Generations)> PlayerColours(bool colourBlind)
    {
        UnitPalette.Load(Units);
        UnitPalette.Use(colourBlind);
        return [.. Units.families.Select(f => (f.unitID, Enumerable.Range(0, f.generations.Count).Select(g => UnitPalette.Body(f.unitID, g, true)).ToArray()))];
    }

    /// <summary>Every pair closer than <see cref="Apart"/>: within a family, and between any two units of different families.</summary>
    private static List<string> TooClose(List<(string Family, Color[] Generations)> colours, Deficiency? seenWith)
    {
        var close = new List<string>();
        var all = colours.SelectMany(f => f.Generations.Select((c, g) => (f.Family, g, c))).ToList();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                double d = DeltaE(all[i].c, all[j].c, seenWith);
                if (d < Apart) close.Add($"{all[i].Family}{all[i].g}/{all[j].Family}{all[j].g} {d:F1}");
            }
        return close;
    }

    [Theory]
    [InlineData(Deficiency.Protanopia)]
    [InlineData(Deficiency.Deuteranopia)]
    [InlineData(Deficiency.Tritanopia)]
    [InlineData(null)]
    public void Colour_blind_colours_keep_every_generation_and_family_apart(Deficiency? seenWith)
    {
        Assert.Empty(TooClose(PlayerColours(colourBlind: true), seenWith));
    }

    [Fact]
    public void The_standard_colours_run_together_for_some_players_which_is_why_the_other_set_exists()
    {
        // The measure must see the confusions players report: the green, blue and teal shooters under tritanopia.
        var close = TooClose(PlayerColours(colourBlind: false), Deficiency.Tritanopia);
        Assert.Contains(close, p => p.StartsWith("shooter1/shooter3", StringComparison.Ordinal));
        Assert.Empty(TooClose(PlayerColours(colourBlind: false), null));
    }

    [Fact]
    public void Opponents_take_the_set_in_use()
    {
        PlayerColours(colourBlind: false);
        var standard = UnitPalette.Body("shooter", 2, isPlayer: false);
        UnitPalette.Use(true);
        var safe = UnitPalette.Body("shooter", 2, isPlayer: false);
        Assert.NotEqual(standard, safe);
        // Grey at the generation's lightness: no red for the orange carriers to be taken for.
        Assert.True(MathF.Max(safe.R, MathF.Max(safe.G, safe.B)) - MathF.Min(safe.R, MathF.Min(safe.G, safe.B)) < 0.2f);
    }
}
