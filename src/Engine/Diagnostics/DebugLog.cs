namespace LootLegion.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The game's debug log. Lines are diagnostics only; tests read the recent ones and the host forwards
/// each to its log file through <see cref="Written"/>.
/// </summary>
public sealed class DebugLog
{
    private const int Kept = 4000;
    private readonly Queue<LogEntry> recent = new(Kept); // full size at once: a log line in play never grows it
    private readonly Clock clock;

    internal DebugLog(Clock clock) => this.clock = clock;

    public event Action<LogEntry>? Written;

    public IReadOnlyCollection<LogEntry> Recent => recent;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var e = new LogEntry(level, message, clock.FrameCount);
        if (recent.Count == Kept) recent.Dequeue();
        recent.Enqueue(e);
        Written?.Invoke(e);
    }

    public bool Contains(string fragment) => recent.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => recent.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => recent.Clear();
}
