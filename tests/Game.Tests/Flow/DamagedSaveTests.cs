using LootLegion.Engine;

namespace LootLegion.Game.Tests.Flow;

/// <summary>
/// A save edited by hand or left by an older build: every key the game reads holding a value of the wrong
/// kind or far out of range. The game boots, plays a level to its end, moves on and opens the shop
/// without an exception, and the values it shows stay sane.
/// </summary>
public sealed class DamagedSaveTests : GameTest
{
    private const string Cell = "Quad (8)";

    public static TheoryData<string, object> DamagedKeys() => new()
    {
        { LevelController.LEVEL_KEY, int.MaxValue },
        { LevelController.LEVEL_KEY, -7 },
        { LevelController.LEVEL_KEY, "two" },
        { LevelController.LEVEL_NO_KEY, int.MaxValue },
        { LevelController.LEVEL_NO_KEY, int.MinValue },
        { LevelController.LEVEL_NO_KEY, 1.5f },
        { StoreManager.DEFAULT_VIRTUAL_CURENCY, int.MinValue },
        { StoreManager.DEFAULT_VIRTUAL_CURENCY, int.MaxValue },
        { StoreManager.DEFAULT_VIRTUAL_CURENCY, "lots" },
        { GridView.GEN_KEY + Cell, -1 },
        { GridView.GEN_KEY + Cell, int.MaxValue },
        { GridView.GEN_KEY + Cell, "first" },
        { GridView.ID_KEY + Cell, 3 },
        { GridView.ID_KEY + Cell, "dragon" },
        { "shooter", int.MaxValue },
        { "carrier", int.MinValue },
        { SoundManager.IS_SOUND, 42 },
        { SoundManager.IS_SOUND, "off" },
        { CONSTANT.BEST_SCORE_KEY, int.MinValue },
        { IncentiveService.DAILY_OFFER_TIME, "99/99/99999 99:99:99" },
        { IncentiveService.DAILY_OFFER_TIME, 12 },
        { IncentiveService.FIRST_TIME_OFFER, "yes" },
        { SocialService.IS_LOGGED_IN, "maybe" },
        { "selected_character", "char999" },
        { "selected_stick", 5 },
    };

    [Theory]
    [MemberData(nameof(DamagedKeys))]
    public void A_damaged_value_never_stops_a_level_nor_the_shop(string key, object value)
    {
        StartGame(beforeStart: p =>
        {
            PastTutorial(p);
            p.SetString(GridView.ID_KEY + Cell, "shooter");
            p.SetInt(GridView.GEN_KEY + Cell, 0);
            switch (value)
            {
                case int i: p.SetInt(key, i); break;
                case float f: p.SetFloat(key, f); break;
                default: p.SetString(key, (string)value); break;
            }
        });

        Assert.InRange(Level.GetCurrentLevelIndex(), 0, Level.levels.Count - 1);
        WinAndGoNext();
        Assert.True(Level.currentLevelView, "the next level is built");
        Assert.InRange(Level.GetCurrentLevelIndex(), 0, Level.levels.Count - 1);
        Assert.True(Level.GetInGameLevelNo() >= 1, $"level number {Level.GetInGameLevelNo()}");

        UIMenu.Instance!.GameObject.GetComponent<UIPurchaseButton>()!.Purchase();
        StepUntil(() => UIPurchase.Instance, what: "the shop page");
        StepSeconds(1f);
    }

    /// <summary>Stands for a key that is not in the store at all.</summary>
    private const string Missing = "(missing)";

    // A finished player at level 3 whose tutorial step or level index got damaged. The first-run reset
    // erases everything for an unfinished tutorial; a value that is no tutorial step must not be taken
    // for one, nor may an unreadable index make the next start look like a first one.
    [Theory]
    [InlineData(LevelController.LEVEL_TUTORIAL_KEY, "six")]
    [InlineData(LevelController.LEVEL_TUTORIAL_KEY, 6.0f)]
    [InlineData(LevelController.LEVEL_TUTORIAL_KEY, 99)]
    [InlineData(LevelController.LEVEL_TUTORIAL_KEY, Missing)]
    [InlineData(LevelController.LEVEL_KEY, "two")]
    [InlineData(LevelController.LEVEL_KEY, Missing)]
    public void A_damaged_tutorial_step_or_level_index_keeps_the_players_progress_and_says_so(string key, object value)
    {
        StartGame(beforeStart: p =>
        {
            PastTutorial(p, index: 2, number: 3);
            p.SetInt(LevelController.ABS_START_KEY, 1);
            p.SetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY, 500);
            p.SetString(GridView.ID_KEY + Cell, "shooter");
            p.SetInt(GridView.GEN_KEY + Cell, 2);
            p.DeleteKey(key);
            switch (value)
            {
                case int i: p.SetInt(key, i); break;
                case float f: p.SetFloat(key, f); break;
                case Missing: break;
                default: p.SetString(key, (string)value); break;
            }
        });
        Assert.Contains(Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"", StringComparison.Ordinal));

        // The start after that one is where a reset set off by the first would erase the save.
        Restart();
        Assert.Equal(500, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        Assert.Equal("shooter", Prefs.GetString(GridView.ID_KEY + Cell));
        Assert.Equal(2, Prefs.GetInt(GridView.GEN_KEY + Cell));
        Assert.Equal(3, Level.GetInGameLevelNo());
        Assert.Equal(2, Level.GetCurrentLevelIndex());
        Assert.Equal(LevelController.TUTORIAL_DONE, Prefs.GetInt(LevelController.LEVEL_TUTORIAL_KEY));
        Assert.DoesNotContain(Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
    }

    // A generation that cannot be read is no generation 0: taking it for one would swap the player's
    // merged unit for a fresh one and write that over the stored value.
    [Theory]
    [InlineData("two")]
    [InlineData(2.0f)]
    public void A_cell_whose_generation_cannot_be_read_keeps_its_stored_unit_and_says_so(object value)
    {
        StartGame(beforeStart: p =>
        {
            PastTutorial(p, index: 2, number: 3);
            p.SetString(GridView.ID_KEY + Cell, "shooter");
            if (value is float f) p.SetFloat(GridView.GEN_KEY + Cell, f);
            else p.SetString(GridView.GEN_KEY + Cell, (string)value);
        });

        Assert.Contains(Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{Cell}'", StringComparison.Ordinal));
        Assert.False(Level.currentLevelView!.gridList.Single(c => c.Name == Cell).currentStandingPlayer, "a unit was made up for the cell");
        Assert.Equal("shooter", Prefs.GetString(GridView.ID_KEY + Cell));
        Assert.Equal(value is float g ? g : 0f, Prefs.GetFloat(GridView.GEN_KEY + Cell));
        Assert.Equal(value as string ?? "", Prefs.GetString(GridView.GEN_KEY + Cell));
    }

    // The reset keeps its rule for a tutorial really under way, and for a damaged step with nothing to lose.
    [Theory]
    [InlineData(3)]
    [InlineData(99)]
    public void A_start_with_no_progress_behind_an_unfinished_or_unreadable_step_begins_the_tutorial(int step)
    {
        StartGame(beforeStart: p =>
        {
            p.SetInt(LevelController.LEVEL_TUTORIAL_KEY, step);
            p.SetInt(LevelController.LEVEL_KEY, 0);
            p.SetInt(LevelController.LEVEL_NO_KEY, 1);
            p.SetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY, 30);
        });
        Assert.Equal(UIMenu.STEP_BUY_FIRST, Prefs.GetInt(LevelController.LEVEL_TUTORIAL_KEY));
        Assert.Equal(PlayerController.STARTING_COINS, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
    }
}
