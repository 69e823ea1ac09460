namespace LootLegion.Engine;

/// <summary>Keeps values only in memory: tests, and the fallback when no save folder is usable.</summary>
public sealed class MemoryPrefBackend : IPrefBackend
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, long), StoredScore> scores = [];
    private readonly Dictionary<string, StoredAchievement> achievements = new(StringComparer.Ordinal);

    public IEnumerable<KeyValuePair<string, PrefValue>> LoadAll() => values.ToArray();
    public IEnumerable<StoredScore> LoadScores() => scores.Values.ToArray();
    public IEnumerable<StoredAchievement> LoadAchievements() => achievements.Values.ToArray();
    public void Write(string key, PrefValue value) => values[key] = value;
    public void Delete(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Flush() { }
    public void Dispose() { }

    public void Commit(bool clearFirst, IReadOnlyList<PrefChange> changes, IReadOnlyList<RecordChange> records)
    {
        ((IPrefBackend)this).Commit(clearFirst, changes);
        foreach (var r in records)
        {
            switch (r.Kind)
            {
                case RecordChangeKind.ScoreAdded: scores.TryAdd((r.Score.Board, r.Score.Score), r.Score); break;
                case RecordChangeKind.ScoreDropped: scores.Remove((r.Score.Board, r.Score.Score)); break;
                default: achievements[r.Achievement.Id] = r.Achievement; break;
            }
        }
    }
}
