/*
 * Checks how the UI manager swaps the active page and opens its overlays. Ui.Show takes a page
 * template, a flag that decides whether the old page is destroyed, and a flag that decides whether
 * the loading panel covers the switch. Without the panel the new page is active when the call
 * returns; with it the switch takes several frames, during which isLoading is true. LivePage
 * plants a page of the test's own as the current one, so the tests can control how the outgoing
 * page answers. The remaining tests cover the merge panel, the card box and the gameplay page.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Ui;

public sealed class PageManagerTests : GameTest
{
    /// <summary>A page that never lets a switch go on, as a broken page would.</summary>
    private sealed class SilentPage : Component
    {
        /// <summary>
        /// Counts the requests to leave. The callback is never invoked, so the manager gets no
        /// answer from this page and has to go on by itself.
        /// </summary>
        public int asked;
        public void OnUIDisabling(Action<bool> isFinished) => asked++;
    }

    private static UI Ui => UI.Instance!;

    public PageManagerTests()
    {
        StartGame(beforeStart: p => PastTutorial(p));
    }

    /// <summary>
    /// Makes a page under the UI canvas and installs it as the current one by assigning the field,
    /// without a switch. The page that was current before therefore stays in the scene. With
    /// answers set, UIGameOver handles the request to leave; otherwise SilentPage ignores it.
    /// </summary>
    private GameObject LivePage(string name, bool answers)
    {
        var page = Host.Scene.CreateObject(name, Ui.UICanvas!.Transform);
        if (answers) page.AddComponent<UIGameOver>();
        else page.AddComponent<SilentPage>();
        page.AddComponent<UIPage>();
        Ui.currentActivePage = page;
        return page;
    }

    [Fact]
    public void A_switch_without_the_loading_panel_completes_inside_the_call()
    {
        Ui.Show(Ui.gameOverTemplate, true, false);
        Assert.Equal(Ui.gameOverTemplate!.Name, Ui.currentActivePage!.Name);
        Assert.False(Ui.isLoading);

        // A second switch straight after the first, with no frame between them, shows that the
        // first left nothing pending.
        Ui.Show(Ui.gamePlayTemplate, true, false);
        Assert.Equal(Ui.gamePlayTemplate!.Name, Ui.currentActivePage!.Name);
    }

    [Fact]
    public void A_switch_during_the_fade_in_is_dropped()
    {
        // The reference is kept so that the end of the test can tell whether the old page was
        // destroyed: a destroyed object compares equal to null although the variable still holds
        // it.
        var menu = Ui.currentActivePage;
        Ui.Show(Ui.gamePlayTemplate, true, true);
        StepSeconds(0.1f);
        // This request arrives 0.1 s into the covered switch, while isLoading is still true. It is
        // ignored and not queued, so the gameplay page is the one that is current 0.2 s later.
        Ui.Show(Ui.gameOverTemplate, true, false);
        Assert.True(Ui.isLoading);
        StepSeconds(0.2f);
        Assert.Equal(Ui.gamePlayTemplate!.Name, Ui.currentActivePage!.Name);
        Assert.True(menu == null, "the old page is destroyed");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_loading_panel_ends_hidden_after_every_switch(bool withPanel)
    {
        Ui.Show(Ui.gameOverTemplate, true, withPanel);
        // The panel is active as soon as Show returns if it was asked for, and stays inactive
        // otherwise. Half a second later both cases must end alike, hidden and with zero alpha.
        Assert.Equal(withPanel, Ui.iLoadingPanel!.GameObject.ActiveSelf);
        StepSeconds(0.5f);
        Assert.False(Ui.iLoadingPanel.GameObject.ActiveSelf);
        Assert.Equal(0f, Ui.iLoadingPanel.Alpha);
    }

    [Fact]
    public void A_page_that_never_answers_does_not_freeze_the_switches()
    {
        var silent = LivePage("Silent", answers: false);
        var probe = silent.GetComponent<SilentPage>()!;
        Ui.Show(Ui.gamePlayTemplate, true, true);
        // The silent page gives no answer, so the switch ends only when the manager stops waiting.
        // That has to happen within 180 frames.
        StepUntil(() => !Ui.isLoading, maxFrames: 180, what: "the switch");
        // The page is asked once for the whole switch, not again on each frame of the wait.
        Assert.Equal(1, probe.asked);
        Assert.Equal(Ui.gamePlayTemplate!.Name, Ui.currentActivePage!.Name);
        Assert.True(silent == null, "the silent page is destroyed");
        Assert.True(Runtime.Log.Contains("did not answer"));

        // A further switch proves that the manager takes requests again after giving up on the
        // silent page.
        Ui.Show(Ui.gameOverTemplate, true, false);
        Assert.Equal(Ui.gameOverTemplate!.Name, Ui.currentActivePage!.Name);
    }

    [Fact]
    public void A_page_destroyed_under_the_manager_does_not_freeze_the_switches()
    {
        Host.Scene.Destroy(Ui.currentActivePage!);
        // The frame lets the destruction take effect, so Show starts with a current page that no
        // longer exists.
        Step();
        Ui.Show(Ui.gameOverTemplate, true, true);
        StepSeconds(0.3f);
        Assert.False(Ui.isLoading);
        Assert.Equal(Ui.gameOverTemplate!.Name, Ui.currentActivePage!.Name);
    }

    [Fact]
    public void A_page_kept_by_the_switch_stays_where_it_is()
    {
        var old = LivePage("Kept", answers: true);
        // With the second argument false the old page is no longer current but survives. The step
        // afterwards gives a pending destruction time to show itself.
        Ui.Show(Ui.gameOverTemplate, false, false);
        Step();
        Assert.True(old != null);
        Assert.NotSame(old, Ui.currentActivePage);
    }

    [Theory]
    [InlineData("carrier", 1, true)]
    [InlineData("shooter", 4, true)]
    [InlineData("carrier", 5, false)]
    [InlineData("carrier", 0, false)] // every start grants generation 0 as greeted
    public void The_merge_panel_greets_each_generation_once(string id, int generation, bool greeted)
    {
        // Greeting a unit also records it as purchased under its id followed by its generation,
        // for example "carrier1". That record is what keeps the panel closed on the second call
        // below.
        Ui.ShowMergeUI(id, generation);
        Assert.Equal(greeted, Ui.mergePanel!.ActiveSelf);
        // The merge panel and the unit overlay exclude each other: one is hidden while the other
        // shows.
        Assert.Equal(!greeted, Ui.localUICanvas!.GameObject.ActiveSelf);
        if (greeted) // the greeted unit wears its own colour, not a blank figure
        {
            var family = GameContent.Load(GameFolders.DefaultContentDirectory).Units.families.First(f => f.unitID == id);
            Assert.Equal(Color.FromHex(family.generations[generation].color), Ui.unitImage!.Color);
        }
        // For "carrier" 5 both halves are false, so nothing may be recorded. For "carrier" 0 the
        // second half is true because the start has already granted it, although no panel opens.
        Assert.Equal(greeted || generation <= 4, StoreManager.IsPurchased(id + generation));

        // GotIt is also called in the cases where no panel opened, and must leave the same state:
        // panel closed, overlay visible.
        Ui.GotIt();
        Assert.False(Ui.mergePanel.ActiveSelf);
        Assert.True(Ui.localUICanvas.GameObject.ActiveSelf);
        Ui.ShowMergeUI(id, generation);
        Assert.False(Ui.mergePanel.ActiveSelf);
    }

    [Fact]
    public void The_card_box_opens_and_closes_back_to_the_unit_overlay()
    {
        Ui.ShowMergeUI("carrier", 1);
        Ui.GotIt();
        Ui.OpenCardBox();
        Assert.True(Ui.cardCollectionPanel!.ActiveSelf);
        Step();
        // The cards are named by id and generation. The list includes units that are still locked,
        // since "shooter4" is there without having been unlocked in this test.
        var cards = Ui.cardGrid!.Children.Select(c => c.Name).ToList();
        Assert.Contains("carrier1", cards);
        Assert.Contains("shooter4", cards);
        // Generations count from 0 but are shown from 1, so card "carrier1" reads "CARRIER 2". The
        // next card, "carrier2", has not been unlocked and shows a question mark in place of its
        // name.
        Assert.Equal("CARRIER 2", Ui.cardGrid.Find("carrier1")!.Find("Name")!.GameObject.GetComponent<Label>()!.Text);
        Assert.Equal("?", Ui.cardGrid.Find("carrier2")!.Find("Name")!.GameObject.GetComponent<Label>()!.Text);
        Assert.False(Ui.localUICanvas!.GameObject.ActiveSelf);
        // The box scales up and its background fades in. After 0.7 s both must rest at their final
        // values, full scale and 0.7 alpha.
        StepSeconds(0.7f);
        Assert.Equal(System.Numerics.Vector3.One, Ui.cardCollectionPanel.Transform.LocalScale);
        Assert.Equal(0.7f, Ui.cardBoxBgBlocker!.Alpha, 3);

        Ui.CloseCardBox();
        StepSeconds(0.5f);
        Assert.False(Ui.cardCollectionPanel.ActiveSelf);
        Assert.True(Ui.localUICanvas.GameObject.ActiveSelf);
    }

    [Fact]
    public void Play_starts_the_fight_from_the_gameplay_page()
    {
        Play();
        Assert.NotNull(UIGamePlay.Instance);
        Assert.True(GlobalData.isInGamePlay);
        Assert.False(GlobalData.isGameOver);
        Assert.Equal("GamePlayPage", Ui.currentActivePage!.Name);

        Level.currentLevelCoinCounter = 70;
        // The counter's label follows the level's coin count on a frame update, so one step is
        // needed before the text is read.
        Step();
        Assert.Equal("+70", Ui.currentActivePage.GetComponent<LootCounter>()!.label!.Text);
    }
}
