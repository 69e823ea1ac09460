/*
 * Moves the flow between its steps by switching the flags in GlobalData, which outlive the scene,
 * and then showing the page that belongs to the step. Start clears the flags left by an earlier
 * visit, DoPlay opens a run and DoGameOver closes it. Tutorial progress is kept apart from the
 * flags, in the prefs.
 */
using System.Collections;
using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Runs one visit to the scene: reset at start, play, level end, replay and revive.</summary>
public sealed class GameController : Component
{
    public enum TutorialState
    {
        initial = 0,
        waxRoller = 1,
        waxPull = 2,
        shave = 3,
        allDone = 4,
    }

    public string hasTutorialShown = "HAS_TUTORIAL_SHOWN";
    public static bool calledFIrst;

    protected override void Start()
    {
        DoReset();
        // Only a missing key gets -1, so saved progress survives a reload. GetTutorialState reads
        // nothing but -1 as initial.
        if (!Runtime.Prefs.HasKey(hasTutorialShown)) Runtime.Prefs.SetInt(hasTutorialShown, -1);
    }

    public void DoReset()
    {
        UIPurchasePageCurrency.UpdateCurrency(StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        UIGamePlayCurrency.UpdateCurrency(StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        GlobalData.isToMove = false;
        GlobalData.isToSwitch = false;
        GlobalData.isGameOver = false;
        GlobalData.isToShowGameOverUI = false;
        GlobalData.isInGamePlay = false;
        GlobalData.isInPurchasePage = false;
        GlobalData.isScoredFirst = false;
    }

    public void DoPlay()
    {
        GlobalData.isToMove = true;
        GlobalData.isMovedFirst = false;
        GlobalData.isGameOver = false;
        if (UI.Instance) UI.Instance.Show(UI.Instance.gamePlayTemplate, true, true);
    }

    /// <summary>
    /// The flags switch before the task starts, so the game over page already finds isGameOver true
    /// when it is shown.
    /// </summary>
    public void DoGameOver()
    {
        GlobalData.isInGamePlay = false;
        GlobalData.isToSwitch = false;
        GlobalData.isGameOver = true;
        GlobalData.isToMove = false;
        GlobalData.isMovedFirst = false;
        if (SoundManager.Instance) SoundManager.Instance.StopBG(SoundManager.Instance.gameplayBG, 1f);
        StartTask(IE_GameOver(), nameof(IE_GameOver));
        AnalyticsService.Report(AnalyticsService.GAME_OVER_SCENE);
    }

    public IEnumerator IE_GameOver()
    {
        if (UI.Instance) UI.Instance.Show(UI.Instance.gameOverTemplate, true, false);
        yield return null;
    }

    public void DoPause() { }

    public void DoReplay() => Navigation.LoadScene(0, true);

    /// <summary>
    /// Lifts only the pause: isGameOver and isToMove stay as DoGameOver left them, and DoPlay is
    /// what switches both back.
    /// </summary>
    public void DoRevive()
    {
        GlobalData.isInPause = false;
        Time.TimeScale = 1f;
    }

    public TutorialState GetTutorialState() => Runtime.Prefs.GetInt(hasTutorialShown) switch
    {
        -1 => TutorialState.initial,
        1 => TutorialState.waxRoller,
        2 => TutorialState.waxPull,
        3 => TutorialState.shave,
        _ => TutorialState.allDone,
    };

    /// <summary>
    /// Stores 1 to 4 and ignores initial, whose value 0 would read back as allDone. For example,
    /// shave is stored as 3 and read back as shave, while allDone is stored as 4 and reaches the
    /// default case.
    /// </summary>
    public void SetTutorialState(TutorialState tState)
    {
        int v = (int)tState;
        if (v is >= 1 and <= 4) Runtime.Prefs.SetInt(hasTutorialShown, v);
    }

    public void SetLastAdvShowTime() =>
        Runtime.Prefs.SetString("lastAdvShowTime", Runtime.Now.ToString(CultureInfo.CurrentCulture));
}
