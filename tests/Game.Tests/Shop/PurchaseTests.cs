/*
 * Runs the shop end to end: buying, refusals, browsing, stored choices, reloads and input. Each
 * test boots with a balance, opens the page, acts on a card, a row or the host's keys and pointer,
 * and then compares the ledger, the saved preferences, the recorded selections and the sounds.
 * Owning an item, having it centred in its row and having it stored as the choice are three
 * separate states, and several tests exist to keep them apart. Rows glide, so a test steps about a
 * second before it reads which item is selected.
 */
using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Shop;

public sealed class PurchaseTests : ShopTest
{
    [Fact]
    public void A_fresh_player_owns_the_first_character_and_stick_and_opens_the_shop_on_them()
    {
        Boot();
        // Checked before the shop opens: the starting items are granted by the boot and not by the
        // page.
        Assert.True(StoreManager.IsPurchased("char0"));
        Assert.True(StoreManager.IsPurchased("stick0"));

        OpenShop();

        Assert.False(Item("char0").locker!.ActiveSelf);
        Assert.False(Item("stick0").locker!.ActiveSelf);
        Assert.True(Item("char1").locker!.ActiveSelf);
        // Centring an owned item stores it as the row's choice.
        Assert.Equal("char0", Prefs.GetString(CharacterKey));
        Assert.Equal("stick0", Prefs.GetString(StickKey));
        Assert.Contains(Events(), e => e.GetProperty("event").GetString() == UIPurchase.PURCHASE_SCENE_EVENT);
    }

    // char1 costs 100 and char5 400: the coin gate is each item's own price, and the item is unlocked only when the ledger sold it.
    [Theory]
    [InlineData("char1", 99, false, 99)]
    [InlineData("char1", 100, true, 0)]
    [InlineData("char1", 101, true, 1)]
    [InlineData("char5", 150, false, 150)]
    [InlineData("char5", 400, true, 0)]
    public void Tapping_a_locked_item_buys_it_only_when_its_price_is_paid(string id, int coins, bool bought, int left)
    {
        Boot(coins);
        OpenShop();
        // With 150 coins char5 must be refused although char1 could be bought, which a single
        // price for the whole row would get wrong.
        var item = Item(id);

        item.GetComponent<UIPurchaseCard>()!.Tap();
        Step();

        Assert.Equal(bought, StoreManager.IsPurchased(id));
        Assert.Equal(left, StoreManager.GetBalance(Coins));
        Assert.Equal(!bought, item.locker!.ActiveSelf);
        Assert.Equal(bought ? id : "char0", Prefs.GetString(CharacterKey));
        // The flag in the recorded pair means "not enough coins", hence the negation: a sale
        // records (id, false) and a refusal (id, true).
        Assert.Contains((id, !bought), Selections);
        Assert.Equal(left.ToString(CultureInfo.InvariantCulture), UIPurchasePageCurrency.Instance!.currencyText!.Text);
        Assert.Equal(bought ? 1 : 0, Plays("celebrate"));
        Assert.Equal(bought ? 0 : 1, Plays("notEnoughVC"));
        // A refused tap offers coins; a sale does not.
        Assert.Equal(!bought, IncentivePopUp.Instance!.canvas!.GameObject.ActiveSelf);
        // Either way the tapped card comes to the middle, and no further.
        StepSeconds(1f);
        Assert.Equal(id, Page.playerGroup!.selectedObject!.Name);
    }

    [Fact]
    public void Short_of_coins_the_counter_shakes_about_its_own_place_and_a_second_tap_restarts_the_shake()
    {
        Boot(10);
        OpenShop();
        var root = Page.coinRoot!;
        // The offsets are measured from here. The check below that it lies far from 0 matters,
        // because a shake about 0 instead of about this place would otherwise pass unseen.
        float rest = root.LocalPosition.X;
        Assert.True(MathF.Abs(rest) > 100f, "the counter stands at the top right, away from the title in the middle");
        var offsets = new List<float>();

        Item("char1").Select();
        // Seven samples 0.05 s apart cover 0.35 s, enough to catch the counter on both sides of
        // its place.
        for (int i = 0; i < 7; i++)
        {
            StepSeconds(0.05f);
            offsets.Add(root.LocalPosition.X - rest);
        }
        Assert.Contains(offsets, x => x < -5f);
        Assert.Contains(offsets, x => x > 5f);
        Assert.All(offsets, x => Assert.InRange(x, -9.001f, 9.001f));

        StepSeconds(0.02f);
        Item("char1").Select(); // while the counter is still off its place
        StepSeconds(0.1f);
        // Only 0.1 s into the second shake the counter is expected on the left again, as at the
        // start of a shake.
        Assert.True(root.LocalPosition.X - rest < -5f, "the second tap starts the shake over");
        StepSeconds(0.5f);
        // Exact on purpose: the second shake began while the counter was displaced, and must not
        // take that spot for its resting place.
        Assert.Equal(rest, root.LocalPosition.X);
        Assert.Equal(2, Plays("notEnoughVC"));
    }

