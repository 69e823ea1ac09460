using System.Globalization;
using Microsoft.Data.Sqlite;

namespace LootLegion.Engine;

/// <summary>
/// The persistent key-value store of the game. Reads come from memory; every set is written through
/// to the backend before it returns, or, inside a <see cref="Batch"/>, with the others of the batch when
/// it ends. Reading a key as another kind than it was stored gives the default.
/// </summary>
public sealed class PrefStore : IDisposable
{
    private readonly Dictionary<string, PrefValue> cache = new(StringComparer.Ordinal);
    private readonly IPrefBackend backend;
    private readonly List<(LogLevel Level, string Message)> notes = [];
    private readonly List<PrefChange> pending = [];
    private readonly Dictionary<string, int> pendingIndex = new(StringComparer.Ordinal);
    private readonly List<RecordChange> pendingRecords = [];
    private bool clearPending;
    private int batchDepth;
    private DebugLog? log;

    public PrefStore(IPrefBackend backend, DebugLog? log = null)
    {
        this.backend = backend;
        this.log = log;
        // A save that cannot be written fails from the start, before the first commit tries.
        SaveFailing = backend is MemoryPrefBackend { Refusal: not null };
        foreach (var (k, v) in backend.LoadAll()) cache[k] = v;
        Records = new ServiceRecords(this);
        Records.Load(backend.LoadScores(), backend.LoadAchievements());
    }

    /// <summary>The games service's leaderboards and achievements, kept in the same file.</summary>
    public ServiceRecords Records { get; }

    public static PrefStore InMemory() => new(new MemoryPrefBackend());

    public IPrefBackend Backend => backend;

    /// <summary>True when values outlive the process (a file backend, not the in-memory fallback).</summary>
    public bool IsPersistent => backend is not MemoryPrefBackend;

    /// <summary>What happened while opening (a file set aside, a fallback to memory), in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> OpenNotes => notes;

    internal void AddNote(LogLevel level, string message)
    {
        notes.Add((level, message));
        log?.Write(level, message);
    }

    /// <summary>The runtime hands its log over; notes made before it existed are written to it then.</summary>
    internal void AttachLog(DebugLog runtimeLog)
    {
        if (ReferenceEquals(log, runtimeLog)) return;
        log = runtimeLog;
        foreach (var (level, message) in notes) runtimeLog.Write(level, message);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        cache.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? (int)v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        cache.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? (float)v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        cache.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public bool HasKey(string key) => cache.ContainsKey(key);

    public IEnumerable<string> Keys => cache.Keys;

    public void DeleteKey(string key)
    {
        if (!cache.Remove(key)) return;
        Queue(key, null);
    }

    public void DeleteAll()
    {
        cache.Clear();
        pending.Clear();
        pendingIndex.Clear();
        clearPending = true;
        CommitIfOutermost();
    }

    /// <summary>
    /// Groups the sets and deletes made until the returned scope is disposed into one commit: a kill at
    /// any instant stores all of them or none. Reads inside the scope already see the new values. Scopes
    /// nest; only the outermost one commits, and its dispose returns once the commit is durable.
    /// </summary>
    public PrefBatch Batch()
    {
        batchDepth++;
        return new PrefBatch(this);
    }

    /// <summary>True while inside a <see cref="Batch"/> scope.</summary>
    public bool InBatch => batchDepth > 0;

    /// <summary>
    /// True from a commit that failed (disk full, folder gone read-only) until the next one succeeds.
    /// Values stay in memory meanwhile, and the next successful commit writes everything still owed.
    /// </summary>
    public bool SaveFailing { get; private set; }

    /// <summary>How many commits reached the backend; lets tests and benchmarks count player actions.</summary>
    public long CommitCount { get; private set; }

    internal void EndBatch()
    {
        if (batchDepth == 0) return;
        batchDepth--;
        CommitIfOutermost();
    }

    /// <summary>
    /// While saving fails, tries again to write what is owed (or the flush that failed); otherwise does
    /// nothing. Hosts call it every few seconds so progress lands once the disk has room, even when the
    /// player makes no move that would commit.
    /// </summary>
    public void RetryOwed()
    {
        if (!SaveFailing || batchDepth > 0) return;
        if (pending.Count > 0 || clearPending || pendingRecords.Count > 0)
        {
            CommitIfOutermost();
            return;
        }
        try
        {
            backend.Flush();
            Recovered();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            ReportFailure(e);
        }
    }

    /// <summary>Writes are already durable; this only forces the backend's own flush (a checkpoint).</summary>
    public void Save()
    {
        if (SaveFailing) CommitIfOutermost();
        try
        {
            backend.Flush();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            ReportFailure(e);
        }
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (cache.TryGetValue(key, out var old) && old == value) return;
        cache[key] = value;
        Queue(key, value);
    }

    private void Queue(string key, PrefValue? value)
    {
        int at = pendingIndex.TryGetValue(key, out int i) ? i : -1;
        if (at >= 0) pending[at] = new PrefChange(key, value);
        else
        {
            pendingIndex[key] = pending.Count;
            pending.Add(new PrefChange(key, value));
        }
        CommitIfOutermost();
    }

    internal void QueueRecord(RecordChange change)
    {
        pendingRecords.Add(change);
        CommitIfOutermost();
    }

    // A disk that fails mid-game must not take the game down: keep playing from memory, keep what is
    // owed for the next commit that works, and say so once per failing stretch.
    private void CommitIfOutermost()
    {
        if (batchDepth > 0 || (pending.Count == 0 && !clearPending && pendingRecords.Count == 0)) return;
        try
        {
            backend.Commit(clearPending, pending, pendingRecords);
            CommitCount++;
            pending.Clear();
            pendingIndex.Clear();
            pendingRecords.Clear();
            clearPending = false;
            Recovered();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            ReportFailure(e);
        }
    }

    private void Recovered()
    {
        if (!SaveFailing) return;
        SaveFailing = false;
        log?.Info("Saving works again; everything owed is stored.");
    }

    private void ReportFailure(Exception e)
    {
        if (SaveFailing) return;
        SaveFailing = true;
        log?.Warn($"Saving failed, progress is kept in memory until a save succeeds: {e.Message}");
    }

    private static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or InvalidOperationException or SqliteException;

    public override string ToString() => string.Join(", ", cache.Select(p => p.Key + "=" + Format(p.Value)));

    private static string Format(PrefValue v) => v.Kind switch
    {
        PrefKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => v.Float.ToString(CultureInfo.InvariantCulture),
        _ => v.Text ?? "",
    };

    public void Dispose() => backend.Dispose();
}
