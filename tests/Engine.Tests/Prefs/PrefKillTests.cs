/*
 * Proves that a set which has returned survives a sudden death of the process. A child process
 * writes numbered values and prints each number it has confirmed; RunAndKill stops it with SIGKILL
 * after a chosen count. The test then opens the same folder and looks for every number printed so
 * far, in this round and the earlier ones. The next round continues after the last confirmed
 * number.
 */
using System.Diagnostics;
using System.Globalization;
using LootLegion.Engine.Tests.Support;

namespace LootLegion.Engine.Tests.Prefs;

public sealed class PrefKillTests
{
    [Fact]
    public void Sigkill_mid_stream_loses_no_value_whose_set_returned()
    {
        using var folder = new TempFolder();
        // The fixed seed repeats the same kill thresholds on each run, though the exact moment of
        // death still varies.
        var random = new Random(7);
        int next = 0;
        var confirmed = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            var printed = RunAndKill(folder.Path, next, killAfter: random.Next(200, 2000));
            Assert.NotEmpty(printed);
            confirmed.AddRange(printed);
            next = printed[^1] + 1;

            using var store = PrefFiles.OpenIn(folder.Path);
            Assert.True(store.IsPersistent);
            Assert.Empty(store.OpenNotes);
            var lost = confirmed.Where(i => !PrefWriterProcess.HasExpected(store, i)).Take(5).ToList();
            Assert.True(lost.Count == 0, $"lost keys after round {round}: {string.Join(", ", lost)}");
            // At least, not equal: the writer may have stored a value and died before its line was
            // printed.
            Assert.True(store.GetInt("counter", -1) >= printed[^1]);
        }
    }

    /// <summary>Starts the writer, kills it with SIGKILL once it has confirmed enough sets, returns what it confirmed.</summary>
    private static List<int> RunAndKill(string folder, int first, int killAfter)
    {
        string dll = typeof(PrefWriterProcess).Assembly.Location;
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", dll, PrefWriterProcess.Verb, folder, first.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);

        var printed = new List<int>();
        using var enough = new ManualResetEventSlim();
        using var process = new Process { StartInfo = info };
        // Runs on background threads, so access to the list is locked. Null data marks the end of
        // the stream, not a line.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (printed)
            {
                // A line cut short by the kill confirms nothing.
                if (int.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out int i)) printed.Add(i);
                if (printed.Count >= killAfter) enough.Set();
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        // Read while the process runs; otherwise a full error pipe could block the writer.
        var stderr = process.StandardError.ReadToEndAsync();
        bool reached = enough.Wait(TimeSpan.FromSeconds(60));
        if (!process.HasExited) process.Kill(); // SIGKILL on Unix: no handler, no flush, no close
        Assert.True(process.WaitForExit(30_000), "writer did not die");
        // The overload with a timeout does not wait for the output handlers to finish, this one
        // does. Without it the last confirmed numbers could be missing.
        process.WaitForExit(); // drains the output already written
        Assert.True(reached, $"writer stopped early (exit {process.ExitCode}): {stderr.Result}");
        // 128 + 9, the exit code for SIGKILL; any other value means the writer ended in another
        // way.
        Assert.Equal(137, process.ExitCode);
        lock (printed) return [.. printed];
    }

    /// <summary>
    /// Prefers the host named by the SDK, then the current process if it is dotnet itself, and last
    /// whatever dotnet the PATH finds.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
