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

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 90, string? gameDll = null)
    {
        using var running = RunningGame.Start(StartInfo(args, env, gameDll));
        return running.WaitForExit(timeoutSeconds);
    }

    /// <summary>How the game is started: its arguments, with the player's own folders kept out of the run.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? gameDll = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(gameDll ?? GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Keep the player's own folders out of every run.
        var scratch = Directory.CreateTempSubdirectory("ll-env-").FullName;
        start.Environment["XDG_STATE_HOME"] = Path.Combine(scratch, "state");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(scratch, "data");
        start.Environment["XDG_PICTURES_DIR"] = Path.Combine(scratch, "pictures");
        if (env is not null)
            foreach (var (k, v) in env) start.Environment[k] = v;

        return start;
    }
}
