using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The running score of the run (survives scene reloads) and the stored best score.</summary>
public sealed class ScoreManager : Component
{
    public static ScoreManager? Instance;

    /// <summary>Points one scoring event is worth, whatever the caller asks for.</summary>
    public const int POINTS_PER_SCORE = 10;

    /// <summary>A new best above this many points is worth a celebration.</summary>
    public const double CELEBRATE_ABOVE = 5;

    /// <summary>The running score; 0 when the program starts, read by the interstitial pacing.</summary>
    public static double score;

    /// <summary>A group of the screen that is hidden while the gift box is open.</summary>
    public GameObject? rubyParent;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    /// <summary>Adds one scoring event's points and shows them; outside the fight nothing is scored.</summary>
    public static void IncreaseScore(double s)
    {
        _ = s;
        if (UIGamePlay.Instance == null) return;
        score += POINTS_PER_SCORE;
        UIGamePlayScore.UpdateCurrentScore(score);
    }

    public static void ResetScore() => score = 0;

    /// <summary>
    /// What a won level's score leaves behind once the level ends: a new best, kept and sent to the
    /// leaderboard, and every trophy the score has reached.
    /// </summary>
    public static void RecordWonLevel()
    {
        SetBestScore(null);
        if (SocialService.Instance) SocialService.Instance!.UnlockAchievement();
    }

    public static int GetBestScore() => GameContext.Prefs.GetInt(CONSTANT.BEST_SCORE_KEY);

    /// <summary>Records the running score when it beats the stored best; a best worth celebrating calls back with true.</summary>
    public static void SetBestScore(Action<bool>? isToCelebrate)
    {
        if (score <= GetBestScore()) return;
        // The leaderboard and the store hold whole points; a score past the 32-bit range is held at its end.
        int best = (int)Math.Clamp(Math.Floor(score), int.MinValue, int.MaxValue);
        SocialService.SetScore(best);
        GameContext.Prefs.SetInt(CONSTANT.BEST_SCORE_KEY, best);
        if (score > CELEBRATE_ABOVE) isToCelebrate?.Invoke(true);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        score = 0;
    }
}
