using System.Globalization;
using Microsoft.Data.Sqlite;

namespace LootLegion.Engine;

/// <summary>
/// Opens the game's save file, and never fails doing so: a file that is not a sound store of ours is
/// renamed aside with a time stamp (<c>prefs.db.corrupt-YYYYMMDD-HHMMSS</c>) and a fresh one is made;
/// a folder that cannot be created or written leaves the game on an in-memory store. Each such event
/// becomes a log line of the runtime the store is given to.
/// </summary>
public static class PrefFiles
{
    public const string FileName = "prefs.db";

    /// <summary>Opens the store in the player's data folder, which the host resolved once.</summary>
    public static PrefStore OpenUserStore(UserFolders folders, TimeProvider? wallClock = null) =>
        OpenIn(folders.DataDir, wallClock);

    /// <summary>Opens <c>prefs.db</c> in the given folder, creating the folder when needed.</summary>
    public static PrefStore OpenIn(string directory, TimeProvider? wallClock = null)
    {
        wallClock ??= TimeProvider.System;
        var notes = new List<(LogLevel, string)>();
        var backend = OpenBackend(directory, wallClock, notes);
        var store = new PrefStore(backend);
        foreach (var note in notes) store.AddNote(note.Item1, note.Item2);
        return store;
    }

    private static IPrefBackend OpenBackend(string directory, TimeProvider wallClock, List<(LogLevel, string)> notes)
    {
        string path;
        try
        {
            directory = Path.GetFullPath(directory);
            Directory.CreateDirectory(directory);
            path = Path.Combine(directory, FileName);
            if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fallback(notes, $"the save folder '{directory}' cannot be used ({e.Message})");
        }

        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                var backend = SqlitePrefBackend.Open(path);
                if (!string.Equals(backend.JournalMode, "wal", StringComparison.OrdinalIgnoreCase))
                    notes.Add((LogLevel.Warning, $"Save file '{path}' runs in {backend.JournalMode} journal mode; the file system refused WAL"));
                foreach (var row in backend.SkippedRows) notes.Add((LogLevel.Warning, $"Save file '{path}': {row}"));
                if (backend.OpenedSchema is > 0 and < SqlitePrefBackend.SchemaVersion)
                    notes.Add((LogLevel.Info, $"Save file '{path}' was upgraded from schema {backend.OpenedSchema} to {SqlitePrefBackend.SchemaVersion}"));
                return backend;
            }
            catch (PrefFileRejectedException e) when (e.Problem == PrefFileProblem.Newer)
            {
                return Fallback(notes, $"'{path}' is kept as it is: {e.Message}");
            }
            catch (PrefFileRejectedException e) when (attempt == 0)
            {
                string? aside = SetAside(path, wallClock, notes);
                if (aside is null) return Fallback(notes, $"'{path}' is unusable ({e.Message}) and could not be moved aside");
                notes.Add((LogLevel.Warning, $"Save file '{path}' was unusable ({e.Message}); moved it to '{aside}' and started a fresh save"));
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or PrefFileRejectedException)
            {
                return Fallback(notes, $"'{path}' cannot be opened for writing ({e.Message})");
            }
        }
        return Fallback(notes, $"'{path}' could not be opened");
    }

    private static MemoryPrefBackend Fallback(List<(LogLevel, string)> notes, string why)
    {
        notes.Add((LogLevel.Warning, $"Progress will not be saved this session: {why}. Playing from memory."));
        return new MemoryPrefBackend();
    }

    /// <summary>Renames the file and its journal files aside; returns the new name, or null if it could not.</summary>
    private static string? SetAside(string path, TimeProvider wallClock, List<(LogLevel, string)> notes)
    {
        string stamp = wallClock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add((LogLevel.Error, $"Could not move '{path}' aside: {e.Message}"));
            return null;
        }
        // A stale log must never be replayed onto the fresh file.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            try
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { File.Delete(path + suffix); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
                notes.Add((LogLevel.Warning, $"Could not move '{path + suffix}' aside: {e.Message}"));
            }
        }
        return target;
    }
}
