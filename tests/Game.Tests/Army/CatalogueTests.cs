/*
 * Checks the unit catalogue that a started game holds in its MergeController: lookup by family id,
 * pictures, the merge rule, the templates' own identities and the cards that show them. StartGame
 * comes first in each test, because the catalogue, the army and the UI are then reached through
 * statics. The merge cases put the same question to the catalogue and to a grid cell, so the two
 * cannot drift apart. The card test walks one card from locked to unlocked through the merge
 * panel.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Army;

public sealed class CatalogueTests : GameTest
{
    private static MergeController Catalogue => Controller.self!.mergeController!;

    [Fact]
    public void Families_are_found_by_exact_id_and_pictures_by_family_position()
    {
        StartGame();
        Assert.Equal("shooter", Catalogue.GetThisUnit("shooter")!.unitID);
        Assert.Null(Catalogue.GetThisUnit("Shooter"));
        Assert.Null(Catalogue.GetThisUnit("dragon"));
        Assert.Equal("shooter_2", Catalogue.GetUnitSprite("shooter", 2));
        // An id that no family has gets the shooter picture instead of null; only a generation
        // past the pictures, as 9 below, gives null.
        Assert.Equal("shooter_2", Catalogue.GetUnitSprite("anything", 2));
        Assert.Equal("carrier_4", Catalogue.GetUnitSprite("carrier", 4));
        Assert.Null(Catalogue.GetUnitSprite("carrier", 9));
        Assert.Equal(0, Catalogue.GetUnitPriceIncrementDelta("carrier"));
    }

    [Theory]
    [InlineData("carrier", 0, "carrier", 0, true)]
    [InlineData("shooter", 3, "shooter", 3, true)]
    [InlineData("shooter", 4, "shooter", 4, false)] // the family's last generation
    [InlineData("carrier", 1, "carrier", 2, false)]
    [InlineData("carrier", 1, "shooter", 1, false)]
    [InlineData("dragon", 0, "dragon", 0, false)]
    [InlineData("carrier", -1, "carrier", -1, false)] // no such generation
    public void Equal_units_merge_while_a_next_generation_exists_on_the_grid_as_in_the_catalogue(string idA, int genA, string idB, int genB, bool merges)
    {
        StartGame();
        Assert.Equal(merges, Catalogue.CanMerge(new UnitIdentity(idA, genA), new UnitIdentity(idB, genB)));

        var (standing, dropped) = (Army.mainPlayerCommonView[0], Army.mainPlayerCommonView[1]);
        var cell = Host.Scene.FindObjectsOfType<GridView>().Single(c => c.currentStandingPlayer == standing);
        // Overwriting the identities of the two starting units lets a row test any pair, even a
        // family such as dragon that has no template to build from.
        standing.thisUnitData = new UnitIdentity(idA, genA);
        dropped.thisUnitData = new UnitIdentity(idB, genB);
        Assert.Equal(merges, cell.CheckForMarge(dropped));
        Assert.False(cell.CheckForMarge(standing)); // never with itself
    }

    [Fact]
    public void Every_template_knows_its_own_place_in_the_catalogue()
    {
        StartGame();
        foreach (var family in Catalogue.unitList)
            for (int g = 0; g < family.unitGenList.Count; g++)
            {
                var unit = family.unitGenList[g].GetComponent<CommonView>()!;
                // A generation is the index in unitGenList, so reordering that list without
                // changing the templates' own data fails here.
                Assert.Equal(new UnitIdentity(family.unitID, g), unit.GetThisUnitData());
                Assert.Equal(family.unitID == "carrier", !unit.IsShooter);
            }
    }

    [Fact]
    public void A_card_of_the_box_is_a_locked_silhouette_until_the_unit_is_first_received()
    {
        StartGame();
        var ui = UI.Instance!;
        ui.OpenCardBox();
        StepSeconds(0.7f);
        var card = ui.cardGrid!.Find("carrier1")!.GameObject.GetComponent<CardData>()!;
        Assert.Equal(new Color(0, 0, 0, 1), card.unitIcon!.Color);
        Assert.True(card.lockObj!.ActiveInHierarchy);
        Assert.False(card.unitDataHolder!.ActiveInHierarchy);
        Assert.Equal("?", card.unitName!.Text);

        ui.CloseCardBox();
        StepSeconds(0.5f);
        // Showing the merge panel for a unit is enough to count it as received; no merge on the
        // grid is needed.
        ui.ShowMergeUI("carrier", 1); // the first carrier of generation 1 is greeted
        ui.GotIt();
        ui.OpenCardBox();
        StepSeconds(0.7f);
        // The expected colour comes from the template's own material, searched by name and with
        // inactive children included, so a recoloured unit needs no change here.
        var look = Controller.self!.mergeController!.GetThisUnit("carrier")!.unitGenList[1].GetComponentsInChildren<MeshRenderer>(true)
            .Select(r => r.SharedMaterial).First(m => m is not null && m.Name == "carrier1")!.Color;
        // This is the card found before the box was closed, so reopening has to refresh the
        // existing cards rather than build new ones.
        Assert.Equal(look, card.unitIcon.Color);
        Assert.False(card.lockObj.ActiveInHierarchy);
        Assert.True(card.unitDataHolder.ActiveInHierarchy);
        var shipped = GameContent.Load(GameFolders.DefaultContentDirectory).Units.cards.Single(c => c.id == "carrier1");
        Assert.Equal((Whole(shipped.health), Whole(shipped.power)), (card.health!.Text, card.power!.Text)); // the card numbers of the unit data
        // The shown number is the generation plus one: generation 1 reads as 2.
        Assert.Equal("CARRIER 2", card.unitName.Text);
        // Receiving generation 1 unlocks that card alone; the next generation stays hidden.
        var locked = ui.cardGrid.Find("carrier2")!.GameObject.GetComponent<CardData>()!;
        Assert.True(locked.lockObj!.ActiveInHierarchy);
    }

    private static string Whole(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
