/*
 * Drives the game's on-screen controls through simulated pointer clicks and key presses. The
 * constructor starts a game whose saved state is past the tutorial, so a test begins on the menu
 * page. A test finds a control by name with Named or takes it from a page's field, and ClickOn
 * turns it into a click at the centre of its screen rectangle. The outcome is then read from
 * shared state such as Level, Runtime, Prefs or the singleton pages, after enough frames have run
 * for the reaction to finish.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Ui;

/// <summary>The pages' controls pressed with the pointer, as a player presses them.</summary>
public sealed class PageButtonTests : GameTest
{
    public PageButtonTests()
    {
        StartGame(beforeStart: p => PastTutorial(p));
    }

    private void ClickOn(GameObject button)
    {
        // One frame runs first, because the control may belong to a page or dialog that the test
        // has only just opened, and its rectangle is read straight afterwards.
        Step();
        var rect = RectTransform.Of(button).ScreenRect;
        Host.Click(rect.Center);
    }

    /// <summary>
    /// Inactive children are searched too, so a control inside a closed panel can be looked up
    /// before it is shown. First throws when no button has the name.
    /// </summary>
    private static GameObject Named(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).First(b => b.Name == name).GameObject;

    [Fact]
    public void The_play_button_starts_the_fight()
    {
        ClickOn(Named(UI.Instance!.currentActivePage!, "Play"));
        StepUntil(() => Level.startFight, maxFrames: 60, what: "the fight start");
    }

    [Fact]
    public void The_next_level_button_reloads_the_scene()
    {
        Level.isSuccess = true;
        UI.Instance!.Show(UI.Instance.gameOverTemplate, true, false);
        StepSeconds(1f);
        // The count is taken before the click, so the wait ends only on a load that follows it.
        int loads = Runtime.ScenesLoaded;
        ClickOn(UIGameOver.Instance!.nextButton!);
        StepUntil(() => Runtime.ScenesLoaded > loads, maxFrames: 90, what: "the reload");
    }

    [Fact]
    public void The_exit_question_buttons_answer_it()
    {
        Host.PressKey("back");
        StepSeconds(0.5f);
        ClickOn(PopUp.Instance!.cancel!);
        StepSeconds(0.5f);
        Assert.False(PopUp.Instance.IsOpen());

        // The question is asked a second time, which also shows that cancelling leaves it able to
        // open again.
        Host.PressKey("back");
        StepSeconds(0.5f);
        ClickOn(PopUp.Instance.submit!);
        StepSeconds(0.5f);
        Assert.True(Runtime.QuitRequested);
    }

    [Fact]
    public void The_merge_panel_closes_with_its_button()
    {
        UI.Instance!.ShowMergeUI("shooter", 2);
        ClickOn(Named(UI.Instance.mergePanel!, "GotIt"));
        Assert.False(UI.Instance.mergePanel!.ActiveSelf);
    }

    [Fact]
    public void The_coin_box_closes_with_its_button()
    {
        IncentivePopUp.Instance!.OpenCoinPopUp();
        StepSeconds(0.5f);
        ClickOn(Named(IncentivePopUp.Instance.coinPopUpBox!, "Close"));
        StepSeconds(0.5f);
        Assert.False(IncentivePopUp.Instance.IsOpen());
    }

    [Fact]
    public void The_sound_button_switches_sound_and_says_so()
    {
        var button = Named(UI.Instance!.currentActivePage!, "Sound");
        ClickOn(Named(UI.Instance.currentActivePage!, "Settings")); // the switch sits in the settings fold-out
        Assert.Equal("SOUND ON", UISound.Instance!.soundLabel!.Text);
        ClickOn(button);
        Assert.False(SoundManager.isSound);
        Assert.Equal("SOUND OFF", UISound.Instance.soundLabel!.Text);
        // The saved value is inverted against the flag: 1 is stored while isSound is false.
        Assert.Equal(1, Prefs.GetInt(SoundManager.IS_SOUND));
        ClickOn(button);
        Assert.True(SoundManager.isSound);
        Assert.Equal("SOUND ON", UISound.Instance.soundLabel!.Text);
    }
}
