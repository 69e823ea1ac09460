using System.Diagnostics;

namespace LootLegion.Desktop.Tests.Support;

/// <summary>Runs the built game as its own process, the way a player starts it.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "LootLegion.dll");

    /// <summary>
    /// A native executable to start instead of the build beside the tests (<c>LOOTLEGION_GAME=/abs/path/src/Desktop/bin/Release/net10.0/linux-x64/LootLegion</c>, an absolute path),
    /// so the window tests can check a Release build compiled ahead of time.
    /// </summary>
    public static string? NativeGame => Environment.GetEnvironmentVariable("LOOTLEGION_GAME") is { Length: > 0 } path ? Path.GetFullPath(path) : null;

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 90, string? gameDll = null)
    {
        using var running = RunningGame.Start(StartInfo(args, env, gameDll));
        return running.WaitForExit(timeoutSeconds);
    }

    /// <summary>How the game is started: its arguments, with the player's own folders kept out of the run.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? gameDll = null)
    {
        bool native = gameDll is null && NativeGame is not null;
        var start = new ProcessStartInfo(native ? NativeGame! : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (!native) start.ArgumentList.Add(gameDll ?? GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Keep the player's own folders out of every run.
        var scratch = Directory.CreateTempSubdirectory("ll-env-").FullName;
        start.Environment["XDG_STATE_HOME"] = Path.Combine(scratch, "state");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(scratch, "data");
        start.Environment["XDG_PICTURES_DIR"] = Path.Combine(scratch, "pictures");
        if (env is not null)
            foreach (var (k, v) in env) start.Environment[k] = v;

        // A test run started in the background (`dotnet test &`, some CI runners) ignores SIGINT, and
        // every child inherits that, so the game would rightly go on ignoring Ctrl+C. Start it with the
        // default, as a terminal does.
        if (SigIntIgnored() && File.Exists("/usr/bin/env"))
        {
            start.ArgumentList.Insert(0, start.FileName);
            start.ArgumentList.Insert(0, "--default-signal=INT");
            start.FileName = "/usr/bin/env";
        }
        return start;
    }

    private static bool SigIntIgnored()
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            return line is not null && (ulong.Parse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) & 0b10) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return false;
        }
    }
}
