using LootLegion.Engine;

namespace LootLegion.Game.Tests.Army;

/// <summary>
/// A memory disk behind the store that a test can kill: commits after the kill are silently lost, as if
/// the process had died right after the last one that got through. That is exactly what a real kill
/// leaves: the SQLite store makes every commit one transaction, so whatever instant the process dies
/// at, the file holds the commits finished before it and none of the one under way.
/// </summary>
public sealed class KillableDisk(MemoryPrefBackend disk, long commitsBeforeKill = long.MaxValue) : IPrefBackend
{
    private long limit = commitsBeforeKill;

    /// <summary>What reached the disk; a new game started on it is the restart after the kill.</summary>
    public MemoryPrefBackend Disk => disk;

    /// <summary>Commits the game made, including those lost after the kill.</summary>
    public long Commits { get; private set; }

    /// <summary>The process dies now: nothing more reaches the disk.</summary>
    public void Kill() => limit = Commits;

    public IEnumerable<KeyValuePair<string, PrefValue>> LoadAll() => disk.LoadAll();
    public void Write(string key, PrefValue value) => Commit(false, [new PrefChange(key, value)]);
    public void Delete(string key) => Commit(false, [new PrefChange(key, null)]);
    public void DeleteAll() => Commit(true, []);
    public void Flush() { }
    public void Dispose() { }

    public IEnumerable<StoredScore> LoadScores() => disk.LoadScores();
    public IEnumerable<StoredAchievement> LoadAchievements() => ((IPrefBackend)disk).LoadAchievements();

    public void Commit(bool clearFirst, IReadOnlyList<PrefChange> changes) => Commit(clearFirst, changes, []);

    // A won level's score and trophies ride in the same commit as its coins.
    public void Commit(bool clearFirst, IReadOnlyList<PrefChange> changes, IReadOnlyList<RecordChange> records)
    {
        if (++Commits > limit) return;
        ((IPrefBackend)disk).Commit(clearFirst, changes, records);
    }
}
