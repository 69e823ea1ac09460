using LootLegion.Desktop.Cli;
using LootLegion.Desktop.Hosting;
using LootLegion.Engine;
using LootLegion.Game;

namespace LootLegion.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var timings = StartupTimings.StartedWithProcess();
        string? globalization = GlobalizationSupport.Choose();
        // The content is read on a pool thread while the command line is read and the window opens.
        var contentRead = timings.InBackground("content read and checked", ReadContent);
        var cli = CommandLine.Parse(args, Console.Out, Console.Error);
        if (!cli.ShouldRun) return cli.ExitCode;
        var options = cli.Options!;
        timings.Stage("command line");

        // --level is checked against the content's level list as a usage error, before anything opens;
        // only a run that names a level waits for the content here.
        if (options.Level is not null && contentRead.Result.Content is { } known
            && CommandLine.CheckLevel(options.Level, known.Levels.levels.Count, Console.Error) is int usage) return usage;

        var paths = UserFolders.Resolve(GameInfo.FolderName, options.DataDir);
        // Taken before the log starts a new file, so a refused copy leaves the running copy's log alone.
        using var folderLock = DataFolderLock.TryTake(paths.DataDir);
        if (folderLock is null)
        {
            Console.Error.WriteLine(DataFolderLock.HeldMessage);
            FileLog.Append(paths.LogFile, TimeProvider.System, "ERROR", $"{DataFolderLock.HeldMessage} ({paths.DataDir})");
            return 1;
        }

        using var log = new FileLog(paths.LogFile, TimeProvider.System);
        AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Error($"Unhandled error: {e.ExceptionObject}");
        log.Info($"Loot Legion {typeof(Program).Assembly.GetName().Version} starting; data in {paths.DataDir}");
        if (folderLock.Warning is { } lockWarning) log.Write("WARN", lockWarning);
        if (globalization is not null) log.Info(globalization);

        if (DisplayCheck.Problem() is { } noDisplay)
        {
            if (contentRead.Result.Problem is { } problem) ReportContentProblem(problem, log);
            Console.Error.WriteLine(noDisplay);
            log.Write("ERROR", noDisplay.ReplaceLineEndings(" "), console: false);
            return 1;
        }
        timings.Stage("data folder, log, display");

        using var signals = CloseSignals.Install();
        return new DesktopHost(options, paths, log, contentRead, timings).Run();
    }

    /// <summary>The game's content, or why it could not be read (a broken file is reported in its own words instead of as a crash).</summary>
    private static (GameContent? Content, string? Problem) ReadContent()
    {
        try { return (GameContent.Load(GameFolders.DefaultContentDirectory), null); }
        catch (ContentException e) { return (null, e.Message); }
    }

    public static void ReportContentProblem(string problem, FileLog log)
    {
        Console.Error.WriteLine($"Loot Legion cannot start: {problem}");
        log.Write("ERROR", $"Cannot start: {problem}", console: false);
    }
}
