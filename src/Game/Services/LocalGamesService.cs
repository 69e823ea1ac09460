using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The desktop's games service: a local profile that signs in at once, a leaderboard of personal bests
/// and achievement progress kept in the save database, and requests for the service's own views, which
/// the game draws as pages. One per runtime, installed as a runtime service, so the signed-in state
/// lasts the session and survives scene reloads, as a phone's service does.
/// </summary>
public sealed class LocalGamesService : IDisposable
{
    private readonly Runtime runtime;

    public LocalGamesService(Runtime runtime, GamesServiceStore store, string? playerName = null)
    {
        this.runtime = runtime;
        Store = store;
        PlayerName = string.IsNullOrWhiteSpace(playerName) ? DefaultPlayerName() : playerName.Trim();
    }

    public GamesServiceStore Store { get; }
    public string PlayerName { get; }
    public bool IsAuthenticated { get; private set; }
    public int SignInAttempts { get; private set; }

    /// <summary>Counts recorded scores and progress, so an open view can tell it is out of date.</summary>
    public int RecordsVersion { get; private set; }

    /// <summary>Tests set this to see the game cope with a refused sign-in.</summary>
    internal bool FailSignIn { get; set; }

    /// <summary>An achievement reached 100 % for the first time; raised with its identifier.</summary>
    public event Action<string>? AchievementUnlocked;

    /// <summary>The view most recently asked for, and the stream of such requests for whatever draws them.</summary>
    public GamesServiceView? LastViewShown { get; private set; }
    public event Action<GamesServiceView>? ViewRequested;

    /// <summary>The runtime's service, made on first use: its records live in the runtime's save store.</summary>
    public static LocalGamesService For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<LocalGamesService>() is { } existing) return existing;
        var service = new LocalGamesService(runtime, GamesServiceStore.For(runtime.Prefs));
        runtime.SetService(service);
        return service;
    }

    /// <summary>Signs the local player in; the answer comes inside the call.</summary>
    public void Authenticate(Action<bool>? done)
    {
        SignInAttempts++;
        IsAuthenticated = !FailSignIn;
        done?.Invoke(IsAuthenticated);
    }

    public void SignOut() => IsAuthenticated = false;

    public void ReportScore(long score, string leaderboardId, Action<bool>? done)
    {
        bool ok = IsAuthenticated && !string.IsNullOrEmpty(leaderboardId);
        // A player with no score yet has nothing to show on a board of personal bests.
        if (ok && score > 0 && Store.SubmitScore(leaderboardId, score, runtime.WallClock.GetLocalNow())) RecordsVersion++;
        done?.Invoke(ok);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? done)
    {
        bool ok = IsAuthenticated && !string.IsNullOrEmpty(achievementId) && double.IsFinite(progress);
        bool unlocked = ok && Store.ReportProgress(achievementId, progress, runtime.WallClock.GetLocalNow());
        if (unlocked) RecordsVersion++;
        done?.Invoke(ok);
        if (unlocked) AchievementUnlocked?.Invoke(achievementId);
    }

    public void ShowLeaderboardUI() => Show(GamesServiceView.Leaderboard);
    public void ShowAchievementsUI() => Show(GamesServiceView.Achievements);

    private void Show(GamesServiceView view)
    {
        LastViewShown = view;
        ViewRequested?.Invoke(view);
    }

    private static string DefaultPlayerName()
    {
        var name = Environment.UserName;
        return string.IsNullOrWhiteSpace(name) ? "Player" : name;
    }

    public void Dispose() => Store.Dispose();
}
