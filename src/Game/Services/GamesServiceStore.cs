using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The local games service's rules over the records the save store keeps: a leaderboard keeps each new
/// personal best with its date (the best <see cref="KeptScores"/>), and achievement progress only rises.
/// Saving is the store's: a failing disk keeps the records in memory and owes them to the next commit.
/// </summary>
public sealed class GamesServiceStore : IDisposable
{
    /// <summary>Bests kept per leaderboard; older, lower ones are dropped beyond this.</summary>
    public const int KeptScores = 100;

    private readonly PrefStore prefs;
    private readonly bool ownsPrefs;

    private GamesServiceStore(PrefStore prefs, bool ownsPrefs)
    {
        this.prefs = prefs;
        this.ownsPrefs = ownsPrefs;
    }

    /// <summary>The records of the given save store, which stays the caller's.</summary>
    public static GamesServiceStore For(PrefStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return new(prefs, ownsPrefs: false);
    }

    /// <summary>Records that last as long as the process (tests).</summary>
    public static GamesServiceStore InMemory() => new(PrefStore.InMemory(), ownsPrefs: true);

    /// <summary>The database file, or ":memory:".</summary>
    public string Source => prefs.Backend is SqlitePrefBackend file ? file.Path : ":memory:";

    public bool IsInMemory => !prefs.IsPersistent;

    private ServiceRecords Records => prefs.Records;

    /// <summary>Records <paramref name="score"/> when it beats the leaderboard's best; true if it did.</summary>
    public bool SubmitScore(string leaderboardId, long score, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        if (BestScore(leaderboardId) is long best && score <= best) return false;
        using (prefs.Batch())
        {
            Records.AddScore(new StoredScore(leaderboardId, score, at));
            var kept = Records.Scores(leaderboardId);
            while (kept.Count > KeptScores) Records.DropScore(leaderboardId, kept[^1].Score);
        }
        return true;
    }

    public long? BestScore(string leaderboardId)
    {
        var scores = Records.Scores(leaderboardId);
        return scores.Count > 0 ? scores[0].Score : null;
    }

    /// <summary>The leaderboard's bests, highest first.</summary>
    public IReadOnlyList<LeaderboardEntry> TopScores(string leaderboardId, int limit = 10) =>
        [.. Records.Scores(leaderboardId).Take(Math.Max(0, limit)).Select(s => new LeaderboardEntry(s.Score, s.At))];

    /// <summary>
    /// Raises an achievement's progress (percent, 0 to 100); progress never goes back. Returns true when
    /// this call unlocked it.
    /// </summary>
    public bool ReportProgress(string achievementId, double percent, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        if (!double.IsFinite(percent)) return false;
        percent = Math.Clamp(percent, 0.0, 100.0);
        var before = GetAchievement(achievementId);
        if (before is not null && before.Progress >= percent) return false;
        bool unlocks = percent >= 100.0;
        Records.SetAchievement(new StoredAchievement(achievementId, percent, before?.UnlockedAt ?? (unlocks ? at : null)));
        return unlocks;
    }

    public AchievementRecord? GetAchievement(string achievementId) =>
        Records.Achievement(achievementId) is { } a ? Read(a) : null;

    public IReadOnlyList<AchievementRecord> Achievements() => [.. Records.Achievements.Select(Read)];

    // A hand-edited file may hold any number as progress; the pages show percents.
    private static AchievementRecord Read(StoredAchievement a) =>
        new(a.Id, double.IsFinite(a.Progress) ? Math.Clamp(a.Progress, 0.0, 100.0) : 0.0, a.UnlockedAt);

    public void Dispose()
    {
        if (ownsPrefs) prefs.Dispose();
    }
}
