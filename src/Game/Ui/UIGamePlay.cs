/*
 * Start runs the whole hand-over into a fight: coin balance, global play flags, music, level
 * label, and last the level controller's DoStartFight. Afterwards the page only refreshes its
 * score on request and answers the page switch.
 */
using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The page shown during the fight; its start is what starts the fight.</summary>
public sealed class UIGamePlay : Component
{
    public static UIGamePlay? Instance;

    public Label? score;
    public GameObject? anim;
    public Label? currentLevel;
    public Label? nextLevel;
    public GameObject? progress;
    public Image? progressImage;

    [NotCopied] private Action<bool>? isFinished;

    protected override void OnEnable()
    {
        if (Instance == null) Instance = this;
    }

    protected override void Start()
    {
        UIGamePlayCurrency.UpdateCurrency(StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        // UIButton.Play refuses while either flag is set, so a second play press does nothing
        // until both are false.
        GlobalData.isGameOver = false;
        GlobalData.isInGamePlay = true;
        var sound = SoundManager.Instance;
        if (sound != null)
        {
            sound.StopBG(sound.menuBG, 0.3f);
            sound.PlaySound(sound.gameplayBG, 0f, 0f, 1f, 1f);
        }
        var level = Controller.Live?.levelController;
        // With no live level controller the fight does not start, though the flags and music have
        // already changed.
        if (!level) return;
        if (currentLevel != null) currentLevel.Text = "LEVEL " + level.GetInGameLevelNo().ToString(CultureInfo.InvariantCulture);
        level.DoStartFight();
    }

    public void UpdateScore()
    {
        if (score != null) score.Text = ScoreManager.score.ToString(CultureInfo.InvariantCulture);
    }

    public void GoToGameOver() => SoundManager.Play(static s => s.button);

    /// <summary>
    /// The parameter hides the field of the same name; answering within the call spares the switch
    /// its PageAnswerTimeout wait.
    /// </summary>
    public void OnUIDisabling(Action<bool>? isFinished) => isFinished?.Invoke(true);

    /// <summary>The exit animation's closing event: lets a held page switch go on.</summary>
    public void OnExit()
    {
        var callback = isFinished;
        // Cleared before the call, so a repeated exit event cannot invoke one callback twice.
        isFinished = null;
        callback?.Invoke(true);
    }

    internal static void ResetStatics() => Instance = null;
}
