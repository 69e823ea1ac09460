/*
 * Checks how a level's outcome is decided and how it moves the stored progress. Two stored values
 * matter: LEVEL_KEY, a zero-based index into the level list that wraps, and LEVEL_NO_KEY, the
 * player's own count from 1 that keeps rising. Tests seed these before StartGame, often with an
 * edited copy of the content, then win or lose through the army and read the store again. A
 * decided outcome raises isGameOver at once, but progress and the level-end page follow only after
 * a wait, so the steps between matter.
 */
using System.Text.Json.Nodes;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Flow;

public sealed class LevelProgressTests : GameTest
{
    // (tutorial step stored, tutorial steps taken this run) → whether the store is wiped.
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(0, 0, false)] // not a step at all: with a level won, the tutorial counts as finished
    [InlineData(6, 0, false)]
    [InlineData(3, 2, false)]
    public void The_first_run_reset_wipes_an_unfinished_tutorial_run_but_keeps_the_sound_switch(int tutorialStep, int counter, bool wiped)
    {
        StartGame(beforeStart: p =>
        {
            // The counter is static and outlives a game, so each case sets it before the start.
            // With step 3 stored, a count of 0 wipes the store and a count of 2 keeps it.
            LevelController.tutorialCounter = counter;
            p.SetInt(LevelController.LEVEL_TUTORIAL_KEY, tutorialStep);
            p.SetInt(LevelController.LEVEL_KEY, 2);
            p.SetInt(LevelController.LEVEL_NO_KEY, 3);
            // Marks the first start as done. Where the store is kept, the 500 coins stay
            // untouched; where it is wiped, this mark goes too and the starting coins are granted
            // anew.
            p.SetInt(LevelController.ABS_START_KEY, 1);
            p.SetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY, 500);
            p.SetString("id_Quad (8)", "carrier");
            p.SetInt("char3", 1);
            p.SetInt(SoundManager.IS_SOUND, 1);
        });

        Assert.Equal(1, Prefs.GetInt(SoundManager.IS_SOUND));
        // A stored 1 means sound off, so the switch is inverted against isSound.
        Assert.False(SoundManager.isSound);
        if (wiped)
        {
            Assert.Equal(0, Prefs.GetInt(LevelController.LEVEL_KEY));
            Assert.Equal(1, Prefs.GetInt(LevelController.LEVEL_NO_KEY));
            // Back to step 1, which the menu's first check moves on to the first buying step at once.
            Assert.Equal(UIMenu.STEP_BUY_FIRST, Prefs.GetInt(LevelController.LEVEL_TUTORIAL_KEY));
            Assert.False(Prefs.HasKey("id_Quad (8)"));
            Assert.False(Prefs.HasKey("char3"));
            // Only the first-start grant of the starting army is left of the coins.
            Assert.Equal(PlayerController.STARTING_COINS, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        }
        else
        {
            Assert.Equal(2, Prefs.GetInt(LevelController.LEVEL_KEY));
            Assert.Equal(3, Prefs.GetInt(LevelController.LEVEL_NO_KEY));
            Assert.Equal("carrier", Prefs.GetString("id_Quad (8)"));
            Assert.Equal(500, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        }
        // The four unit ids count as purchased in both branches, so a wipe must not leave the
        // player without units to buy.
        foreach (var id in (string[])["carrier0", "shooter0", "carrier", "shooter"]) Assert.True(StoreManager.IsPurchased(id), id);
    }

    /// <summary>
    /// With five levels the index runs 0 to 4 and then returns to 1, not 0, so the first level is
    /// never repeated. Two levels therefore stay on 1, and a single level has nowhere to go but 0.
    /// </summary>
    [Theory]
    [InlineData(5, 10, "0 1 2 3 4 1 2 3 4 1")]
    [InlineData(2, 4, "0 1 1 1")]
    [InlineData(1, 3, "0 0 0")]
    public void Won_levels_run_the_index_to_the_end_then_from_the_second_entry_while_the_number_rises(int levelCount, int wins, string indices)
    {
        ContentDir = ContentFiles.CopyTo(StateDir, ContentFiles.FirstLevels(levelCount));
        StartGame(beforeStart: p => PastTutorial(p));
        var seenIndices = new List<int>();
        var seenNumbers = new List<int>();
        for (int i = 0; i < wins; i++)
        {
            // Index and number are recorded before the win, because WinAndGoNext moves both on.
            seenIndices.Add(Level.GetCurrentLevelIndex());
            seenNumbers.Add(Level.GetInGameLevelNo());
            Assert.Equal($"Level_{Level.GetCurrentLevelIndex() + 1}", Level.currentLevelView!.Name);
            WinAndGoNext();
        }

        Assert.Equal(indices, string.Join(' ', seenIndices));
        Assert.Equal(Enumerable.Range(1, wins), seenNumbers);
        var random = Events("level_start").Select(e => e.GetProperty("params"))
            .Select(p => (p.GetProperty("level_number").GetInt32(), p.GetProperty("level_random").GetBoolean()));
        // A level counts as random once its number exceeds the list length: with five levels,
        // number 5 is reported false and number 6, which plays index 1, true.
        Assert.All(random, r => Assert.Equal(r.Item1 > levelCount, r.Item2));
    }

    /// <summary>
    /// Index 9 in a list of five is read as 4, the last entry. The win then advances from that
    /// entry, which wraps to 1, while the number simply goes from 12 to 13.
    /// </summary>
    [Fact]
    public void A_stored_index_past_a_shrunk_list_plays_the_last_level_and_advances_to_the_second()
    {
        ContentDir = ContentFiles.CopyTo(StateDir, ContentFiles.FirstLevels(5));
        StartGame(beforeStart: p => PastTutorial(p, index: 9, number: 12));
        Assert.Equal(4, Level.GetCurrentLevelIndex());
        Assert.Equal("Level_5", Level.currentLevelView!.Name);
        WinAndGoNext();
        Assert.Equal(1, Prefs.GetInt(LevelController.LEVEL_KEY));
        Assert.Equal(13, Prefs.GetInt(LevelController.LEVEL_NO_KEY));
    }

    /// <summary>
    /// A win waits 1.5 seconds and moves index 2 to 3 and number 7 to 8; a loss waits 2.5 seconds
    /// and leaves both alone.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f, 3, 8)]
    [InlineData(false, 2.5f, 2, 7)]
    public void The_outcome_is_decided_once_and_finishes_after_its_wait_with_the_right_advance(bool win, float wait, int storedIndex, int storedNumber)
    {
        StartGame(beforeStart: p => PastTutorial(p, index: 2, number: 7));
        Play();
        if (win) CarriersHome();
        else Army.mainPlayerCommonView.Find(u => u.IsShooter)!.OnDead(Army.opponentPlayerCommonView[0]);
        Assert.True(GlobalData.isGameOver);
        // Repeated checks after the decision must neither restart the wait nor finish the level
        // again; the single game-over event at the end proves it.
        for (int i = 0; i < 3; i++) Level.CheckForGameOver();

        // Stops 0.1 seconds short of the wait, where the page must be absent and the store
        // unchanged, then steps 0.2 to land just past it.
        StepSeconds(wait - 0.1f);
        Assert.False(UIGameOver.Instance);
        Assert.Equal(2, Prefs.GetInt(LevelController.LEVEL_KEY));
        StepSeconds(0.2f);
        Step();
        Assert.True(UIGameOver.Instance);
        Assert.Equal(win, Level.isSuccess);
        Assert.Equal(storedIndex, Prefs.GetInt(LevelController.LEVEL_KEY));
        Assert.Equal(storedNumber, Prefs.GetInt(LevelController.LEVEL_NO_KEY));
        Assert.Single(Events(AnalyticsService.GAME_OVER_SCENE));
    }

    [Fact]
    public void A_lost_level_makes_the_army_surrender_and_the_opponents_face_it()
    {
        StartGame(beforeStart: p => PastTutorial(p, index: 1, number: 2));
        Play();
        var carrier = Army.mainPlayerCommonView.Find(u => !u.IsShooter)!;
        // The carrier is put in the middle of a carry to show that the surrender also overrides
        // that state.
        carrier.currentState = PlayerState.carrying;
        Army.mainPlayerCommonView.Find(u => u.IsShooter)!.OnDead(Army.opponentPlayerCommonView[0]);

        Assert.True(carrier.anim!.GetBool("surrender"));
        Assert.Equal(180f, carrier.Transform.EulerAngles.Y, 2);
        foreach (var opponent in Army.opponentPlayerCommonView)
        {
            Assert.True(opponent.anim!.GetBool("surrender"));
            var toCarrier = carrier.Transform.Position - opponent.Transform.Position;
            // The dot product of two unit vectors is the cosine of the angle between them, so
            // above 0.99 means facing the carrier to within about 8 degrees.
            Assert.True(System.Numerics.Vector3.Dot(opponent.Transform.Forward, System.Numerics.Vector3.Normalize(toCarrier)) > 0.99f);
        }
    }

    /// <summary>
    /// Losing the carrier alone does not end the level while a shooter still has opponents. Killing
    /// the last opponent then decides a win, which is confirmed after 1.6 seconds, just past the
    /// winning wait.
    /// </summary>
    [Fact]
    public void Shooters_without_a_carrier_win_once_no_opponent_is_left()
    {
        StartGame(beforeStart: p => PastTutorial(p));
        Play();
        var carrier = Army.mainPlayerCommonView.Find(u => !u.IsShooter)!;
        carrier.OnDead(Army.opponentPlayerCommonView[0]);
        Assert.False(GlobalData.isGameOver);

        var shooter = Army.mainPlayerCommonView.Single();
        foreach (var opponent in Army.opponentPlayerCommonView.ToArray()) opponent.OnDead(shooter);

        Assert.True(GlobalData.isGameOver);
        StepSeconds(1.6f);
        Assert.True(Level.isSuccess);
    }

    [Fact]
    public void A_level_with_nothing_to_fight_or_carry_ends_at_the_fight_start()
    {
        // The first level loses its opponents and the default army its first entry. The outcome
        // must already be decided when Play returns, with no death or delivery to trigger the
        // check, and it counts as a win that moves the index from 0 to 1.
        ContentDir = ContentFiles.CopyTo(StateDir,
            editLevels: root => root["levels"]![0]!["opponents"] = new JsonArray(),
            editUnits: root => root["defaultArmy"]!.AsArray().RemoveAt(0));
        StartGame(beforeStart: p => PastTutorial(p));
        Play();
        Assert.True(GlobalData.isGameOver);
        StepSeconds(1.6f);
        Assert.True(Level.isSuccess);
        Assert.Equal(1, Prefs.GetInt(LevelController.LEVEL_KEY));
    }

    /// <summary>
    /// Both opponents aim at the shooter although a carrier is present, while shooter and carrier
    /// both take the first opponent. The layers, 9 for the player's units and 11 for opponents, are
    /// asserted as plain numbers, so renumbering them breaks this test.
    /// </summary>
    [Fact]
    public void The_fight_start_pairs_targets_moves_units_to_battle_layers_and_hides_the_grid()
    {
        StartGame(beforeStart: p => PastTutorial(p, index: 1));
        Play();
        Assert.False(Level.currentLevelView!.playerGridHolder!.ActiveSelf);
        var shooter = Army.mainPlayerCommonView.Find(u => u.IsShooter)!;
        var carrier = Army.mainPlayerCommonView.Find(u => !u.IsShooter)!;
        var opponents = Army.opponentPlayerCommonView;
        Assert.Same(opponents[0], shooter.targetOpponentList);
        Assert.Same(shooter, opponents[0].targetOpponentList);
        Assert.Same(opponents[0], carrier.targetOpponentList); // the first opponent shooter
        Assert.Same(shooter, opponents[1].targetOpponentList);
        Assert.All(Army.mainPlayerCommonView, u => Assert.Equal(9, u.GameObject.Layer));
        Assert.All(opponents, u => Assert.Equal(11, u.GameObject.Layer));
    }

    [Fact]
    public void The_g_key_grants_fifty_thousand_coins()
    {
        StartGame(beforeStart: p => PastTutorial(p));
        int before = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);
        // The label is fetched before the key press, so the same label must change its text in
        // place, without a reload.
        var label = UIGamePlayCurrency.Instance!.currencyText!;

        Host.PressKey("g");

        Assert.Equal(before + 50000, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        // The shop's purchase manager keeps every coin label on the ledger's balance.
        Assert.Equal((before + 50000).ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }

    /// <summary>
    /// The forced index is zero-based, so 3 plays Level_4. The advance counts from the level
    /// played, not from the stored index: a win on 3 stores 4, and a win on 4, the last of five,
    /// wraps to 1.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(4, 1)]
    public void A_forced_level_is_played_every_time_and_a_win_still_advances(int forced, int storedAfterWin)
    {
        ContentDir = ContentFiles.CopyTo(StateDir, ContentFiles.FirstLevels(5));
        StartGame(options: new GameOptions { StartLevel = forced }, beforeStart: p => PastTutorial(p));
        Assert.Equal($"Level_{forced + 1}", Level.currentLevelView!.Name);
        // The menu and the fight's HUD name the level played, not the stored one.
        string shown = UIMenu.LEVEL_PREFIX + (forced + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(shown, UIMenu.Instance!.currentLevel!.Text);
        Play();
        Assert.Equal(shown, UIGamePlay.Instance!.currentLevel!.Text);
        CarriersHome();
        StepUntil(() => UIGameOver.Instance, what: "the level-end page");
        int loads = Runtime.ScenesLoaded;
        BringBackStartingArmy();
        UIGameOver.Instance!.GoNextLevel();
        StepUntil(() => Runtime.ScenesLoaded > loads, what: "the reload");
        Step();
        Assert.Equal(storedAfterWin, Prefs.GetInt(LevelController.LEVEL_KEY));
        // The player's own count still advances by one.
        Assert.Equal(2, Prefs.GetInt(LevelController.LEVEL_NO_KEY));
        // After the reload the store already points elsewhere, yet the forced level is shown
        // again.
        Assert.Equal(shown, UIMenu.Instance!.currentLevel!.Text);
    }

    /// <summary>
    /// Each pair is a starting level and the cell number it unlocks. For level 6 the entries 1:7
    /// 5:8 3:9 all match and the last in list order gives 9; for level 4, 1:7 5:8 matches only the
    /// first and gives 7. With no match or an empty list the result is 6.
    /// </summary>
    [Theory]
    [InlineData("", 1, 6)]
    [InlineData("1:7 5:8 3:9", 6, 9)]
    [InlineData("1:7 5:8 3:9", 4, 9)]
    [InlineData("1:7 5:8", 4, 7)]
    [InlineData("2:3", 1, 6)]
    public void Grid_unlocks_take_the_last_matching_entry(string entries, int shownLevel, int expected)
    {
        ContentDir = ContentFiles.CopyTo(StateDir, editLevels: root =>
        {
            var list = new JsonArray();
            // Dropping empty pieces turns an empty string into an empty list; otherwise the one
            // empty piece would reach int.Parse and throw.
            foreach (var pair in entries.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = pair.Split(':');
                list.Add(new JsonObject { ["fromLevelNum"] = int.Parse(parts[0]), ["unlockGridNum"] = int.Parse(parts[1]) });
            }
            root["gridUnlockData"] = list;
        });
        // The unlock follows the player's level number, so only that is seeded.
        StartGame(beforeStart: p => PastTutorial(p, number: shownLevel));
        Assert.Equal(expected, Level.GetNumberofGridToUnlock());
        // Locked cells leave the scene during the first frames, so the count is taken after two
        // steps: a result of 6 leaves seven cells, 9 leaves ten.
        Step(2);
        // Cells 0 to n stay: n + 1 of the level's twelve.
        Assert.Equal(Math.Min(12, expected + 1), Host.Scene.FindObjectsOfType<GridView>().Length);
    }
}
