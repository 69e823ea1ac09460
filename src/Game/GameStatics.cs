using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Everything the game keeps in static fields: flags, singletons' instances, the registry, ledger
/// notifications, analytics state. <see cref="Reset"/> puts it all back as a fresh program start has it;
/// every new headless host runs it (through the engine's <see cref="StaticState"/>) and the game's test
/// fixture calls it before each test, so no state leaks from one test to the next.
/// </summary>
public static class GameStatics
{
    static GameStatics() => StaticState.Register("LootLegion.Game", Reset);

    public static void Reset()
    {
        GlobalData.ResetAll();
        Controller.self = null;
        GameController.calledFIrst = false;
        LevelController.tutorialCounter = 0;
        AdService.Instance = null;
        AnalyticsService.ResetStatics();
        LocalSocialSdk.Reset();
        StoreManager.ResetStatics();
        ScoreManager.ResetStatics();
        AchievementNotice.ResetStatics();
        UIGamePlayScore.ResetStatics();
        PurchaseManager.ResetStatics();
        IncentiveService.ResetStatics();
        UIPurchase.ResetStatics();
        UIMenu.Instance = null;
        HeroView.ResetStatics();
        GridCursor.ResetStatics();
        UI.ResetStatics();
        Navigation.ResetStatics();
        LoaderService.ResetStatics();
        SoundManager.ResetStatics();
        UIGamePlayCurrency.ResetStatics();
        UIPurchasePageCurrency.ResetStatics();
        UIGamePlay.ResetStatics();
        UIGameOver.ResetStatics();
        PopUp.ResetStatics();
        IncentivePopUp.ResetStatics();
        UIMessage.ResetStatics();
        UISound.ResetStatics();
        UnitPalette.ResetStatics();
        SingletonResets.ResetAll();
        PlatformStatics.Reset();
        GameContext.Clear();
    }
}
