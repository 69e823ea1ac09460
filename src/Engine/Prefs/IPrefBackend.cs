namespace LootLegion.Engine;

/// <summary>Where a <see cref="PrefStore"/> keeps its values. Writes are durable when they return.</summary>
public interface IPrefBackend : IDisposable
{
    /// <summary>Every stored value, read once when the store opens.</summary>
    IEnumerable<KeyValuePair<string, PrefValue>> LoadAll();
    void Write(string key, PrefValue value);
    void Delete(string key);
    void DeleteAll();
    void Flush();

    /// <summary>The games service's records, read once when the store opens. A backend may keep none.</summary>
    IEnumerable<StoredScore> LoadScores() => [];
    IEnumerable<StoredAchievement> LoadAchievements() => [];

    /// <summary>
    /// As <see cref="Commit(bool, IReadOnlyList{PrefChange})"/>, with changes to the games-service records
    /// in the same unit. <paramref name="clearFirst"/> empties the values only, never the records.
    /// </summary>
    void Commit(bool clearFirst, IReadOnlyList<PrefChange> changes, IReadOnlyList<RecordChange> records)
    {
        if (records.Count > 0) throw new NotSupportedException($"{GetType().Name} keeps no games-service records");
        Commit(clearFirst, changes);
    }

    /// <summary>
    /// Applies every change as one unit: after a crash either all of them are stored or none. With
    /// <paramref name="clearFirst"/> the store is emptied before the changes. Backends without
    /// transactions may apply them one by one.
    /// </summary>
    void Commit(bool clearFirst, IReadOnlyList<PrefChange> changes)
    {
        if (clearFirst) DeleteAll();
        foreach (var c in changes)
        {
            if (c.Value is { } v) Write(c.Key, v);
            else Delete(c.Key);
        }
    }
}
