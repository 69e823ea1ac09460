using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>A level's palette: its ground, the lighter and darker patches on it, the haze far off, the sky and its trees.</summary>
public sealed record LevelTheme(string Name, Color Ground, Color PatchLight, Color PatchDark, Color Haze, Color Sky, Color Leaves, Color Wood, Color Stone, Color Hills)
{
    public static readonly LevelTheme Meadow = new("meadow",
        Color.FromHex("#8CBF6A"), Color.FromHex("#A3CF78"), Color.FromHex("#77AD5A"), Color.FromHex("#B9D9A0"), Color.FromHex("#8CCBF0"),
        Color.FromHex("#3F8A45"), Color.FromHex("#7A5535"), Color.FromHex("#9A9AA2"), Color.FromHex("#5E9E4C"));

    public static readonly LevelTheme Autumn = new("autumn",
        Color.FromHex("#A9B765"), Color.FromHex("#C2C173"), Color.FromHex("#94A252"), Color.FromHex("#D6CFA0"), Color.FromHex("#F2C6A0"),
        Color.FromHex("#D9782D"), Color.FromHex("#6B4423"), Color.FromHex("#A39C92"), Color.FromHex("#A48A45"));

    public static readonly LevelTheme Desert = new("desert",
        Color.FromHex("#E3C58C"), Color.FromHex("#EDD4A0"), Color.FromHex("#D3AF72"), Color.FromHex("#F3E2C0"), Color.FromHex("#9FD3F2"),
        Color.FromHex("#6E9A48"), Color.FromHex("#8A6A45"), Color.FromHex("#C98F5A"), Color.FromHex("#D29F63"));

    public static readonly LevelTheme Snow = new("snow",
        Color.FromHex("#E6EEF4"), Color.FromHex("#F6FAFD"), Color.FromHex("#CBD9E4"), Color.FromHex("#EEF3F8"), Color.FromHex("#B5CFE6"),
        Color.FromHex("#2F6A4F"), Color.FromHex("#5E4630"), Color.FromHex("#8E98A3"), Color.FromHex("#C2D3E0"));

    private static readonly LevelTheme[] all = [Meadow, Autumn, Desert, Snow];

    public static IReadOnlyList<LevelTheme> All => all;

    /// <summary>The theme of that name; a level that names none, or one the game does not know, plays on the meadow.</summary>
    public static LevelTheme Named(string? name)
    {
        foreach (var t in all)
            if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase)) return t;
        return Meadow;
    }
}
