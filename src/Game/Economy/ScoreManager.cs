using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The running score of the run (survives scene reloads) and the stored best score.</summary>
public sealed class ScoreManager : Component
{
    public static ScoreManager? Instance;

    /// <summary>The running score; 0 when the program starts, read by the interstitial pacing.</summary>
    public static double score;

    public GameObject? rubyParent;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    public static void ResetScore() => score = 0;

    public static int GetBestScore() => GameContext.Prefs.GetInt(CONSTANT.BEST_SCORE_KEY);

    internal static void ResetStatics()
    {
        Instance = null;
        score = 0;
    }
}
