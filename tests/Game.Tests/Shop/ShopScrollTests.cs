using LootLegion.Engine;

namespace LootLegion.Game.Tests.Shop;

/// <summary>
/// The shop at a large interface on a small window: its list scrolls, and what the keys or the pad reach
/// (a row picked with the arrows, a card or a control the focus moves to) is brought into sight, with
/// the models of the cards scrolled out of it hidden. Where the window has the room, nothing scrolls. A new
/// size mid-shake leaves the coin counter at the place the new size gives it.
/// </summary>
public sealed class ShopScrollTests : ShopTest
{
    private void BootAt(int width, int height, int scale) => Boot(1000, p =>
    {
        Runtime.Screen.SetSize(width, height);
        Runtime.SetService<IFontMetrics>(ShippedFontMetrics.Instance);
        p.SetInt(UiScaleSetting.UI_SCALE_KEY, scale);
    });

    private static RectTransform List => RectTransform.Of(Page.Transform.Find("Rows/List")!.GameObject);
    private static RectTransform Column => RectTransform.Of(Page.Transform.Find("Rows/List/Column")!.GameObject);
    private UiFocus Focus => UiSystem.Of(Host.Scene)!.Focus;

    [Theory]
    [InlineData(480, 800, 200, true)]
    [InlineData(720, 1280, 150, true)]
    [InlineData(720, 1280, 100, false)]
    [InlineData(1280, 720, 200, false)]
    [InlineData(1920, 1080, 150, false)]
    public void The_shop_scrolls_only_where_the_window_is_too_short_for_it(int width, int height, int scale, bool scrolls)
    {
        BootAt(width, height, scale);
        OpenShop();
        Assert.Equal(scrolls, Column.SizeDelta.Y > List.SizeDelta.Y + 1f);
        if (width > height && scale == 200)
        {
            // Wide and short: the two rows stand side by side.
            var heroes = RectTransform.Of(Page.playerGroup!.GameObject).ScreenRect;
            var sticks = RectTransform.Of(Page.stickGroup!.GameObject).ScreenRect;
            Assert.Equal(heroes.Center.Y, sticks.Center.Y, 1f);
            Assert.True(heroes.XMax <= sticks.X, $"the rows overlap: {heroes} and {sticks}");
        }
    }

    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    public void What_the_keys_or_the_pad_reach_in_a_scrolling_shop_comes_into_sight(InputDevice device)
    {
        BootAt(480, 800, 200);
        OpenShop();
        var heroes = Centred(Page.playerGroup!);
        var sticks = Centred(Page.stickGroup!);
        AssertInSight(heroes, "the centred hero at first");
        Assert.False(Shows(sticks), "the sticks row starts below the list's end");

        if (device == InputDevice.Keyboard) Host.PressKey("down");
        else
        {
            // The pad walks the focus down from BACK, card by card.
            for (int i = 0; i < 6 && Focus.FocusedButton?.GameObject != sticks.GameObject; i++) Host.PressGamepad(GamepadButton.DPadDown);
            Assert.Same(sticks.GameObject, Focus.FocusedButton?.GameObject);
        }
        StepSeconds(0.5f);
        AssertInSight(sticks, "the centred stick once its row is picked");
        Assert.False(Shows(heroes), "the hero scrolled out of the list still shows its model");

        // On to the gift box control at the list's end, and through it into the gift box.
        var gift = Page.GetComponentsInChildren<Button>().First(b => b.Name == "GiftBox");
        for (int i = 0; i < 12 && Focus.FocusedButton != gift; i++)
        {
            if (device == InputDevice.Keyboard) Host.PressKey("tab");
            else Host.PressGamepad(GamepadButton.DPadDown);
        }
        Assert.Same(gift, Focus.FocusedButton);
        StepSeconds(0.5f);
        AssertInSight(gift, "the focused gift box control");
        if (device == InputDevice.Keyboard) Host.PressKey("enter");
        else Host.PressGamepad(GamepadButton.A);
        Step();
        Assert.True(Page.GetComponentInChildren<UICharacterGift>()!.GameObject.ActiveSelf, "the gift box opens from the keys or the pad");
    }

    [Fact]
    public void A_shake_cut_short_by_a_new_interface_size_ends_with_the_counter_at_its_new_place()
    {
        Boot(10, p => Runtime.Screen.SetSize(720, 1280));
        OpenShop();
        var root = Page.coinRoot!;
        Item("char1").Select();
        StepSeconds(0.05f);
        UiScaleSetting.Set(Runtime, 200);
        StepSeconds(0.5f);
        float place = root.LocalPosition.X;

        // The next shake is about that place, and it is where a shop opened at this size puts the counter.
        Item("char1").Select();
        StepSeconds(0.15f);
        Assert.NotEqual(place, root.LocalPosition.X);
        StepSeconds(0.5f);
        Assert.Equal(place, root.LocalPosition.X);
        BootAt(720, 1280, 200);
        OpenShop();
        Assert.Equal(Page.coinRoot!.LocalPosition.X, place, 0.01f);
    }

    private static Component Centred(ScrollSnapLayoutGroup row) => row.items[row.CURRENT_ITEM_IND].GetComponent<UIPurchaseCard>()!;

    private static bool Shows(Component card) => card.GetComponent<UIPurchaseCard>()!.Preview?.ActiveSelf == true;

    private void AssertInSight(Component control, string what)
    {
        UiSystem.Of(Host.Scene)!.LayOut();
        var view = List.ScreenRect;
        var face = control.GetComponent<UIPurchaseCard>()?.window ?? RectTransform.Of(control.GameObject);
        var at = face.ScreenRect;
        Assert.True(at.Y >= view.Y - 1 && at.YMax <= view.YMax + 1, $"{what} is out of the list's sight: {at} in {view}");
        if (control.GetComponent<UIPurchaseCard>() != null) Assert.True(Shows(control), $"{what} shows no model");
    }
}
