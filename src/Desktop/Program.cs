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

        var paths = UserFolders.Resolve(GameInfo.FolderName, options.DataDir);
        using var log = new FileLog(paths.LogFile, TimeProvider.System);
        AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Error($"Unhandled error: {e.ExceptionObject}");
        log.Info($"Loot Legion {typeof(Program).Assembly.GetName().Version} starting; data in {paths.DataDir}");
        if (globalization is not null) log.Info(globalization);
        return new DesktopHost(options, paths, log).Run();
    }
}
