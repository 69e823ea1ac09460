using System.Globalization;
using LootLegion.Engine;
using Microsoft.Data.Sqlite;

namespace LootLegion.Game;

/// <summary>
/// The local games service's records: personal bests per leaderboard and achievement progress, each in
/// its own table of the save database (beside the preference table, which it never touches). A file
/// that cannot be used leaves the records in memory for the session, with one log line.
/// </summary>
public sealed class GamesServiceStore : IDisposable
{
    public const string ScoresTable = "games_service_scores";
    public const string AchievementsTable = "games_service_achievements";

    /// <summary>Bests kept per leaderboard; older, lower ones are dropped beyond this.</summary>
    public const int KeptScores = 100;

    private readonly SqliteConnection connection;
    private readonly DebugLog? log;
    private bool warned;

    private GamesServiceStore(SqliteConnection connection, string source, DebugLog? log)
    {
        this.connection = connection;
        this.log = log;
        Source = source;
    }

    /// <summary>The database file, or ":memory:".</summary>
    public string Source { get; }

    public bool IsInMemory => Source == ":memory:";

    /// <summary>Opens (creating when needed) the records in the database file at <paramref name="path"/>.</summary>
    public static GamesServiceStore Open(string path, DebugLog? log = null)
    {
        SqliteConnection? connection = null;
        try
        {
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // The save file is shared with the preference store; closing must really let go of it.
                Pooling = false,
            };
            connection = new SqliteConnection(builder.ToString());
            connection.Open();
            CreateSchema(connection);
            return new GamesServiceStore(connection, path, log);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            connection?.Dispose();
            log?.Warn($"Leaderboard and achievements are kept in memory this session: '{path}' cannot be used ({e.Message})");
            return InMemory(log);
        }
    }

    /// <summary>Records that last as long as the process (tests, or a save folder that cannot be written).</summary>
    public static GamesServiceStore InMemory(DebugLog? log = null)
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        CreateSchema(connection);
        return new GamesServiceStore(connection, ":memory:", log);
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        // Another writer (the preference store) may hold the file for a moment.
        cmd.CommandText =
            "PRAGMA busy_timeout=250;" +
            $"CREATE TABLE IF NOT EXISTS {ScoresTable}(leaderboard_id TEXT NOT NULL, score INTEGER NOT NULL, submitted_at TEXT, " +
            "PRIMARY KEY(leaderboard_id, score)) WITHOUT ROWID;" +
            $"CREATE TABLE IF NOT EXISTS {AchievementsTable}(achievement_id TEXT PRIMARY KEY NOT NULL, progress REAL NOT NULL, " +
            "unlocked_at TEXT) WITHOUT ROWID;";
        cmd.ExecuteNonQuery();
    }

    /// <summary>Records <paramref name="score"/> when it beats the leaderboard's best; true if it did.</summary>
    public bool SubmitScore(string leaderboardId, long score, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        return Guard(() =>
        {
            var best = BestScore(leaderboardId);
            if (best is long b && score <= b) return false;
            using var tx = connection.BeginTransaction();
            using (var insert = Command($"INSERT OR IGNORE INTO {ScoresTable}(leaderboard_id, score, submitted_at) VALUES($id, $s, $at)", tx))
            {
                insert.Parameters.AddWithValue("$id", leaderboardId);
                insert.Parameters.AddWithValue("$s", score);
                insert.Parameters.AddWithValue("$at", Format(at));
                insert.ExecuteNonQuery();
            }
            using (var trim = Command(
                $"DELETE FROM {ScoresTable} WHERE leaderboard_id = $id AND score NOT IN " +
                $"(SELECT score FROM {ScoresTable} WHERE leaderboard_id = $id ORDER BY score DESC LIMIT {KeptScores})", tx))
            {
                trim.Parameters.AddWithValue("$id", leaderboardId);
                trim.ExecuteNonQuery();
            }
            tx.Commit();
            return true;
        }, false);
    }

    public long? BestScore(string leaderboardId) => Guard<long?>(() =>
    {
        using var cmd = Command($"SELECT max(score) FROM {ScoresTable} WHERE leaderboard_id = $id");
        cmd.Parameters.AddWithValue("$id", leaderboardId);
        return cmd.ExecuteScalar() is long v ? v : null;
    }, null);

    /// <summary>The leaderboard's bests, highest first.</summary>
    public IReadOnlyList<LeaderboardEntry> TopScores(string leaderboardId, int limit = 10) => Guard<IReadOnlyList<LeaderboardEntry>>(() =>
    {
        using var cmd = Command($"SELECT score, submitted_at FROM {ScoresTable} WHERE leaderboard_id = $id ORDER BY score DESC LIMIT $n");
        cmd.Parameters.AddWithValue("$id", leaderboardId);
        cmd.Parameters.AddWithValue("$n", Math.Max(0, limit));
        using var r = cmd.ExecuteReader();
        var list = new List<LeaderboardEntry>();
        while (r.Read()) list.Add(new(r.GetInt64(0), Parse(r.IsDBNull(1) ? null : r.GetString(1))));
        return list;
    }, []);

    /// <summary>
    /// Raises an achievement's progress (percent, 0 to 100); progress never goes back. Returns true when
    /// this call unlocked it.
    /// </summary>
    public bool ReportProgress(string achievementId, double percent, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        if (!double.IsFinite(percent)) return false;
        percent = Math.Clamp(percent, 0.0, 100.0);
        return Guard(() =>
        {
            var before = GetAchievement(achievementId);
            if (before is not null && before.Progress >= percent) return false;
            bool unlocks = percent >= 100.0;
            using var cmd = Command(
                $"INSERT INTO {AchievementsTable}(achievement_id, progress, unlocked_at) VALUES($id, $p, $at) " +
                "ON CONFLICT(achievement_id) DO UPDATE SET progress = excluded.progress, unlocked_at = coalesce(unlocked_at, excluded.unlocked_at)");
            cmd.Parameters.AddWithValue("$id", achievementId);
            cmd.Parameters.AddWithValue("$p", percent);
            cmd.Parameters.AddWithValue("$at", unlocks ? Format(at) : DBNull.Value);
            cmd.ExecuteNonQuery();
            return unlocks;
        }, false);
    }

    public AchievementRecord? GetAchievement(string achievementId) => Guard(() =>
    {
        using var cmd = Command($"SELECT achievement_id, progress, unlocked_at FROM {AchievementsTable} WHERE achievement_id = $id");
        cmd.Parameters.AddWithValue("$id", achievementId);
        using var r = cmd.ExecuteReader();
        return r.Read() ? Read(r) : null;
    }, null);

    public IReadOnlyList<AchievementRecord> Achievements() => Guard<IReadOnlyList<AchievementRecord>>(() =>
    {
        using var cmd = Command($"SELECT achievement_id, progress, unlocked_at FROM {AchievementsTable} ORDER BY achievement_id");
        using var r = cmd.ExecuteReader();
        var list = new List<AchievementRecord>();
        while (r.Read()) list.Add(Read(r));
        return list;
    }, []);

    // A hand-edited file may hold any number (or text) as progress; the pages show percents.
    private static AchievementRecord Read(SqliteDataReader r)
    {
        double progress = r.IsDBNull(1) ? 0 : r.GetDouble(1);
        progress = double.IsFinite(progress) ? Math.Clamp(progress, 0.0, 100.0) : 0.0;
        return new(r.GetString(0), progress, Parse(r.IsDBNull(2) ? null : r.GetString(2)));
    }

    private SqliteCommand Command(string sql, SqliteTransaction? tx = null)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    private static string Format(DateTimeOffset at) => at.ToString("o", CultureInfo.InvariantCulture);

    private static DateTimeOffset? Parse(string? text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var v) ? v : null;

    // A locked or failing disk costs the player a record, never the game.
    private T Guard<T>(Func<T> action, T fallback)
    {
        try
        {
            return action();
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            if (!warned)
            {
                warned = true;
                log?.Warn($"Leaderboard or achievement record could not be saved: {e.Message}");
            }
            return fallback;
        }
    }

    public void Dispose() => connection.Dispose();
}
