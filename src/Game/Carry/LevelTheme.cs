using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// A level's palette as the world is drawn with it: its ground, the lighter and darker patches on it, the
/// haze far off, the sky and its woods. Made from the theme the level names in its content.
/// </summary>
public sealed record LevelTheme(string Name, Color Ground, Color PatchLight, Color PatchDark, Color Haze, Color Sky, Color Leaves, Color Wood, Color Stone)
{
    private static readonly Color wood = Color.FromHex("#7A5535");

    /// <summary>The look of a level that names no theme.</summary>
    public static readonly LevelTheme Meadow = new("meadow",
        Color.FromHex("#8CBF6A"), Color.FromHex("#A3CF78"), Color.FromHex("#77AD5A"), Color.FromHex("#B9D9A0"), Color.FromHex("#8CCBF0"),
        Color.FromHex("#3F8A45"), wood, Color.FromHex("#9A9AA2"));

    /// <summary>The palette of a content theme: its ground with its second colour for the darker patches and a lightened one for the lighter.</summary>
    public static LevelTheme From(ThemeContent? theme)
    {
        if (theme is null) return Meadow;
        var ground = Color.FromHex(theme.ground);
        return new LevelTheme(theme.id, ground, Color.Lerp(ground, Color.White, 0.16f), Color.FromHex(theme.groundAlt),
            Color.FromHex(theme.fog), Color.FromHex(theme.sky), Color.FromHex(theme.leaves), wood, Color.FromHex(theme.stone));
    }
}
