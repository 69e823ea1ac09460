namespace LootLegion.Game;

/// <summary>
/// The flow's state flags. They live as long as the program, so a scene reload keeps them; the flow's
/// own steps (reset, play, level end, page starts) switch them. Only isInGamePlay, isGameOver and
/// isInPause steer behaviour; the rest is bookkeeping kept up as the flow runs.
/// </summary>
public static class GlobalData
{
    public static bool isInGamePlay;
    public static bool isInInitialState;
    public static bool isInIdleState;
    public static bool isInFeedingState;
    public static bool isCratureDead;
    public static bool isToSwitch;
    public static bool isGameOver;
    public static bool isInPause;
    public static bool isReviveTaken;
    public static bool isTimeOut;
    public static bool isToShowGameOverUI;
    public static bool isToFallBall;
    public static bool isInPurchasePage;
    public static bool isScoredFirst;
    public static bool isToMove;
    public static bool isMovedFirst;

    /// <summary>Back to how a fresh program starts: every flag false.</summary>
    internal static void ResetAll()
    {
        isInGamePlay = isInInitialState = isInIdleState = isInFeedingState = isCratureDead = false;
        isToSwitch = isGameOver = isInPause = isReviveTaken = isTimeOut = false;
        isToShowGameOverUI = isToFallBall = isInPurchasePage = isScoredFirst = isToMove = isMovedFirst = false;
    }
}
