using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The score label of the gameplay page.</summary>
public sealed class UIGamePlayScore : Component
{
    public static UIGamePlayScore? Instance;

    public Label? currentScoreText;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    // The score runs on across levels: the label starts from it, not from zero.
    protected override void Start() => UpdateCurrentScore(ScoreManager.score);

    /// <summary>Writes the score as a plain number (whole values without a fraction) when a label exists.</summary>
    public static void UpdateCurrentScore(double score)
    {
        if (Instance == null || Instance.currentScoreText == null) return;
        Instance.currentScoreText.Text = score.ToString("0.##########", CultureInfo.InvariantCulture);
    }

    internal static void ResetStatics() => Instance = null;
}
