using System.Diagnostics;
using System.Text;

namespace LootLegion.Desktop.Tests.Support;

/// <summary>A started game process whose output is collected while it runs, for tests that act on it before it ends.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();

    private RunningGame(Process process) => this.process = process;

    public int Id => process.Id;
    public bool HasExited => process.HasExited;

    public static RunningGame Start(ProcessStartInfo start)
    {
        var game = new RunningGame(Process.Start(start)!);
        game.process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (game.stdout) game.stdout.AppendLine(e.Data); };
        game.process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (game.stderr) game.stderr.AppendLine(e.Data); };
        game.process.BeginOutputReadLine();
        game.process.BeginErrorReadLine();
        return game;
    }

    public static RunningGame Start(IEnumerable<string> args, IDictionary<string, string?>? env = null) => Start(GameProcess.StartInfo(args, env));

    public GameProcess.Result WaitForExit(int timeoutSeconds = 90)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s:\n{Snapshot()}");
        }
        process.WaitForExit(); // the output readers finish
        return Snapshot();
    }

    /// <summary>Waits until the condition holds, failing with the game's output if it exits or the time runs out first.</summary>
    public void WaitUntil(Func<bool> condition, string what, int timeoutSeconds = 90)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (process.HasExited) throw new InvalidOperationException($"the game exited before {what}:\n{Snapshot()}");
            if (watch.Elapsed > TimeSpan.FromSeconds(timeoutSeconds)) throw new TimeoutException($"no {what} within {timeoutSeconds} s:\n{Snapshot()}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Sends a POSIX signal the way a desktop session or a terminal would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
    }

    private GameProcess.Result Snapshot()
    {
        int code = process.HasExited ? process.ExitCode : -1;
        lock (stdout) lock (stderr) return new GameProcess.Result(code, stdout.ToString(), stderr.ToString());
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
