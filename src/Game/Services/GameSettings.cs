namespace LootLegion.Game;

/// <summary>
/// Configuration kept out of the code: external links and identifiers, and the local analytics log.
/// Loaded from content/settings.json; missing sections take the defaults below.
/// </summary>
public sealed class GameSettings
{
    public static readonly GameSettings Default = new();

    public AnalyticsSettings analytics { get; set; } = new();
    public LinkSettings links { get; set; } = new();
    public GamesServiceSettings gamesService { get; set; } = new();

    /// <summary>The well-known page whose reachability answers "is there internet".</summary>
    public string internetCheckUrl { get; set; } = "https://www.example.com/";

    public string? Validate()
    {
        if (analytics.logMaxBytes < 1024) return "field analytics.logMaxBytes: must be at least 1024";
        if (analytics.logKeptFiles is < 0 or > 20) return "field analytics.logKeptFiles: must be 0 to 20";
        if (gamesService.Validate() is { } games) return games;
        foreach (var (name, url) in (ReadOnlySpan<(string, string)>)[("rateUrl", links.rateUrl), ("fbPage", links.fbPage), ("more", links.more)])
            if (url.Length > 0 && !IsWebAddress(url)) return $"field links.{name}: must be empty or an absolute http or https address";
        if (!IsWebAddress(internetCheckUrl)) return "field internetCheckUrl: must be an absolute http or https address";
        return null;
    }

    // Links are handed to the desktop's opener; anything but a web page (a file, a program) is refused.
    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);
}

public sealed class AnalyticsSettings
{
    /// <summary>Off: no event is written anywhere.</summary>
    public bool enabled { get; set; } = true;
    /// <summary>The live log is rotated once it would grow past this.</summary>
    public long logMaxBytes { get; set; } = 1024 * 1024;
    /// <summary>Rotated logs kept beside the live one; older ones are deleted.</summary>
    public int logKeptFiles { get; set; } = 3;
}

public sealed class LinkSettings
{
    /// <summary>The game's store page (rate button).</summary>
    public string rateUrl { get; set; } = "";
    /// <summary>The game's social-network page (like button).</summary>
    public string fbPage { get; set; } = "";
    /// <summary>The maker's store listing (more games).</summary>
    public string more { get; set; } = "";
}

public sealed class GamesServiceSettings
{
    public string leaderboardId { get; set; } = "CgkIu8aO4JQKEAIQAQ";

    /// <summary>Score thresholds and the games-service achievement each one unlocks.</summary>
    public List<AchievementSetting> achievements { get; set; } = AchievementSetting.Defaults();

    public string? Validate() => AchievementSetting.Validate(leaderboardId, achievements);
}
