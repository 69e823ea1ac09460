namespace LootLegion.Game;

/// <summary>All designer data under content/, read and checked once when the game is configured.</summary>
public sealed class GameContent
{
    public const string SettingsFile = "settings.json";

    public required GameSettings Settings { get; init; }
    public required UnitCatalogueContent Units { get; init; }
    public required LevelListContent Levels { get; init; }
    public required ShopContent Shop { get; init; }

    /// <exception cref="ContentException">A file is missing or malformed; the message names the file and the field.</exception>
    public static GameContent Load(string directory)
    {
        var settings = ContentLoader.Load<GameSettings>(directory, SettingsFile, static s => s.Validate());
        var units = ContentLoader.Load<UnitCatalogueContent>(directory, UnitCatalogueContent.FileName, static u => u.Validate());
        var levels = ContentLoader.Load<LevelListContent>(directory, LevelListContent.FileName, l => l.Validate(units));
        var shop = ContentLoader.Load<ShopContent>(directory, ShopContent.FileName, s => s.Validate(units));
        return new GameContent { Settings = settings, Units = units, Levels = levels, Shop = shop };
    }
}
