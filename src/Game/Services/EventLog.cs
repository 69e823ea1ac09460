using System.Text;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The game's analytics go nowhere but here: one JSON object a line in events.jsonl under the state
/// folder. The live file is rotated before it would pass its size bound and only a few rotated files are
/// kept, so the log never grows without limit. A folder that cannot be written costs one warning; the
/// events are then dropped and the game carries on.
/// </summary>
public sealed class EventLog
{
    public const string FileName = "events.jsonl";

    private readonly DebugLog? log;
    private bool warned;

    public EventLog(string directory, DebugLog? log = null, long maxBytes = 1024 * 1024, int keptFiles = 3, bool enabled = true)
    {
        Directory = directory;
        this.log = log;
        MaxBytes = Math.Max(256, maxBytes);
        KeptFiles = Math.Clamp(keptFiles, 0, 20);
        Enabled = enabled;
    }

    public static EventLog From(GameFolders folders, GameSettings settings, DebugLog? log) =>
        new(folders.User.StateDir, log, settings.analytics.logMaxBytes, settings.analytics.logKeptFiles, settings.analytics.enabled);

    public string Directory { get; }
    public string FilePath => Path.Combine(Directory, FileName);
    public long MaxBytes { get; }
    public int KeptFiles { get; }

    /// <summary>False: every line is dropped (the player or the build switched analytics off).</summary>
    public bool Enabled { get; set; }

    /// <summary>Lines written since the log was created; diagnostics for tests and the debug overlay.</summary>
    public int LinesWritten { get; private set; }

    public string RotatedPath(int n) => Path.Combine(Directory, $"events.{n}.jsonl");

    public void Append(string jsonLine)
    {
        if (!Enabled) return;
        var bytes = Encoding.UTF8.GetBytes(jsonLine + "\n");
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxBytes) Rotate();
            using (var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
                stream.Write(bytes);
            LinesWritten++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (warned) return;
            warned = true;
            log?.Warn($"Analytics events cannot be written to {Directory} and are skipped: {e.Message}");
        }
    }

    private void Rotate()
    {
        if (KeptFiles == 0)
        {
            File.Delete(FilePath);
            return;
        }
        var oldest = RotatedPath(KeptFiles);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int n = KeptFiles - 1; n >= 1; n--)
            if (File.Exists(RotatedPath(n))) File.Move(RotatedPath(n), RotatedPath(n + 1));
        File.Move(FilePath, RotatedPath(1));
    }
}
