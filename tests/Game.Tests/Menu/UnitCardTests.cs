/*
 * Checks the shop cards that sell units: how a price follows from the units already received, what
 * a click takes and gives, and when a card refuses. Tests set the balance with StartWithArmy,
 * click a card or refresh the prices by hand, then read the result from the balance, the field and
 * the preferences. The number received is stored in the preferences under the unit's id and the
 * price is worked out from it, so the two have to move together.
 */
namespace LootLegion.Game.Tests.Menu;

public sealed class UnitCardTests : MenuTest
{
    // Units of the family received (the integer under its id) → the card's price.
    [Theory]
    [InlineData(null, 25)]
    [InlineData(0, 25)]
    [InlineData(1, 25)]
    [InlineData(2, 50)]
    [InlineData(4, 100)]
    [InlineData(-7, 25)]
    [InlineData(int.MaxValue, int.MaxValue / 25 * 25)]
    public void The_price_rises_by_25_with_every_unit_received(int? received, int price)
    {
        StartWithArmy(0);
        // A missing key, 0 and a negative number are priced like one unit, 25. At the top the
        // price stops at 2147483625, the largest multiple of 25 an int can hold, instead of
        // overflowing.
        if (received is int n) Prefs.SetInt("shooter", n);
        else Prefs.DeleteKey("shooter");
        Menu.UpdateAllUnitPrice();
        Assert.Equal(price, ShopCard(1).price);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), ShopCard(1).priceText!.Text);
    }

    [Fact]
    public void Buying_from_a_card_raises_only_its_own_price_and_spends_exactly_it()
    {
        StartWithArmy(1000);
        Step(2);
        var paid = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            int before = Balance;
            ClickOn(ShopCard(0));
            paid.Add(before - Balance);
        }
        Assert.Equal([25, 50, 75], paid);
        Assert.Equal(100, ShopCard(0).price);
        Assert.Equal(25, ShopCard(1).price);
        // The stored number starts at 1, so three purchases leave 4, and 4 × 25 is the 100 now on
        // the card.
        Assert.Equal(4, Prefs.GetInt("carrier"));
        StepSeconds(0.6f);
        AssertGridConsistent("after three purchases");
    }

    [Fact]
    public void A_card_with_too_few_coins_or_no_free_cell_sells_nothing()
    {
        StartWithArmy(24);
        Step(2);
        ClickOn(ShopCard(0));
        Assert.Equal(24, Balance);
        Assert.Empty(Army.mainPlayerCommonView);

        Prefs.SetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY, 10_000);
        // Two clicks more than there are cells: the surplus must add nothing to the field or to
        // the stored number.
        for (int i = 0; i < Cells.Count + 2; i++) ClickOn(ShopCard(1));
        Assert.Equal(Cells.Count, Army.mainPlayerCommonView.Count);
        Assert.Equal(1 + Cells.Count, Prefs.GetInt("shooter"));
    }

    [Fact]
    public void The_free_unit_for_a_video_says_no_video_is_available_and_grants_nothing()
    {
        StartWithArmy(100);
        Step(2);
        ClickOn(ButtonNamed(ShopCard(0).GameObject, "FreeUnit"));
        Assert.Equal("Ad isn't available right now.", PopUp.Instance!.details!.Text);
        Assert.True(PopUp.Instance.canvas!.GameObject.ActiveSelf);
        StepSeconds(2f);
        Assert.Empty(Army.mainPlayerCommonView);
        Assert.Equal(100, Balance);
        Assert.Equal(1, Prefs.GetInt("carrier"));
        var report = Assert.Single(Events("video_ads_available"));
        Assert.Contains("get_unit", report.ToString(), StringComparison.Ordinal);
        Assert.Contains("not_available", report.ToString(), StringComparison.Ordinal);
    }
}
