/*
 * Passes storage calls for preferences, scores and achievements on to an in-memory backend, with
 * switches that make Commit or Flush throw an IOException as a full disk would.
 */
namespace LootLegion.Engine.Tests.Support;

/// <summary>Counts commits and can refuse them, like a disk that fills up and is then cleared.</summary>
internal sealed class CountingBackend : IPrefBackend
{
    public readonly MemoryPrefBackend Inner = new();
    public readonly List<int> CommitSizes = [];
    public int Attempts;
    public bool Full;
    public bool FlushFails;
    public IEnumerable<KeyValuePair<string, PrefValue>> LoadAll() => Inner.LoadAll();
    public IEnumerable<StoredScore> LoadScores() => Inner.LoadScores();
    public IEnumerable<StoredAchievement> LoadAchievements() => Inner.LoadAchievements();
    public void Write(string key, PrefValue value) => Inner.Write(key, value);
    public void Delete(string key) => Inner.Delete(key);
    public void DeleteAll() => Inner.DeleteAll();
    public void Dispose() { }

    public void Flush()
    {
        if (FlushFails) throw new IOException("No space left on device");
    }

    public void Commit(bool clearFirst, IReadOnlyList<PrefChange> changes, IReadOnlyList<RecordChange> records)
    {
        // Counted before the Full check, so refused commits raise Attempts but add nothing to
        // CommitSizes.
        Attempts++;
        if (Full) throw new IOException("No space left on device");
        Inner.Commit(clearFirst, changes, records);
        // Reached only once Inner has taken the batch: 2 changes and 1 record add a 3, and
        // clearFirst is not counted.
        CommitSizes.Add(changes.Count + records.Count);
    }

    public Dictionary<string, PrefValue> Stored() => Inner.LoadAll().ToDictionary(p => p.Key, p => p.Value);
}
