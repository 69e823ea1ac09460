/*
 * Tests scene loading with and without a fade, and what the back key does on each screen. Loads
 * are counted through Runtime.ScenesLoaded, read before the action, so a repeated or missing load
 * shows up as a wrong difference. The back key tests bring up a screen, press the key, wait for
 * animations and then judge the visible outcome.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Ui;

public sealed class NavigationTests : GameTest
{
    public NavigationTests()
    {
        StartGame(beforeStart: p => PastTutorial(p));
    }

    private static Navigation Nav => Navigation.Instance!;

    [Fact]
    public void A_reload_fades_in_loads_once_and_fades_out_over_the_new_scene()
    {
        int loads = Runtime.ScenesLoaded;
        Navigation.LoadScene(0, true);
        // Asked again at once, and once more during the fade below: a load already under way
        // swallows further requests, so the count rises by one only.
        Navigation.LoadScene(0, true);
        StepSeconds(0.3f);
        Navigation.LoadScene(0, true);
        Assert.Equal(loads, Runtime.ScenesLoaded);
        Assert.True(Nav.canvas!.GameObject.ActiveSelf);

        StepUntil(() => Runtime.ScenesLoaded > loads, maxFrames: 60, what: "the reload");
        Assert.Equal(loads + 1, Runtime.ScenesLoaded);
        Assert.True(Nav.IsLoading, "the new scene starts covered");
        Assert.True(Nav.canvas!.GameObject.ActiveSelf);
        // The new scene is still covered and fading out, and a request in that time is dropped
        // too.
        Navigation.LoadScene(0, true);
        StepSeconds(0.7f);
        Assert.False(Nav.IsLoading);
        Assert.False(Nav.canvas!.GameObject.ActiveSelf);
        Assert.Equal(loads + 1, Runtime.ScenesLoaded);
    }

    /// <summary>
    /// The starting points for the back key test; each one is set up by a case in its switch,
    /// except Menu, which the started game already shows.
    /// </summary>
    public enum Screen { Menu, Shop, DialogOpen, Battle, LevelEnd, CardBox, NewUnit, FieldView }

    [Theory]
    [InlineData(Screen.Menu, "exit question")]
    [InlineData(Screen.Shop, "reload")]
    [InlineData(Screen.DialogOpen, "dialog closed")]
    [InlineData(Screen.Battle, "nothing")]
    [InlineData(Screen.LevelEnd, "exit question")]
    [InlineData(Screen.CardBox, "panel closed")]
    [InlineData(Screen.NewUnit, "panel closed")]
    [InlineData(Screen.FieldView, "home shown")]
    public void The_back_key_takes_the_first_rule_that_fits(Screen screen, string expected)
    {
        var ui = UI.Instance!;
        switch (screen)
        {
            case Screen.Shop:
                ui.purchaseTemplate = new GameObject("ShopPage");
                ui.purchaseTemplate.AddComponent<UIGameOver>();
                ui.Show(ui.purchaseTemplate, true, false);
                break;
            case Screen.DialogOpen:
                PopUp.Instance!.Open(null, "Hello", "OK", "", false, null, null);
                // The dialog must be fully open before the key is pressed, because it doesn't
                // count as open during its opening animation.
                StepSeconds(0.25f);
                break;
            case Screen.Battle:
                Play();
                break;
            case Screen.LevelEnd:
                ui.Show(ui.gameOverTemplate, true, false);
                Step();
                break;
            case Screen.CardBox:
                ui.OpenCardBox();
                StepSeconds(0.5f);
                break;
            case Screen.NewUnit:
                ui.ShowMergeUI("carrier", 1);
                Step();
                break;
            case Screen.FieldView:
                UIMenu.Instance!.HideHome();
                StepSeconds(0.3f);
                Assert.False(UIMenu.Instance.Transform.Find("HomeSection")!.GameObject.ActiveSelf);
                break;
        }
        int loads = Runtime.ScenesLoaded;
        Host.PressKey("back");
        // Long enough for the slowest outcome, a faded reload, as well as for a dialog to open or
        // close.
        StepSeconds(1.5f);

        var dialog = PopUp.Instance!;
        // The first match wins. The checks for a closed dialog, closed panels and a shown home
        // also look at the screen under test, because those states hold on other screens too and
        // would hide a result of "nothing".
        string outcome =
            Runtime.ScenesLoaded > loads ? "reload"
            : dialog.IsOpen() && dialog.details!.Text == Messages.are_you_sure_you_want_to_exit ? "exit question"
            : screen == Screen.DialogOpen && !dialog.IsOpen() ? "dialog closed"
            : screen is Screen.CardBox or Screen.NewUnit && !ui.cardCollectionPanel!.ActiveSelf && !ui.mergePanel!.ActiveSelf
                && ui.localUICanvas!.GameObject.ActiveSelf ? "panel closed"
            : screen == Screen.FieldView && UIMenu.Instance!.Transform.Find("HomeSection")!.GameObject.ActiveSelf ? "home shown"
            : "nothing";
        Assert.Equal(expected, outcome);
        // On no screen may the key quit by itself; quitting takes a YES on the exit question.
        Assert.False(Runtime.QuitRequested);
    }

    [Fact]
    public void Yes_on_the_exit_question_quits_after_the_closing_animation()
    {
        Host.PressKey("back");
        StepSeconds(0.25f);
        Assert.Equal("YES", PopUp.Instance!.submitTextValue!.Text);
        Assert.Equal("NO", PopUp.Instance.cancelTextValue!.Text);
        PopUp.Instance.Submit();
        // The closing animation is still running, so the quit hasn't been asked for; another 0.15
        // seconds carry it past the end.
        StepSeconds(0.3f);
        Assert.False(Runtime.QuitRequested);
        StepSeconds(0.15f);
        Assert.True(Runtime.QuitRequested);
    }

    [Fact]
    public void No_on_the_exit_question_just_closes_it()
    {
        Host.PressKey("back");
        StepSeconds(0.25f);
        PopUp.Instance!.Cancel();
        StepSeconds(0.5f);
        Assert.False(PopUp.Instance.IsOpen());
        Assert.False(Runtime.QuitRequested);
    }

    [Fact]
    public void A_load_of_a_scene_that_does_not_exist_is_refused_and_later_loads_still_work()
    {
        int loads = Runtime.ScenesLoaded;
        var scene = Runtime.ActiveScene;
        Navigation.LoadScene(7, false);
        // A refused load must not leave the loading flag set, or the valid request below would be
        // dropped as a repeat.
        Assert.False(Nav.IsLoading);
        Step(3);
        Assert.Equal(loads, Runtime.ScenesLoaded);
        Assert.Same(scene, Runtime.ActiveScene);
        // Without a fade the load is done by the next frame, so one step is enough.
        Navigation.LoadScene(0, false);
        Step();
        Assert.Equal(loads + 1, Runtime.ScenesLoaded);
    }
}
