/*
 * Plays the gift box panel from the shop page and checks it against the store's ledger, the stored
 * choice and the recorded sounds. Each test boots with a number of coins, opens the panel through
 * OpenPanel, presses the box and steps time past the opening. The box sells the next locked item,
 * so a sale in one round decides what the next round offers.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Shop;

public sealed class GiftBoxTests : ShopTest
{
    private UICharacterGift OpenPanel()
    {
        OpenShop();
        Page.OpenCharacterGiftPanel();
        StepSeconds(0.6f);
        // The true also finds the panel while it is inactive.
        return Page.GetComponentInChildren<UICharacterGift>(true)!;
    }

    // The box holds the first locked item, char1, at 100 coins.
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(101, true)]
    public void The_box_opens_only_for_its_items_price_and_then_owns_selects_and_celebrates_it(int coins, bool opens)
    {
        Boot(coins);
        var gift = OpenPanel();
        Assert.Equal("char1", gift.giftItem!.Id);
        Assert.False(Page.playerGroup!.GameObject.ActiveInHierarchy, "the rows hide while the box is out");
        Assert.Equal("100", gift.priceLabel!.Text);

        gift.OpenGiftBox();
        // A paid press starts the opening and bars closing until it ends; a refused one leaves the
        // panel free to close at once. Two seconds later both cases can close.
        Assert.Equal(!opens, gift.isToClose);
        StepSeconds(2f);

        Assert.True(gift.isToClose);
        Assert.Equal(opens, StoreManager.IsPurchased("char1"));
        Assert.Equal(opens ? coins - 100 : coins, StoreManager.GetBalance(Coins));
        Assert.Equal(opens ? "char1" : "char0", Prefs.GetString(CharacterKey));
        Assert.Equal(opens, gift.revealLabel!.GameObject.ActiveSelf);
        Assert.Equal(opens, gift.particle!.ParticleCount > 0);
        Assert.Equal(opens ? 1 : 0, Plays("celebrate"));
        Assert.Equal(opens ? 0 : 1, Plays("notEnoughVC"));
        Assert.Equal(opens, !gift.UIGiftBox!.ActiveSelf);
    }

    [Fact]
    public void On_a_small_window_the_box_comes_back_at_its_size_for_the_next_item_and_the_car_drives_out_of_sight()
    {
        // Boot runs this before it configures the game and loads the scene, so the menu and shop
        // are first laid out at this size and scale.
        Boot(1000, _ =>
        {
            Runtime.Screen.SetSize(480, 800);
            UiScaleSetting.Set(Runtime, 200);
        });
        var gift = OpenPanel();
        var box = RectTransform.Of(gift.UIGiftBox!);
        // Taken before the opening, to show at the end that the reopened box has its full size
        // again.
        var first = box.ScreenRect.Size;
        Assert.True(RectTransform.Of(gift.UICar!).ScreenRect.XMax <= 480, "the car stands inside the window");

        gift.OpenGiftBox();
        StepSeconds(0.45f);
        Assert.True(RectTransform.Of(gift.UICar!).ScreenRect.XMax <= 0, "the car drives out of the window");
        StepSeconds(2f);
        gift.Back();
        StepSeconds(0.5f);
        Page.OpenCharacterGiftPanel();
        StepSeconds(0.6f);
        Assert.Equal("char2", gift.giftItem!.Id);
        Assert.Equal(first, box.ScreenRect.Size);
    }

    [Fact]
    public void A_second_press_and_back_during_the_opening_are_ignored_and_back_afterwards_shows_the_rows()
    {
        Boot(1000);
        var gift = OpenPanel();

        gift.OpenGiftBox();
        // Still inside the opening, so both the second press and Back arrive while the panel
        // cannot close.
        StepSeconds(0.3f);
        gift.OpenGiftBox();
        gift.Back();
        Assert.True(gift.GameObject.ActiveSelf);
        StepSeconds(2f);

        // 1000 less char1's 100, once; a second sale would have taken char2's 150 as well.
        Assert.Equal(900, StoreManager.GetBalance(Coins));
        Assert.False(StoreManager.IsPurchased("char2"));
        gift.Back();
        Assert.False(gift.GameObject.ActiveSelf);
        Assert.True(Page.playerGroup!.GameObject.ActiveInHierarchy);
        StepSeconds(1f);
        Assert.Equal("char1", Page.playerGroup.selectedObject!.Name);

        // The next box holds the next locked item.
        Page.OpenCharacterGiftPanel();
        Step();
        Assert.Equal("char2", gift.giftItem!.Id);
        Assert.Equal("150", gift.priceLabel!.Text);
    }
}
