using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// The log file in the state folder. The previous runs' files are kept as log.1.txt ... so a crash report
/// survives the next start; a folder that cannot be written just means no log file, never a failed start.
/// </summary>
internal sealed class FileLog : IDisposable
{
    public const int KeptFiles = 3;
    public const long MaxBytes = 4 * 1024 * 1024;
    private readonly StreamWriter? writer;
    private long written;

    private readonly Lock gate = new();

    public FileLog(string path, TimeProvider clock)
    {
        FilePath = path;
        Clock = clock;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            Rotate(path);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"No log file ({e.Message}); logging to the console only.");
        }
    }

    public string FilePath { get; }
    private TimeProvider Clock { get; }
    public bool IsOpen => writer is not null;

    public void Write(LogEntry e) => Write(e.Level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" }, e.Message);

    /// <summary>A line in the file; warnings and errors also on the console, unless the caller has already told the player there in its own words.</summary>
    public void Write(string level, string message, bool console = true)
    {
        // Start-up work on pool threads logs too.
        lock (gate) WriteLocked(level, message, console);
    }

    private void WriteLocked(string level, string message, bool console)
    {
        var line = Line(Clock, level, message);
        // The console gets the headline; stack traces and details stay in the file.
        if (level != "INFO" && console)
        {
            // After SIGHUP the terminal may be gone; the file still gets the line.
            try { Console.Error.WriteLine(line.AsSpan(0, line.IndexOf('\n') is var nl and >= 0 ? nl : line.Length).TrimEnd()); }
            catch (IOException) { }
        }
        if (writer is null || written > MaxBytes) return;
        try
        {
            writer.WriteLine(line);
            written += line.Length + 1;
            if (written > MaxBytes) writer.WriteLine("(log full: later lines are dropped)");
        }
        catch (IOException) { /* a full disk must not stop the game */ }
    }

    private static string Line(TimeProvider clock, string level, string message) =>
        $"{clock.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level} {message}";

    /// <summary>
    /// One line added to the end of the log without starting a new one: a copy that is refused leaves the
    /// running copy's log in place and only adds why it stopped.
    /// </summary>
    public static void Append(string path, TimeProvider clock, string level, string message)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.AppendAllText(path, Line(clock, level, message) + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the console has it */ }
    }

    public void Info(string message) => Write("INFO", message);
    public void Error(string message) => Write("ERROR", message);

    private static void Rotate(string path)
    {
        string Numbered(int i) => System.IO.Path.ChangeExtension(path, null) + "." + i.ToString(CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(path);
        if (!File.Exists(path)) return;
        File.Delete(Numbered(KeptFiles - 1));
        for (int i = KeptFiles - 2; i >= 1; i--)
            if (File.Exists(Numbered(i))) File.Move(Numbered(i), Numbered(i + 1));
        File.Move(path, Numbered(1));
    }

    public void Dispose() => writer?.Dispose();
}
