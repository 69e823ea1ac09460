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
            return Unwritable(null, notes, $"the save folder '{directory}' cannot be used ({e.Message})");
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
                if (aside is null) return Unwritable(null, notes, $"'{path}' is unusable ({e.Message}) and could not be moved aside");
                notes.Add((LogLevel.Warning, $"Save file '{path}' was unusable ({e.Message}); moved it to '{aside}' and started a fresh save"));
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or PrefFileRejectedException)
            {
                return Unwritable(path, notes, $"'{path}' cannot be opened for writing ({e.Message})");
            }
        }
        return Unwritable(null, notes, $"'{path}' could not be opened");
    }

    /// <summary>
    /// Plays from memory when the save cannot be written (a read-only file or folder, a file another
    /// program holds locked). What the file holds is still read, from a copy, so the player sees their
    /// progress instead of a blank game; the store keeps failing to save, so the window says so.
    /// </summary>
    private static MemoryPrefBackend Unwritable(string? path, List<(LogLevel, string)> notes, string why)
    {
        notes.Add((LogLevel.Warning, $"Progress will not be saved this session: {why}. Playing from memory."));
        const string refusal = "the save file cannot be written";
        if (path is null || !File.Exists(path)) return new MemoryPrefBackend([], [], [], refusal);
        DirectoryInfo? copy = null;
        try
        {
            copy = Directory.CreateTempSubdirectory("loot-legion-save-");
            string copied = Path.Combine(copy.FullName, FileName);
            File.Copy(path, copied);
            // A game killed before its checkpoint left its last actions in the log.
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copied + "-wal");
            using var read = SqlitePrefBackend.Open(copied);
            foreach (var row in read.SkippedRows) notes.Add((LogLevel.Warning, $"Save file '{path}': {row}"));
            var kept = new MemoryPrefBackend(read.LoadAll(), read.LoadScores(), read.LoadAchievements(), refusal);
            notes.Add((LogLevel.Info, $"The progress in '{path}' was read; it is played but not saved"));
            return kept;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or PrefFileRejectedException)
        {
            notes.Add((LogLevel.Warning, $"'{path}' could not be read either ({e.Message}); playing from a blank save"));
            return new MemoryPrefBackend([], [], [], refusal);
        }
        finally
        {
            try { copy?.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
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
