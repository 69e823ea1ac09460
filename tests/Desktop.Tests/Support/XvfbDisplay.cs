using System.Diagnostics;
using System.Globalization;

namespace LootLegion.Desktop.Tests.Support;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY is set, else a private Xvfb
/// started for this test run and stopped after it.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? xvfb;

    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var exe = FindXvfb() ?? throw new InvalidOperationException(
            "The window tests need an X display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb).");
        // -displayfd lets the server pick a free display itself and tell us when it is ready, so test
        // runs that start side by side never race for the same number.
        var start = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { Length: > 0 } number || !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
            string why;
            lock (errors) why = errors.ToString();
            throw new InvalidOperationException($"Xvfb did not start: {why}");
        }
        xvfb = p;
        Display = ":" + number;
    }

    public string Display { get; } = "";

    /// <summary>The display is our own Xvfb, whose screen is <see cref="ScreenSize"/>.</summary>
    public bool Owned => xvfb is not null;
    public static readonly (int Width, int Height) ScreenSize = (1280, 1280);

    public static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (xvfb is null) return;
        try
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "window";
}

/// <summary>
/// A test that needs a real window. With no display and no Xvfb it is skipped with the reason, except under
/// CI=true, where a missing display is a broken machine and must fail.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = SkipReason;

    internal static string? SkipReason
    {
        get
        {
            bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            return !ci && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XvfbDisplay.FindXvfb() is null
                ? "No X display and no Xvfb: install xvfb (apt-get install xvfb) to run the window tests"
                : null;
        }
    }
}

/// <summary>A table of cases that each need a real window; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.SkipReason;
}
