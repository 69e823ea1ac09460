/*
 * Checks the shop content file through the loader and validation it is given here. One test reads
 * the shipped text as it is; the other changes a single value in a parsed copy, turns it back into
 * text and expects the load to fail with a message naming the file and the field.
 */
using System.Text.Json.Nodes;

namespace LootLegion.Game.Tests.Shop;

public sealed class ShopContentTests
{
    /// <summary>
    /// Kept as text, so each case parses a tree of its own and no change carries over to the next.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(Path.Combine(GameFolders.DefaultContentDirectory, ShopContent.FileName));

    [Fact]
    public void The_shipped_shop_sells_every_item_once_and_gives_the_first_of_each_row_away()
    {
        var shop = ContentLoader.Parse<ShopContent>(Shipped, ShopContent.FileName, static s => s.Validate());
        Assert.Equal(["char0", "stick0"], shop.rows.Select(r => r.items[0].id));
        Assert.All(shop.rows, r => Assert.Equal(0, r.items[0].price));
        // An item missing from the catalogue, or two sharing an id, would make the distinct count
        // fall short.
        Assert.Equal(shop.rows.Sum(r => r.items.Count), shop.Catalogue().Select(p => p.id).Distinct().Count());
    }

    // A path into the file, a bad value for it, and the field the message must name.
    [Theory]
    [InlineData("rows[0].items[1].price", -5, "rows[0].items[1].price")]
    [InlineData("rows[1].items[0].parts[0].mesh", "teapot", "rows[1].items[0].parts[0].mesh")]
    [InlineData("rows[0].items[2].parts[1].color", "blue", "rows[0].items[2].parts[1].color")]
    [InlineData("rows[0].items[3].id", "char0", "rows[0].items[3].id")]
    [InlineData("rows[1].key", "", "rows[1].key")]
    public void A_bad_value_stops_the_start_with_a_message_naming_its_field(string path, object value, string field)
    {
        var root = JsonNode.Parse(Shipped)!;
        JsonNode node = root;
        // "rows[0].items[1].price" becomes "rows[0", "items[1" and "price"; splitting a step at
        // "[" then gives a name and, if there are two parts, an index.
        var steps = path.Replace("]", "").Split('.');
        for (int i = 0; i < steps.Length; i++)
        {
            var parts = steps[i].Split('[');
            bool last = i == steps.Length - 1;
            if (parts.Length == 1)
            {
                // The last step writes into its parent node, so the walk stops one level short of
                // the value.
                if (last) node[parts[0]] = JsonValue.Create(value);
                else node = node[parts[0]]!;
                continue;
            }
            node = node[parts[0]]!;
            if (last) node[int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)] = JsonValue.Create(value);
            else node = node[int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)]!;
        }

        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<ShopContent>(root.ToJsonString(), ShopContent.FileName, static s => s.Validate()));
        Assert.Contains("shop.json", e.Message);
        Assert.Contains(field, e.Message);
    }
}
