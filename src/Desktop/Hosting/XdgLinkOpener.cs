using System.Diagnostics;
using LootLegion.Engine;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// Opens links with xdg-open. Only http(s) URLs and files inside the game's own folders are passed on:
/// a link comes from content or settings, and handing anything else to the desktop could start programs.
/// </summary>
internal sealed class XdgLinkOpener(UserFolders paths, FileLog? log) : ILinkOpener
{
    public static bool IsAllowed(string url, UserFolders paths)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return !string.IsNullOrEmpty(uri.Host);
        if (Uri.TryCreate(url, UriKind.Absolute, out uri) && uri.IsFile) url = uri.LocalPath;
        else if (url.Contains("://", StringComparison.Ordinal)) return false;
        return Path.IsPathRooted(url) && paths.Contains(url) && (File.Exists(url) || Directory.Exists(url));
    }

    public bool Open(string url)
    {
        if (!IsAllowed(url, paths))
        {
            log?.Write("WARN", $"Refused to open a link that is neither a web address nor a file of the game: {url}");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            // An argument list, never a command line: the URL cannot become shell syntax.
            start.ArgumentList.Add(url);
            using var p = Process.Start(start);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log?.Write("WARN", $"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
