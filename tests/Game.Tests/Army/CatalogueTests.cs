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
    public void Equal_units_merge_while_a_next_generation_exists(string idA, int genA, string idB, int genB, bool merges)
    {
        StartGame();
        Assert.Equal(merges, Catalogue.CanMerge(new UnitIdentity(idA, genA), new UnitIdentity(idB, genB)));
    }

    [Fact]
    public void Every_template_knows_its_own_place_in_the_catalogue()
    {
        StartGame();
        foreach (var family in Catalogue.unitList)
            for (int g = 0; g < family.unitGenList.Count; g++)
            {
                var unit = family.unitGenList[g].GetComponent<CommonView>()!;
                Assert.Equal(new UnitIdentity(family.unitID, g), unit.GetThisUnitData());
                Assert.Equal(family.unitID == "carrier", !unit.IsShooter);
            }
    }

    [Fact]
    public void A_card_is_a_locked_silhouette_until_its_id_is_owned()
    {
        StartGame();
        var card = new GameObject("Card");
        var data = card.AddComponent<CardData>();
        data.id = "carrier1";
        data.unitIcon = card.AddComponent<Image>();
        data.health = new GameObject("Health").AddComponent<Label>();
        data.power = new GameObject("Power").AddComponent<Label>();
        data.lockObj = new GameObject("Lock");
        data.unitDataHolder = new GameObject("Numbers");
        card.SetActive(false);
        Host.Scene.Add(card);

        card.SetActive(true);
        Assert.Equal(new Color(0, 0, 0, 1), data.unitIcon.Color);
        Assert.True(data.lockObj.ActiveSelf);
        Assert.False(data.unitDataHolder.ActiveSelf);
        Assert.Equal("carrier_1", data.unitIcon.Sprite);
        var shipped = GameContent.Load(GameFolders.DefaultContentDirectory).Units.cards.Single(c => c.id == "carrier1");
        Assert.Equal(shipped.health.ToString(System.Globalization.CultureInfo.InvariantCulture), data.health.Text);

        StoreManager.GiveProduct("carrier1", 1);
        card.SetActive(false);
        card.SetActive(true);
        Assert.Equal(new Color(1, 1, 1, 1), data.unitIcon.Color);
        Assert.False(data.lockObj.ActiveSelf);
        Assert.True(data.unitDataHolder.ActiveSelf);
    }
}
