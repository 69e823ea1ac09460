using System.Collections;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>
/// Internet check: can a well-known page be opened? The request never runs on the game's thread and
/// gives up after <see cref="Timeout"/>, so a dead network costs the player nothing but a "no".
/// </summary>
public static class CNetwork
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);

    private static readonly Lazy<HttpClient> client = new(() =>
        new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan });

    /// <summary>How long a probe may take before it counts as no internet.</summary>
    public static TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Starts a probe of the well-known page named in the settings and returns at once.</summary>
    public static InternetCheck HasInternet() => HasInternet(GameContext.Settings.internetCheckUrl);

    /// <summary>Starts a probe of <paramref name="address"/> and returns at once.</summary>
    public static InternetCheck HasInternet(string address)
    {
        var check = new InternetCheck();
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            check.Complete(false);
            return check;
        }
        var timeout = Timeout > TimeSpan.Zero ? Timeout : DefaultTimeout;
        _ = Task.Run(() => ProbeAsync(uri, timeout, check));
        return check;
    }

    /// <summary>A timed task probing the settings' page; see <see cref="IE_HasInternet(string, Action{bool})"/>.</summary>
    public static IEnumerator IE_HasInternet(Action<bool>? answer) => IE_HasInternet(GameContext.Settings.internetCheckUrl, answer);

    /// <summary>A timed task: probes, waits for the answer between frames, then calls <paramref name="answer"/> on the game's thread.</summary>
    public static IEnumerator IE_HasInternet(string address, Action<bool>? answer)
    {
        var check = HasInternet(address);
        yield return check.Wait();
        answer?.Invoke(check.HasInternet);
    }

    private static async Task ProbeAsync(Uri uri, TimeSpan timeout, InternetCheck check)
    {
        bool reached = false;
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            // Headers are enough to know the page opened; the body is never read.
            using var response = await client.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            reached = response.IsSuccessStatusCode;
        }
        catch (Exception)
        {
            // Refused, unresolved, timed out, TLS failure: all of them mean no internet for the game.
        }
        check.Complete(reached);
    }
}
