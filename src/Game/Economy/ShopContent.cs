using System.Numerics;

namespace LootLegion.Game;

/// <summary>content/shop.json: the rows of the shop page, their items, prices and the shapes of their models.</summary>
public sealed class ShopContent
{
    public const string FileName = "shop.json";

    public required List<ShopRowContent> rows { get; init; }

    /// <summary>"field x: problem" for the first bad value, or null.</summary>
    public string? Validate()
    {
        if (rows.Count == 0) return "field rows: needs at least one row";
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            if (string.IsNullOrWhiteSpace(row.key)) return $"field rows[{r}].key: must not be empty";
            if (row.items.Count == 0) return $"field rows[{r}].items: needs at least one item";
            for (int i = 0; i < row.items.Count; i++)
            {
                var problem = row.items[i].Validate();
                if (problem is not null) return $"field rows[{r}].items[{i}].{problem}";
                if (!ids.Add(row.items[i].id)) return $"field rows[{r}].items[{i}].id: '{row.items[i].id}' is used twice";
            }
        }
        return null;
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

    internal string? Validate()
    {
        if (string.IsNullOrWhiteSpace(id)) return "id: must not be empty";
        if (string.IsNullOrWhiteSpace(name)) return "name: must not be empty";
        if (price < 0) return "price: must not be negative";
        if (parts.Count == 0) return "parts: needs at least one shape";
        for (int i = 0; i < parts.Count; i++)
        {
            var problem = parts[i].Validate();
            if (problem is not null) return $"parts[{i}].{problem}";
        }
        return null;
    }
}

public sealed class ShapeContent
{
    private static readonly string[] Meshes = ["box", "sphere", "cylinder", "capsule", "cone"];

    public required string mesh { get; init; }
    public required string color { get; init; }
    public List<float> position { get; init; } = [0, 0, 0];
    public List<float> scale { get; init; } = [1, 1, 1];
    /// <summary>Euler angles in degrees.</summary>
    public List<float> rotation { get; init; } = [0, 0, 0];

    public Vector3 Position => Vec(position);
    public Vector3 Scale => Vec(scale);
    public Vector3 Rotation => Vec(rotation);

    internal string? Validate()
    {
        if (!Meshes.Contains(mesh)) return $"mesh: '{mesh}' is not one of {string.Join(", ", Meshes)}";
        if (!IsColour(color)) return $"color: '{color}' is not a #RRGGBB colour";
        foreach (var (name, v) in new[] { ("position", position), ("scale", scale), ("rotation", rotation) })
            if (v.Count != 3 || v.Any(f => !float.IsFinite(f))) return $"{name}: needs three numbers";
        return null;
    }

    private static bool IsColour(string s)
    {
        try
        {
            Engine.Color.FromHex(s);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static Vector3 Vec(List<float> v) => new(v[0], v[1], v[2]);
}
