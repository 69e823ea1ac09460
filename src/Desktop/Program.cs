using LootLegion.Desktop.Cli;
using LootLegion.Desktop.Hosting;
using LootLegion.Engine;
using LootLegion.Game;

namespace LootLegion.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        string? globalization = GlobalizationSupport.Choose();
        var cli = CommandLine.Parse(args, Console.Out, Console.Error);
        if (!cli.ShouldRun) return cli.ExitCode;
        var options = cli.Options!;

        // The content is read before anything opens: --level is checked against its level list as a usage
        // error, and a broken file is reported in its own words instead of as a crash.
        GameContent? content = null;
        string? contentProblem = null;
        try { content = GameContent.Load(GameFolders.DefaultContentDirectory); }
        catch (ContentException e) { contentProblem = e.Message; }
        if (content is not null && CommandLine.CheckLevel(options.Level, content.Levels.levels.Count, Console.Error) is int usage) return usage;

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

        if (contentProblem is not null)
        {
            Console.Error.WriteLine($"Loot Legion cannot start: {contentProblem}");
            log.Write("ERROR", $"Cannot start: {contentProblem}", console: false);
        }
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            log.Write("ERROR", noDisplay.ReplaceLineEndings(" "), console: false);
            return 1;
        }

        using var signals = CloseSignals.Install();
        return new DesktopHost(options, paths, log, content, contentProblem).Run();
    }
}
