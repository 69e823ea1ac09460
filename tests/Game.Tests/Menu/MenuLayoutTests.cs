/*
 * Checks with screen rectangles that menu elements do not overlap in two states: the tutorial's
 * buy step and the open settings fold-out. Each test brings the game to its state, collects the
 * visible buttons and compares their rectangles through On.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Menu;

/// <summary>What the player sees on the menu at the tutorial's buy step: no text hides a button, no badge hides a name.</summary>
public sealed class MenuLayoutTests : MenuTest
{
    private static Rect On(GameObject g) => RectTransform.Of(g).ScreenRect;

    [Fact]
    public void The_buy_step_hint_and_the_card_names_leave_every_button_and_badge_clear()
    {
        StartGame();
        Step();
        // The shop cards and the guide panel appear only on the second visit, so level 1 has to be
        // won first.
        PlayAndWin();
        Assert.True(Menu.guidePanel!.ActiveInHierarchy);

        // The hint's parent is measured, so the whole panel around the text has to stay clear.
        var hint = Menu.pointer!.hint!.GameObject.Transform.Parent!.GameObject;
        var buttons = Page.GetComponentsInChildren<Button>(false).Where(b => b.GameObject.ActiveInHierarchy).ToList();
        // Guards the loop below, which would pass without checking anything if no button were
        // found.
        Assert.Contains(buttons, b => b.Name == "Shop");
        foreach (var panel in (GameObject[])[Menu.guidePanel, hint])
            foreach (var b in buttons)
                Assert.False(On(panel).Overlaps(On(b.GameObject)), $"{panel.Name} covers the {b.Name} button");

        foreach (var card in Menu.allUnitInfoList)
        {
            var name = card.GameObject.Transform.Find("Name")!.GameObject;
            Assert.False(On(name).Overlaps(On(card.adIcon!)), $"the FREE badge covers the name on {card.Name}");
        }
    }

    [Fact]
    public void The_open_settings_fold_out_leaves_the_menu_buttons_clear()
    {
        StartGame(beforeStart: p => PastTutorial(p));
        Menu.OpenSettingsButton();
        Step();
        var fold = Menu.settingsMoreButton!;
        Assert.True(fold.ActiveInHierarchy);
        var foldButtons = fold.GetComponentsInChildren<Button>(false);
        Assert.Contains(foldButtons, b => b.Name == "Share");
        // The fold-out's own buttons lie inside it and would always overlap, so they are left out.
        foreach (var b in Page.GetComponentsInChildren<Button>(false).Where(b => b.GameObject.ActiveInHierarchy && !foldButtons.Contains(b)))
            Assert.False(On(fold).Overlaps(On(b.GameObject)), $"the settings fold-out covers the {b.Name} button");
    }
}
