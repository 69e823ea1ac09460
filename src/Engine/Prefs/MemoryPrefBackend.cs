namespace LootLegion.Engine;

/// <summary>Keeps values only in memory: tests, and the fallback when no save folder is usable.</summary>
public sealed class MemoryPrefBackend : IPrefBackend
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, long), StoredScore> scores = [];
    private readonly Dictionary<string, StoredAchievement> achievements = new(StringComparer.Ordinal);

    public MemoryPrefBackend() { }

    /// <summary>
    /// Stands in for a save that exists but cannot be written: play starts from what it held, and every
    /// commit fails with <paramref name="refusal"/>, so the store keeps telling the player that progress
    /// is not being saved instead of seeming to save it.
    /// </summary>
    internal MemoryPrefBackend(IEnumerable<KeyValuePair<string, PrefValue>> kept, IEnumerable<StoredScore> keptScores,
        IEnumerable<StoredAchievement> keptAchievements, string refusal)
    {
        foreach (var (k, v) in kept) values[k] = v;
        foreach (var s in keptScores) scores.TryAdd((s.Board, s.Score), s);
        foreach (var a in keptAchievements) achievements[a.Id] = a;
        Refusal = refusal;
    }

    /// <summary>Why nothing can be saved, when this stands in for a save that cannot be written.</summary>
    public string? Refusal { get; }

    public IEnumerable<KeyValuePair<string, PrefValue>> LoadAll() => values.ToArray();
    public IEnumerable<StoredScore> LoadScores() => scores.Values.ToArray();
    public IEnumerable<StoredAchievement> LoadAchievements() => achievements.Values.ToArray();

    public void Write(string key, PrefValue value)
    {
        Refuse();
        values[key] = value;
    }

    public void Delete(string key)
    {
        Refuse();
        values.Remove(key);
    }

    public void DeleteAll()
    {
        Refuse();
        values.Clear();
    }

    public void Flush() => Refuse();
    public void Dispose() { }

    public void Commit(bool clearFirst, IReadOnlyList<PrefChange> changes, IReadOnlyList<RecordChange> records)
    {
        Refuse();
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

    private void Refuse()
    {
        if (Refusal is not null) throw new IOException(Refusal);
    }
}
