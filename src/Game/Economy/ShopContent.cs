using System.Numerics;

namespace LootLegion.Game;

/// <summary>content/shop.json: the rows of the shop page, their items, prices and the shapes of their models.</summary>
public sealed class ShopContent
{
    public const string FileName = "shop.json";

    public const int MostPrice = 100_000_000;

    /// <summary>
    /// Keys the game keeps its own progress under. Row keys and item ids are keys of the same store (the
    /// row's choice, the item's ownership), so one of these would overwrite the player's coins or level.
    /// </summary>
    private static readonly string[] gameKeys =
    [
        LevelController.LEVEL_KEY, LevelController.LEVEL_NO_KEY, LevelController.LEVEL_TUTORIAL_KEY, LevelController.ABS_START_KEY,
        StoreManager.DEFAULT_VIRTUAL_CURENCY, SoundManager.IS_SOUND, CONSTANT.BEST_SCORE_KEY, AnalyticsService.FIRST_TIME_KEY,
        IncentiveService.DAILY_OFFER_TIME, IncentiveService.FIRST_TIME_OFFER, SocialService.IS_LOGGED_IN,
        UIMenu.ARCHAR, UIMenu.SWORD, "HAS_TUTORIAL_SHOWN", "lastAdvShowTime",
    ];

    public required List<ShopRowContent> rows { get; init; }

    /// <summary>"field x: problem" for the first bad value, or null.</summary>
    /// <param name="units">The unit families, whose ids are counters in the same store; null skips that check.</param>
    public string? Validate(UnitCatalogueContent? units = null)
    {
        if (rows.Count == 0) return "field rows: needs at least one row";
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var problem = ContentCheck.Name("key", row.key) ?? StoreKeyClash("key", row.key, units) ?? ContentCheck.Name("title", row.title);
            if (problem is null && !keys.Add(row.key)) problem = $"key: '{row.key}' is used twice";
            if (problem is null && row.items.Count == 0) problem = "items: needs at least one item";
            if (problem is not null) return $"field rows[{r}].{problem}";
            for (int i = 0; i < row.items.Count; i++)
            {
                var item = row.items[i];
                problem = item.Validate() ?? StoreKeyClash("id", item.id, units);
                if (problem is null && !keys.Add(item.id)) problem = $"id: '{item.id}' is used twice (as an item id or a row key)";
                if (problem is not null) return $"field rows[{r}].items[{i}].{problem}";
            }
        }
        return null;
    }

    private static string? StoreKeyClash(string field, string key, UnitCatalogueContent? units)
    {
        bool clash = gameKeys.Contains(key) || key.StartsWith(GridView.ID_KEY, StringComparison.Ordinal) || key.StartsWith(GridView.GEN_KEY, StringComparison.Ordinal)
            || units is not null && (units.families.Exists(f => f.unitID == key) || units.Generation(key) is not null);
        return clash ? $"{field}: '{key}' is a key the game keeps the player's progress under" : null;
    }

    /// <summary>Every item of every row, as the ledger's catalogue sells them.</summary>
    public NonConsumableProduct[] Catalogue() =>
        [.. rows.SelectMany(r => r.items).Select(i => new NonConsumableProduct { id = i.id, price = i.price, currencyType = CurrencyType.VIRTUAL })];
}

public sealed class ShopRowContent
{
    /// <summary>The store key of the row's selected item.</summary>
    public required string key { get; init; }
    public required string title { get; init; }
    public required List<ShopItemContent> items { get; init; }
}

public sealed class ShopItemContent
{
    public required string id { get; init; }
    public required string name { get; init; }
    public required int price { get; init; }
    /// <summary>The model, built from simple shapes; it stands about one unit tall on its origin.</summary>
    public required List<ShapeContent> parts { get; init; }

    public const int MostParts = 64;

    internal string? Validate()
    {
        var problem = ContentCheck.Name("id", id) ?? ContentCheck.Name("name", name) ?? ContentCheck.Whole("price", price, 0, ShopContent.MostPrice);
        if (problem is not null) return problem;
        if (parts.Count == 0) return "parts: needs at least one shape";
        if (ContentCheck.Whole("parts", parts.Count, 1, MostParts) is { } many) return many + " shapes";
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Validate() is { } shape) return $"parts[{i}].{shape}";
        }
        return null;
    }
}

public sealed class ShapeContent
{
    private static readonly string[] Meshes = ["box", "sphere", "cylinder", "capsule", "cone"];

    public required string mesh { get; init; }
    public required string color { get; init; }
    public required List<float> position { get; init; }
    public required List<float> scale { get; init; }
    /// <summary>Euler angles in degrees.</summary>
    public List<float> rotation { get; set; } = [0, 0, 0];

    public Vector3 Position => Vec(position);
    public Vector3 Scale => Vec(scale);
    public Vector3 Rotation => Vec(rotation);

    internal string? Validate()
    {
        if (!Meshes.Contains(mesh)) return $"mesh: '{mesh}' is not one of {string.Join(", ", Meshes)}";
        // A model stands about one unit tall on its origin; parts far outside that leave the card.
        return ContentCheck.Colour("color", color)
            ?? ContentCheck.Vector("position", position, -3f, 3f)
            ?? ContentCheck.Vector("scale", scale, 0.001f, 3f)
            ?? ContentCheck.Vector("rotation", rotation, -360f, 360f);
    }

    private static Vector3 Vec(List<float> v) => new(v[0], v[1], v[2]);
}
