/*
 * Tests the question dialog and the reward dialog through the started game's shared instances. A
 * dialog opens and closes with an animation, and its callback runs only when the closing one ends,
 * so the tests step time between a call and its assertions. Callbacks write to one list, which
 * shows whether they ran, how often and in what order.
 */
using System.Numerics;

namespace LootLegion.Game.Tests.Ui;

public sealed class DialogTests : GameTest
{
    private readonly List<string> calls = [];

    public DialogTests()
    {
        StartGame(beforeStart: p => PastTutorial(p));
    }

    private static PopUp Dialog => PopUp.Instance!;
    private static IncentivePopUp Reward => IncentivePopUp.Instance!;

    /// <summary>
    /// Each callback records its name and the flag it receives, so the list tells submit from
    /// cancel.
    /// </summary>
    private void OpenQuestion(string submit = "YES", string cancel = "NO") =>
        Dialog.Open(null, "Sure?", submit, cancel, false, ok => calls.Add("submit " + ok), ok => calls.Add("cancel " + ok));

    /// <summary>
    /// The back key closes the dialog as well but runs neither callback, hence the null.
    /// </summary>
    [Theory]
    [InlineData("submit", "submit True")]
    [InlineData("cancel", "cancel True")]
    [InlineData("back", null)]
    public void Each_way_out_of_the_dialog_runs_its_callback_after_the_closing_animation(string action, string? expected)
    {
        OpenQuestion();
        // Lets the opening finish: the dialog isn't open yet after 0.15 seconds but is after 0.25.
        StepSeconds(0.25f);
        Assert.True(Dialog.IsOpen());
        switch (action)
        {
            case "submit": Dialog.Submit(); break;
            case "cancel": Dialog.Cancel(); break;
            default: Host.PressKey("back"); break;
        }
        // Still inside the closing animation: the dialog counts as open and no callback has run.
        // The next 0.2 seconds take it past the end.
        StepSeconds(0.3f);
        Assert.Empty(calls);
        Assert.True(Dialog.IsOpen());
        StepSeconds(0.2f);
        Assert.False(Dialog.IsOpen());
        Assert.False(Dialog.canvas!.GameObject.ActiveSelf);
        Assert.Equal(expected is null ? [] : [expected], calls);
    }

    [Fact]
    public void Callbacks_belong_to_the_dialog_that_closed()
    {
        OpenQuestion();
        StepSeconds(0.25f);
        Dialog.Submit();
        Dialog.Submit(); // a second tap while closing
        StepSeconds(0.5f);
        Assert.Equal(["submit True"], calls);

        // This dialog has no callbacks. Cancelling it must add nothing, which shows that those of
        // the earlier dialog were dropped.
        Dialog.Open(null, "Next", "", "OK", false, null, null);
        StepSeconds(0.25f);
        Dialog.Cancel();
        StepSeconds(0.5f);
        Assert.Equal(["submit True"], calls);
    }

    [Fact]
    public void An_empty_button_text_hides_that_button()
    {
        Dialog.Open(null, "Ad isn't available right now.", "", "OK", false, null, ok => calls.Add("cancel"));
        // Checked without stepping a frame: Open sets the buttons and texts at once, before the
        // animation has run.
        Assert.False(Dialog.submit!.ActiveSelf);
        Assert.True(Dialog.cancel!.ActiveSelf);
        Assert.Equal("OK", Dialog.cancelTextValue!.Text);
        Assert.Equal("Ad isn't available right now.", Dialog.details!.Text);
    }

    [Fact]
    public void The_dialog_counts_as_open_from_the_end_of_its_opening_to_the_end_of_its_closing()
    {
        OpenQuestion();
        Assert.True(Dialog.canvas!.GameObject.ActiveSelf);
        StepSeconds(0.15f);
        Assert.False(Dialog.IsOpen());
        StepSeconds(0.1f);
        Assert.True(Dialog.IsOpen());
        StepSeconds(0.3f);
        Assert.Equal(new Vector3(1, 1, 0), Dialog.popUpBox!.Transform.LocalScale);
    }

    [Fact]
    public void A_dialog_opened_while_another_closes_stays_open()
    {
        OpenQuestion();
        StepSeconds(0.25f);
        // The second dialog opens 0.1 seconds into this closing animation. If the old animation
        // ran on to its end, it would hide the new dialog, and the first dialog's cancel callback
        // would show up in the list; neither may happen.
        Dialog.Cancel();
        StepSeconds(0.1f);
        Dialog.Open(null, "Second", "OK", "", false, ok => calls.Add("second"), null);
        StepSeconds(1f);
        Assert.True(Dialog.IsOpen());
        Assert.True(Dialog.canvas!.GameObject.ActiveSelf);
        Assert.Empty(calls);
    }

    [Fact]
    public void The_reward_dialog_keeps_its_caption_and_runs_its_callback_on_cancel()
    {
        Reward.Open("500 COINS!", "COLLECT", false, ok => calls.Add("first"));
        StepSeconds(0.25f);
        Reward.ButtonAction();
        StepSeconds(0.5f);
        // An empty caption keeps the previous text here, whereas in the question dialog an empty
        // text hides the button.
        Reward.Open("50 COINS!", "", false, ok => calls.Add("second"));
        Assert.Equal("COLLECT", Reward.buttonTextValue!.Text);
        StepSeconds(0.25f);
        // Cancelling a reward still runs its callback, so the list ends with both entries.
        Reward.Cancel(false);
        StepSeconds(0.5f);
        Assert.Equal(["first", "second"], calls);
        Assert.False(Reward.IsOpen());
    }

    [Fact]
    public void The_coin_box_never_runs_the_last_reward_callback()
    {
        Reward.Open("25 COINS!", "OK", false, ok => calls.Add("reward"));
        StepSeconds(0.25f);
        Reward.ButtonAction();
        StepSeconds(0.5f);
        // This key opens the coin box, which shares the canvas and the closing path with the
        // reward box but shows its own panel.
        Host.PressKey("c");
        StepSeconds(0.25f);
        Assert.True(Reward.IsOpen());
        Assert.True(Reward.coinPopUpBox!.ActiveSelf);
        Assert.False(Reward.popUpBox!.ActiveSelf);
        // The earlier reward callback has already run once. Closing the coin box must not run it
        // again, or the reward would be given twice.
        Reward.Cancel(true);
        StepSeconds(0.5f);
        Assert.Equal(["reward"], calls);
        Assert.False(Reward.canvas!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_coin_box_video_offer_ends_in_the_not_available_message()
    {
        int coins = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);
        Reward.OpenCoinPopUp();
        StepSeconds(0.25f);
        // No video can be shown here, so the offer opens the question dialog with the message and
        // leaves the balance alone.
        Reward.WatchVideoForCoins();
        Assert.Equal(Messages.ad_not_available, Dialog.details!.Text);
        Assert.True(Dialog.canvas!.GameObject.ActiveSelf);
        Assert.Equal(coins, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
    }
}
