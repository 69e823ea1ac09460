/*
 * Runs the social features in a started game: signing in, the leaderboard and achievements pages,
 * score submission and screenshot sharing. Start prepares the preferences and replaces the games
 * service and the link opener before the game starts, because sign-in may happen during start-up.
 * Tests then call SocialService or press buttons, let frames run, and read the result from the
 * page, the dialog, the store or the pictures folder. Dialogs and screenshots may take several
 * frames, so they are waited for and not expected at once.
 */
using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Services;

public sealed class SocialServiceTests : GameTest
{
    /// <summary>
    /// Takes the place of the real link opener, so a test can read what would have been opened and
    /// no file manager appears.
    /// </summary>
    private readonly RecordingLinkOpener opener = new();

    private string Pictures => PicturesDir;
    /// <summary>
    /// Looked up on each use, so it follows the current Runtime and finds the service registered in
    /// Start.
    /// </summary>
    private LocalGamesService Games => LocalGamesService.For(Runtime);
    private static SocialService Social => SocialService.Instance!;
    private static PopUp Dialog => PopUp.Instance!;
    /// <summary>
    /// Taken from the runtime's clock and not the machine's, so the dates expected on the pages
    /// agree with those the game records.
    /// </summary>
    private string Today => Runtime.WallClock.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private void Start(int? storedFlag = null, bool failSignIn = false, int bestScore = 0)
    {
        StartGame(beforeStart: prefs =>
        {
            PastTutorial(prefs); // a player still in the tutorial starts from a wiped store
            // Without a stored flag the key stays absent, which is the case of a player who has
            // never tried to sign in.
            if (storedFlag is int f) prefs.SetInt(SocialService.IS_LOGGED_IN, f);
            if (bestScore > 0) prefs.SetInt(CONSTANT.BEST_SCORE_KEY, bestScore);
            // Registered before the game starts, so start-up already signs in against this
            // in-memory store and its chosen outcome. The name Ann is what the leaderboard rows
            // show.
            Runtime.SetService(new LocalGamesService(Runtime, GamesServiceStore.InMemory(), "Ann") { FailSignIn = failSignIn });
            Runtime.SetService<ILinkOpener>(opener);
        });
        Step();
    }

    private void WaitForDialog() => StepUntil(() => Dialog.IsOpen(), what: "the dialog");

    // ----- sign-in -----

    [Theory]
    [InlineData(null, false, true, 0, 1)]   // never tried: signs in by itself and remembers it
    [InlineData(0, false, true, 0, 1)]
    [InlineData(0, true, false, 1, 1)]      // refused: no more automatic tries
    [InlineData(1, false, false, 1, 0)]     // signed out last time: waits for the player
    public void Start_signs_in_by_the_stored_flag(int? stored, bool refuse, bool signedIn, int flagAfter, int attempts)
    {
        Start(stored, refuse);
        Assert.Equal(signedIn, SocialService.IsSignedIn);
        // The default of -1 tells a missing flag from a stored 0, so the first two rows prove that
        // 0 was really written.
        Assert.Equal(flagAfter, Prefs.GetInt(SocialService.IS_LOGGED_IN, -1));
        Assert.Equal(attempts, Games.SignInAttempts);
    }

