using System.Globalization;
using Microsoft.Data.Sqlite;

namespace LootLegion.Engine;

/// <summary>
/// The persistent key-value store of the game. Reads come from memory; every set is written through
/// to the backend before it returns. Reading a key as another kind than it was stored gives the default.
/// </summary>
public sealed class PrefStore : IDisposable
{
    private readonly Dictionary<string, PrefValue> cache = new(StringComparer.Ordinal);
    private readonly IPrefBackend backend;
    private readonly List<(LogLevel Level, string Message)> notes = [];
    private DebugLog? log;
    private bool writeFailed;

    public PrefStore(IPrefBackend backend, DebugLog? log = null)
    {
        this.backend = backend;
        this.log = log;
        foreach (var (k, v) in backend.LoadAll()) cache[k] = v;
    }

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
        Guard(() => backend.Delete(key));
    }

    public void DeleteAll()
    {
        cache.Clear();
        Guard(backend.DeleteAll);
    }

    /// <summary>Writes are already durable; this only forces the backend's own flush (a checkpoint).</summary>
    public void Save() => Guard(backend.Flush);

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (cache.TryGetValue(key, out var old) && old == value) return;
        cache[key] = value;
        Guard(() => backend.Write(key, value));
    }

    // A disk that fails mid-game must not take the game down: keep playing from memory, say so once.
    private void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or SqliteException)
        {
            if (writeFailed) return;
            writeFailed = true;
            log?.Warn($"Saving failed, progress is kept in memory only until the game restarts: {e.Message}");
        }
    }

    public override string ToString() => string.Join(", ", cache.Select(p => p.Key + "=" + Format(p.Value)));

    private static string Format(PrefValue v) => v.Kind switch
    {
        PrefKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => v.Float.ToString(CultureInfo.InvariantCulture),
        _ => v.Text ?? "",
    };

    public void Dispose() => backend.Dispose();
}
