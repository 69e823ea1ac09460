using System.Diagnostics;
using System.Text;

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
        using var game = Start(args, env, gameDll);
        return game.Wait(timeoutSeconds);
    }

    /// <summary>Starts the game and returns while it runs, for tests that act on its window from outside.</summary>
    public static Running Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? gameDll = null)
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
        return new Running(Process.Start(start)!);
    }

    public sealed class Running : IDisposable
    {
        private readonly Process p;
        private readonly StringBuilder stdout = new();
        private readonly StringBuilder stderr = new();

        internal Running(Process p)
        {
            this.p = p;
            p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }

        public int Id => p.Id;
        public bool HasExited => p.HasExited;

        public Result Wait(int timeoutSeconds)
        {
            if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not exit within {timeoutSeconds} s:\n{stdout}\n{stderr}");
            }
            p.WaitForExit();
            return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
        }

        public void Dispose()
        {
            try
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
    }
}