    [Fact]
    public void Leaderboard_button_when_signed_out_signs_in_opens_the_board_and_submits_the_best()
    {
        // The stored flag stops the automatic sign-in, so the sign-in seen below can only come
        // from the button.
        Start(storedFlag: SocialService.SignedOut, bestScore: 120);
        Assert.False(SocialService.IsSignedIn);

        SocialService.ShowLeaderBoard();
        Step();

        Assert.True(SocialService.IsSignedIn);
        Assert.Equal(SocialService.SignedIn, Prefs.GetInt(SocialService.IS_LOGGED_IN));
        var page = GamesServicePage.Instance!;
        Assert.Equal(GamesServiceView.Leaderboard, page.Showing);
        // A row holds rank, name, score and date. The 120 was only in the preferences before, so
        // opening the board must also have submitted it.
        Assert.Equal([$"1. | Ann | 120 | {Today}"], page.RowTexts);
        Assert.Equal(120, Games.Store.BestScore(GamesServiceIds.Leaderboard(Runtime)));

        page.close!.Press();
        Assert.Null(page.Showing);
        Assert.False(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_player_without_a_score_sees_an_empty_board()
    {
        Start();
        SocialService.ShowLeaderBoard();
        Step();
        Assert.Equal([GamesServicePage.NoScoresText], GamesServicePage.Instance!.RowTexts);
        Assert.Null(Games.Store.BestScore(GamesServiceIds.Leaderboard(Runtime)));
    }

    [Fact]
    public void Back_key_closes_the_view_before_asking_to_quit()
    {
        Start();
        SocialService.ShowLeaderBoard();
        Step();
        // The first press is used up by the open page. Only the second one, with no page showing,
        // reaches the question about quitting.
        Host.PressKey(InputState.BackKey);
        Assert.Null(GamesServicePage.Instance!.Showing);
        Assert.False(Dialog.IsOpen());

        Host.PressKey(InputState.BackKey);
        WaitForDialog();
        Assert.Equal("ARE YOU SURE YOU WANT TO EXIT??", Dialog.details!.Text);
    }

    [Fact]
    public void Achievements_button_signs_in_and_opens_the_achievements()
    {
        Start(storedFlag: SocialService.SignedOut);
        SocialService.ShowAchievement();
        Step();
        Assert.Equal(GamesServiceView.Achievements, GamesServicePage.Instance!.Showing);
        // One row for each of the seven achievements in the settings, although none has been
        // unlocked.
        Assert.Equal(7, GamesServicePage.Instance.RowTexts.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refused_sign_in_from_a_button_shows_the_network_problem(bool leaderboard)
    {
        Start(storedFlag: SocialService.SignedOut, failSignIn: true);
        if (leaderboard) SocialService.ShowLeaderBoard();
        else SocialService.ShowAchievement();
        WaitForDialog();

        Assert.Equal("THERE WAS A PROBLEM CONNECTING TO NETWORK!", Dialog.details!.Text);
        // There is nothing to choose, so the submit button is hidden and the cancel button serves
        // as OK.
        Assert.False(Dialog.submit!.ActiveSelf);
        Assert.Equal("OK", Dialog.cancelTextValue!.Text);
        // The refusal leaves the flag at signed out, so the next start won't try by itself.
        Assert.Equal(SocialService.SignedOut, Prefs.GetInt(SocialService.IS_LOGGED_IN));
        Assert.False(GamesServicePage.Instance);
    }

    [Fact]
    public void LogOut_keeps_the_next_start_from_signing_in()
    {
        Start();
        SocialService.LogOut();
        Restart();
        Assert.Equal(SocialService.SignedOut, Prefs.GetInt(SocialService.IS_LOGGED_IN));
        Assert.False(SocialService.IsSignedIn);
    }

    // ----- scores and achievements -----

    [Theory]
    [InlineData(true, true, 300)]
    [InlineData(false, true, null)]    // switched off on the scene object
    [InlineData(true, false, null)]    // signed out
    public void SetScore_submits_only_when_enabled_and_signed_in(bool enabled, bool signedIn, int? recorded)
    {
        // The flag decides whether start-up signs in, which gives both sign-in states without
        // pressing a button.
        Start(storedFlag: signedIn ? SocialService.SignedIn : SocialService.SignedOut);
        Social.isEnabled = enabled;
        SocialService.SetScore(300);
        // A null here means that no score reached the store at all, not that a 0 was recorded.
        Assert.Equal(recorded, Games.Store.BestScore(GamesServiceIds.Leaderboard(Runtime)));
    }

    [Theory]
    [InlineData(75, new[] { 5, 50, 75 })]
    [InlineData(76, new[] { 5, 50, 75 })]       // the score moves in tens: 75 itself may never be hit
    [InlineData(4, new int[0])]
    [InlineData(5000, new[] { 5, 50, 75, 100, 200, 500, 1000 })]
    public void Every_threshold_at_or_below_the_score_unlocks(double score, int[] unlocked)
    {
        Start();
        ScoreManager.score = score;
        Social.UnlockAchievement();

        var ids = GamesServiceIds.Achievements(Runtime);
        // The keys are the score thresholds. They are sorted because the rows list them in
        // ascending order, whatever order the identifiers come in.
        var got = ids.Where(p => Games.Store.GetAchievement(p.Value)?.IsUnlocked == true).Select(p => p.Key).Order();
        Assert.Equal(unlocked, got);
    }

    [Fact]
    public void Achievements_stay_locked_while_signed_out()
    {
        Start(storedFlag: SocialService.SignedOut);
        ScoreManager.score = 100;
        Social.UnlockAchievement();
        // The store is wholly empty: while signed out, not even partial progress is recorded.
        Assert.Empty(Games.Store.Achievements());
    }

    [Fact]
    public void Achievements_page_shows_unlocked_ones_with_their_date_and_progress_of_the_rest()
    {
        Start(bestScore: 60);
        // Progress is the score as a share of the threshold, up to 100%. A score of 60 passes 5
        // and 50, makes 60 / 75 = 80% of the third and 60 / 1000 = 6% of the last.
        ScoreManager.score = 60;
        Social.UnlockAchievement();
        SocialService.ShowAchievement();
        Step();

        var rows = GamesServicePage.Instance!.RowTexts;
        Assert.Equal($"Score 5 | 100% | {Today}", rows[0]);
        Assert.Equal($"Score 50 | 100% | {Today}", rows[1]);
        Assert.Equal("Score 75 | 80% | LOCKED", rows[2]);
        Assert.Equal("Score 1,000 | 6% | LOCKED", rows[6]);
    }

    // ----- sharing -----

    public enum Choice { None, ShareAnyway, Accept }

    [Theory]
    [InlineData(true, PermissionAnswer.Granted, Choice.None, 0)]             // held already: no question
    [InlineData(false, PermissionAnswer.Granted, Choice.None, 1)]
    [InlineData(false, PermissionAnswer.DeniedForever, Choice.None, 1)]      // never ask again: shared anyway
    [InlineData(false, PermissionAnswer.DeniedOnce, Choice.ShareAnyway, 1)]
    [InlineData(false, PermissionAnswer.DeniedOnce, Choice.Accept, 2)]       // asked again, granted this time
    public void Every_share_ends_in_one_saved_screenshot(bool held, PermissionAnswer answer, Choice choice, int requests)
    {
        Start();
        NativeActivity.Permissions = new StoragePermission { IsHeld = held, NextAnswer = answer };

        Social.Share(true);
        if (choice != Choice.None)
        {
            WaitForDialog();
            Assert.Equal("TO SHARE SCREENSHOT WE NEED READ AND WRITE PERMISSION!", Dialog.details!.Text);
            Assert.Equal("ACCEPT", Dialog.submitTextValue!.Text);
            Assert.Equal("SHARE ANYWAY", Dialog.cancelTextValue!.Text);
            // Changed before the button is pressed, because Accept asks again at once. ShareAnyway
            // asks no second time, so its row stays at one request.
            NativeActivity.Permissions.NextAnswer = PermissionAnswer.Granted;
            if (choice == Choice.Accept) Dialog.Submit();
            else Dialog.Cancel();
        }
        StepUntil(() => Social.LastSharedFile is not null, what: "the screenshot");

        Assert.Equal(requests, NativeActivity.Permissions.Requests);
        // Exactly one file on each path: a second request after Accept must not save the picture
        // twice.
        var file = Assert.Single(Directory.GetFiles(Pictures));
        Assert.Equal(file, Social.LastSharedFile);
        // The first eight bytes of a PNG file are its fixed signature, which shows that a picture
        // was encoded and not just an empty file made.
        Assert.Equal(PngEncoder.Signature.ToArray(), File.ReadAllBytes(file)[..8]);
    }

    [Fact]
    public void A_granted_share_is_taken_at_the_end_of_the_same_frame_and_offers_the_folder()
    {
        Start();
        Social.Share(true);
        // One frame is enough for the file when permission is granted. The dialog that offers the
        // folder comes later and is waited for.
        Step();
        Assert.NotNull(Social.LastSharedFile);

        WaitForDialog();
        Assert.Contains(Path.GetFileName(Social.LastSharedFile!), Dialog.details!.Text, StringComparison.Ordinal);
        Assert.Equal(ShareAPI.OpenFolderText, Dialog.submitTextValue!.Text);
        Dialog.Submit();
        StepUntil(() => opener.Opened.Count > 0, what: "the folder opening");
        // Trailing separators are trimmed on both sides, since a folder path may be written with
        // or without one.
        Assert.Equal(Path.TrimEndingDirectorySeparator(Pictures), Path.TrimEndingDirectorySeparator(opener.Opened.Single()));
    }

    [Fact]
    public void Reloads_do_not_pile_up_permission_handlers()
    {
        Start();
        for (int i = 0; i < 3; i++) Host.Load(0);
        Step();
        // The scene has been loaded four times by now, yet the total stays at three. Handlers left
        // behind by earlier loads would raise it.
        Assert.Equal(3, NativeActivity.HandlerCount);

        NativeActivity.Permissions = new StoragePermission { IsHeld = false, NextAnswer = PermissionAnswer.Granted };
        Social.Share(true);
        StepUntil(() => Social.LastSharedFile is not null, what: "the screenshot");
        // Further frames give a surplus handler time to save a second picture before the files are
        // counted.
        Step(5);
        Assert.Single(Directory.GetFiles(Pictures));
    }

    [Fact]
    public void A_share_that_cannot_be_written_ends_quietly()
    {
        Start();
        Directory.CreateDirectory(StateDir);
        // A regular file at the path of the pictures folder makes saving fail. The failure must
        // end in a log line, with no dialog and no file reported as shared.
        File.WriteAllText(Pictures, "not a folder");
        Social.Share(true);
        Step(3);
        Assert.Null(Social.LastSharedFile);
        Assert.True(Runtime.Log.Contains("could not be saved"));
        Assert.False(Dialog.IsOpen());
    }

    [Theory]
    [InlineData(false)] // the settings fold-out of the menu
    [InlineData(true)]  // the level-end page
    public void The_share_buttons_save_a_screenshot_and_offer_the_folder(bool levelEnd)
    {
        Start();
        GameObject page;
        if (levelEnd)
        {
            Level.isSuccess = true;
            UI.Instance!.Show(UI.Instance.gameOverTemplate, true, false);
            StepUntil(() => UIGameOver.Instance, what: "the level-end page");
            page = UIGameOver.Instance!.GameObject;
        }
        else
        {
            UIMenu.Instance!.OpenSettingsButton();
            page = UI.Instance!.currentActivePage!;
        }
        StepSeconds(1f);
        // The search stays within the page under test, and Single fails if that page shows no
        // Share button or more than one.
        var share = page.GetComponentsInChildren<Button>(false).Single(b => b.Name == "Share");
        // A click at the button's place on the screen, not a direct call, so the test also fails
        // if something covers the button.
        Host.Click(RectTransform.Of(share.GameObject).ScreenRect.Center);

        StepUntil(() => Social.LastSharedFile is not null, what: "the screenshot");
        var file = Assert.Single(Directory.GetFiles(Pictures));
        Assert.Equal(PngEncoder.Signature.ToArray(), File.ReadAllBytes(file)[..8]);
        // Both buttons report the same event, and one press must report it once.
        Assert.Single(Events("share_button_clicked"));
        WaitForDialog();
        Assert.Equal(ShareAPI.OpenFolderText, Dialog.submitTextValue!.Text);
        Dialog.Submit();
        StepUntil(() => opener.Opened.Count > 0, what: "the folder opening");
    }
}
