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
}
