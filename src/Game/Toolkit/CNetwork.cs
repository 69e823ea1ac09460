namespace LootLegion.Game;

/// <summary>
/// Whether the internet is reachable, by opening a well-known page (a setting). The check runs in the
/// background: the game's thread never waits on the network, so <see cref="HasInternet"/> answers the
/// last finished check and starts a fresh one.
/// </summary>
public static class CNetwork
{
    private static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(5) };
    private static Task<bool>? running;
    private static bool lastResult;

    public static bool HasInternet()
    {
        if (running is { IsCompleted: true } done)
        {
            lastResult = done.IsCompletedSuccessfully && done.GetAwaiter().GetResult();
            running = null;
        }
        running ??= HasInternetAsync(GameContext.Settings.internetCheckUrl);
        return lastResult;
    }

    /// <summary>True when the page could be opened; every failure of the request gives false.</summary>
    public static async Task<bool> HasInternetAsync(string url, CancellationToken cancel = default)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return false;
        }
    }

    internal static void Reset()
    {
        running = null;
        lastResult = false;
    }
}
