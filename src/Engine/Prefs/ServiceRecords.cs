namespace LootLegion.Engine;

/// <summary>
/// The games service's records in the save file: personal bests per leaderboard and achievement
/// progress. Read from memory like the values; each change joins the store's next commit (and its
/// batch), so a record lands together with the progress that earned it. Erasing the values
/// (<see cref="PrefStore.DeleteAll"/>) leaves the records alone, as a phone's games service keeps them.
/// </summary>
public sealed class ServiceRecords
{
    private readonly PrefStore store;
    private readonly Dictionary<string, List<StoredScore>> scores = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, StoredAchievement> achievements = new(StringComparer.Ordinal);

    internal ServiceRecords(PrefStore store) => this.store = store;

    internal void Load(IEnumerable<StoredScore> storedScores, IEnumerable<StoredAchievement> storedAchievements)
    {
        foreach (var s in storedScores) Insert(s);
        foreach (var a in storedAchievements) achievements[a.Id] = a;
    }

    /// <summary>The board's bests, highest first.</summary>
    public IReadOnlyList<StoredScore> Scores(string board) =>
        scores.TryGetValue(board, out var list) ? list : [];

    public IEnumerable<string> Boards => scores.Keys;

    /// <summary>Adds a score to its board; false (and nothing stored) when the board already holds that score.</summary>
    public bool AddScore(StoredScore score)
    {
        ArgumentNullException.ThrowIfNull(score.Board);
        if (!Insert(score)) return false;
        store.QueueRecord(RecordChange.Added(score));
        return true;
    }

    public bool DropScore(string board, long score)
    {
        if (!scores.TryGetValue(board, out var list)) return false;
        int at = list.FindIndex(s => s.Score == score);
        if (at < 0) return false;
        var dropped = list[at];
        list.RemoveAt(at);
        if (list.Count == 0) scores.Remove(board);
        store.QueueRecord(RecordChange.Dropped(dropped));
        return true;
    }

    public StoredAchievement? Achievement(string id) => achievements.TryGetValue(id, out var a) ? a : null;

    /// <summary>Every achievement with progress, in id order.</summary>
    public IReadOnlyCollection<StoredAchievement> Achievements => achievements.Values;

    public void SetAchievement(StoredAchievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement.Id);
        if (achievements.TryGetValue(achievement.Id, out var old) && old == achievement) return;
        achievements[achievement.Id] = achievement;
        store.QueueRecord(RecordChange.Set(achievement));
    }

    private bool Insert(StoredScore score)
    {
        if (!scores.TryGetValue(score.Board, out var list)) scores[score.Board] = list = [];
        int at = 0;
        while (at < list.Count && list[at].Score > score.Score) at++;
        if (at < list.Count && list[at].Score == score.Score) return false;
        list.Insert(at, score);
        return true;
    }
}
