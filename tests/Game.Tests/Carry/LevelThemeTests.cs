/*
 * Starts the first shipped level whose theme differs from the opening level's and compares the
 * built scene with the content it came from.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Carry;

public sealed class LevelThemeTests : CarryTest
{
    /// <summary>The field's ground is seen through the land that runs on under it.</summary>
    private static Color GroundColor => View.Transform.Find("World/Land")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;

    [Fact]
    public void A_level_wears_its_theme_and_its_pieces_carry_their_kind()
    {
        var content = GameContent.Load(GameFolders.DefaultContentDirectory).Levels;
        // Skipping the opening level's theme means a view stuck on that theme cannot pass. If no
        // level qualifies, FindIndex gives -1 and the next line throws.
        int index = content.levels.FindIndex(l => l.theme is not null && l.theme != content.levels[0].theme);
        var shipped = content.levels[index];
        StartWithArmy(index, ("shooter", 0));

        Assert.Equal(shipped.theme, View.theme!.id);
        Assert.Equal(Color.FromHex(content.ThemeOf(shipped)!.ground), GroundColor);
        Assert.Equal(shipped.loot.SelectMany(p => p.pile).Order(StringComparer.Ordinal),
            View.allCarryableObjectList.Select(o => o.kind).Order(StringComparer.Ordinal));
    }
}