    [Fact]
    public void A_carousel_centring_a_locked_item_stores_and_raises_nothing()
    {
        Boot(1000);
        OpenShop();
        // Drops what opening the shop may have raised, so that the list shows this move alone.
        Selections.Clear();

        // The row moves without a tap. The 1000 coins would pay for char1, so the unchanged
        // balance shows that centring does not buy.
        Page.playerGroup!.StepBy(1);
        StepSeconds(1f);

        Assert.Equal("char1", Page.playerGroup.selectedObject!.Name);
        Assert.False(StoreManager.IsPurchased("char1"));
        Assert.Equal("char0", Prefs.GetString(CharacterKey));
        Assert.Empty(Selections);
        Assert.Equal(1000, StoreManager.GetBalance(Coins));
    }

    [Fact]
    public void Each_row_opens_on_its_stored_choice_after_a_restart_and_an_unknown_choice_leaves_the_row_at_its_start()
    {
        // Saved as owned before the boot, since centring a locked item stores no choice.
        Boot(1000, p =>
        {
            p.SetInt("char3", 1);
            p.SetInt("stick2", 1);
        });
        OpenShop();
        Page.playerGroup!.StepBy(3);
        Page.stickGroup!.StepBy(2);
        StepSeconds(1f);
        Assert.Equal("char3", Prefs.GetString(CharacterKey));
        Assert.Equal("stick2", Prefs.GetString(StickKey));

        Restart();
        OpenShop();
        Assert.Equal("char3", Page.playerGroup!.selectedObject!.Name);
        Assert.Equal("stick2", Page.stickGroup!.selectedObject!.Name);
        Assert.Equal(Page.playerGroup.GlideTarget(3), RectTransform.Of(Page.playerGroup.putItemsUnderThisObject!).AnchoredPosition.X, 0.5f);

        Prefs.SetString(CharacterKey, "char9");
        // Reloads scene 0 to get from the open shop back to the menu, where OpenShop finds its
        // button.
        Navigation.LoadScene(0, false);
        Step(2);
        OpenShop();
        Assert.Equal("char0", Page.playerGroup!.selectedObject!.Name);
    }

    [Fact]
    public void After_a_reload_the_labels_still_follow_the_ledger_and_a_lost_starting_stick_is_granted_again()
    {
        Boot(30);
        // The key named after an item holds its ownership, so deleting it takes the stick away
        // until the reload grants it again.
        Prefs.DeleteKey("stick0");
        Navigation.LoadScene(0, false);
        Step(2);

        Assert.True(StoreManager.IsPurchased("stick0"));
        StoreManager.GiveProduct(Coins, 45);
        // 30 coins kept through the reload plus 45 given; the label belongs to the newly loaded
        // scene, so it has to be following the ledger anew.
        Assert.Equal("75", UIGamePlayCurrency.Instance!.currencyText!.Text);
    }

    [Fact]
    public void Leaving_the_shop_takes_its_models_with_it()
    {
        Boot();
        OpenShop();
        var stage = Page.Stage!;
        var card = Item("char0").GetComponent<UIPurchaseCard>()!;
        Assert.True(card.Preview!.ActiveInHierarchy, "the centred card's model shows");
        Assert.False(Item("char3").GetComponent<UIPurchaseCard>()!.Preview!.ActiveInHierarchy);

        // Counted before Back, so that the wait ends on the load Back causes and not on an earlier
        // one.
        int loads = Runtime.ScenesLoaded;
        Page.Back();
        StepUntil(() => Runtime.ScenesLoaded > loads, what: "the reload");
        // The variable still holds its reference, so this relies on the engine's == treating a
        // destroyed object as null; a plain reference check would not.
        Assert.True(stage == null);
    }

    [Fact]
    public void Arrow_keys_move_the_focused_row_and_the_wheel_moves_the_row_under_the_pointer()
    {
        Boot();
        OpenShop();

        // Two presses with no wait between them must still add up to two items, although the first
        // glide has not ended.
        Host.PressKey("right");
        Host.PressKey("right");
        StepSeconds(1f);
        Assert.Equal("char2", Page.playerGroup!.selectedObject!.Name);
        // Down hands the arrows to the stick row. Right and left cancel out, and the last left is
        // held at the first stick.
        Host.PressKey("down");
        Host.PressKey("right");
        Host.PressKey("left");
        Host.PressKey("left");
        StepSeconds(1f);
        Assert.Equal("stick0", Page.stickGroup!.selectedObject!.Name);
        Assert.Equal("char2", Page.playerGroup.selectedObject!.Name);

        var overSticks = RectTransform.Of(Page.stickGroup.GameObject).ScreenRect.Center;
        Host.PointerMove(overSticks);
        Host.Input.QueueScroll(-1f);
        Step();
        StepSeconds(1f);
        Assert.Equal("stick1", Page.stickGroup.selectedObject!.Name);
        Assert.Equal("char2", Page.playerGroup.selectedObject!.Name);
        // Only owned items become the choice; browsing locked ones keeps the stored one.
        Assert.Equal("char0", Prefs.GetString(CharacterKey));
    }
}
