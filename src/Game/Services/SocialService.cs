using System.Collections;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The games service as the game sees it: sign-in of the player, one leaderboard, the achievements,
/// the service's own views, and sharing a screenshot. Behind it sits the desktop's
/// <see cref="LocalGamesService"/>, and sharing saves the picture where the player can find it.
/// </summary>
public sealed class SocialService : Component
{
    public const string IS_LOGGED_IN = "CS_IS_LOGGED_IN";
    public const int SignedIn = 0;
    public const int SignedOut = 1;

    public static SocialService? Instance;

    /// <summary>Score threshold to achievement identifier, from the games-service settings.</summary>
    public Dictionary<int, string> ACHIEVEMENT_IDS = [];

    /// <summary>Designer switch for the automatic sign-in and the leaderboard submission.</summary>
    public bool isEnabled;

    [NotCopied] private bool handlersAdded;
    [NotCopied] private LocalGamesService? watchedGames;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
        ACHIEVEMENT_IDS = GamesServiceIds.Achievements(Runtime);
    }

    protected override void Start()
    {
        if (isEnabled && Runtime.Prefs.GetInt(IS_LOGGED_IN) == SignedIn) Login(_ => { });
        // Removed again when this component goes, so reloads never pile handlers up on dead objects.
        NativeActivity.OnPermissionGranted += OnPermissionGranted;
        NativeActivity.OnPermissionDeniedOnce += OnPermissionDeniedOnce;
        NativeActivity.OnPermissionDeniedForever += OnPermissionDeniedForever;
        handlersAdded = true;
        // The service outlives the scene; this visit's notice listens only while the visit lasts.
        watchedGames = LocalGamesService.For(Runtime);
        watchedGames.AchievementUnlocked += OnAchievementUnlocked;
    }

    protected override void OnDestroy()
    {
        if (handlersAdded)
        {
            NativeActivity.OnPermissionGranted -= OnPermissionGranted;
            NativeActivity.OnPermissionDeniedOnce -= OnPermissionDeniedOnce;
            NativeActivity.OnPermissionDeniedForever -= OnPermissionDeniedForever;
            handlersAdded = false;
        }
        if (watchedGames is not null) watchedGames.AchievementUnlocked -= OnAchievementUnlocked;
        watchedGames = null;
        if (Instance == this) Instance = null;
    }

    // ----- sign-in -----

    private static Runtime CurrentRuntime => Instance ? Instance.Runtime : GameContext.Runtime;

    private static LocalGamesService Games => LocalGamesService.For(CurrentRuntime);

    public static bool IsSignedIn => Games.IsAuthenticated;

    public static void Login(Action<bool>? success)
    {
        var games = Games;
        if (games.IsAuthenticated)
        {
            success?.Invoke(true);
            return;
        }
        var runtime = CurrentRuntime;
        games.Authenticate(ok =>
        {
            if (ok)
            {
                runtime.Prefs.SetInt(IS_LOGGED_IN, SignedIn);
                success?.Invoke(true);
                SetScore(ScoreManager.GetBestScore());
            }
            else
            {
                runtime.Prefs.SetInt(IS_LOGGED_IN, SignedOut);
                success?.Invoke(false);
            }
        });
    }

    /// <summary>Stops the automatic sign-in from the next start on.</summary>
    public static void LogOut() => CurrentRuntime.Prefs.SetInt(IS_LOGGED_IN, SignedOut);

    // ----- leaderboard and achievements -----

    public static void SetScore(int score)
    {
        if (!Instance || !Instance.isEnabled || !IsSignedIn) return;
        Games.ReportScore(score, GamesServiceIds.Leaderboard(CurrentRuntime), null);
    }

    public static void ShowLeaderBoard() => ShowView(GamesServiceView.Leaderboard);

    public static void ShowAchievement() => ShowView(GamesServiceView.Achievements);

    private static void ShowView(GamesServiceView view)
    {
        if (IsSignedIn)
        {
            Open(view);
            return;
        }
        Login(ok =>
        {
            if (ok) Open(view);
            else OpenDialog(Messages.there_was_a_problem_connecting_to_network, "", Messages.ok, null, null);
        });
    }

    private static void Open(GamesServiceView view)
    {
        var games = Games;
        var runtime = CurrentRuntime;
        if (view == GamesServiceView.Leaderboard) games.ShowLeaderboardUI();
        else games.ShowAchievementsUI();

        if (runtime.ActiveScene is { } scene) GamesServicePage.Show(scene, games, view);
    }

    // An absent dialog (a scene without the page layer) leaves the player where they were.
    private static void OpenDialog(string details, string submit, string cancel, Action<bool>? onSubmit, Action<bool>? onCancel)
    {
        if (PopUp.Instance) PopUp.Instance.Open(null, details, submit, cancel, false, onSubmit, onCancel);
    }

    /// <summary>
    /// Unlocks every achievement whose threshold the running score has reached. The score climbs in
    /// steps of 10, so waiting for an exact match would leave 5, 75 and the like locked for ever.
    /// </summary>
    public void UnlockAchievement()
    {
        int score = (int)ScoreManager.score;
        // Lowest first, so trophies reached together are announced in the order they were earned.
        foreach (var (threshold, id) in ACHIEVEMENT_IDS.OrderBy(p => p.Key))
            if (threshold <= score) UnlockAchievement(id);
    }

    public static void UnlockAchievement(string id)
    {
        if (!IsSignedIn) return;
        Games.ReportProgress(id, 100.0, null);
    }

    private void OnAchievementUnlocked(string id)
    {
        var scene = GameObject.Scene;
        if (scene is null || scene.IsUnloaded) return;
        foreach (var (threshold, known) in ACHIEVEMENT_IDS)
            if (known == id) AchievementNotice.Show(scene, GamesServiceRows.AchievementTitle(threshold).ToUpperInvariant());
    }

    // ----- sharing -----

    /// <summary>Shares a screenshot with the game's texts, asking for the storage permission first when told to.</summary>
    public void Share(bool requestPermission)
    {
        if (!requestPermission || NativeActivity.IsPermitted(AndroidPermission.WRITE_EXTERNAL_STORAGE))
        {
            Share(Messages.game_hash_tag, Messages.share_message);
            return;
        }
        NativeActivity.RequestPremission(AndroidPermission.WRITE_EXTERNAL_STORAGE);
    }

    public void Share(string title, string message) => StartTask(IE_TakeScreenshot(title, message));

    /// <summary>The picture the last share saved, if any.</summary>
    public string? LastSharedFile { get; private set; }

    private IEnumerator IE_TakeScreenshot(string title, string message)
    {
        // After everything, the interface included, has been drawn.
        yield return WaitEndOfFrame.Instance;
        string path;
        try
        {
            path = ShareAPI.ShareImage(Runtime, title, message, ScreenCapture.Capture(Runtime));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.Log.Warn($"The screenshot could not be saved: {e.Message}");
            yield break;
        }
        LastSharedFile = path;
        var folder = Path.GetDirectoryName(path) ?? path;
        OpenDialog($"{ShareAPI.SavedText}\n{Path.GetFileName(path)}", ShareAPI.OpenFolderText, Messages.ok,
            _ => OpenFolder(folder), null);
    }

    private void OpenFolder(string folder)
    {
        var opener = Runtime.GetService<ILinkOpener>();
        // The trailing separator names the folder itself, which the opener treats as one of the game's.
        var target = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        if (opener is null || !opener.Open(target)) Runtime.Log.Warn($"Could not open the pictures folder '{folder}'");
    }

    // Only the live instance answers, so a stray second component never shares twice.
    private void OnPermissionGranted(string permission)
    {
        if (Instance == this) Share(false);
    }

    private void OnPermissionDeniedOnce(string permission)
    {
        if (Instance != this) return;
        OpenDialog(Messages.need_write_permission, Messages.accept, Messages.share_anyway, _ => Share(true), _ => Share(false));
    }

    private void OnPermissionDeniedForever(string permission)
    {
        if (Instance == this) Share(false);
    }

    internal static void ResetStatics() => Instance = null;
}
