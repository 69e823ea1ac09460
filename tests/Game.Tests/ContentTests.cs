/*
 * Checks that the shipped content loads and that damaged content is refused with a message useful
 * to whoever edits the files. Most tests copy the content to a temporary folder, spoil one file
 * and expect GameContent.Load to throw a ContentException naming that file and, where there is
 * one, the field. Set and SetJson make the damage by following a written path through the JSON
 * tree. Two further tests stand apart: one inspects by reflection the types read through
 * ContentJson, the other parses a small fixture to check the wording of type errors.
 */
using System.Text.Json.Nodes;

namespace LootLegion.Game.Tests;

public sealed partial class ContentTests : GameTest
{
    [Fact]
    public void The_shipped_content_loads()
    {
        var content = GameContent.Load(GameFolders.DefaultContentDirectory);
        // The rows below address entries by index, up to levels[3], themes[2] and cards[2], so
        // shortening the shipped lists can break them too.
        Assert.True(content.Levels.levels.Count >= 2);
        // The order counts as well: the rows below rely on families[0] being the carrier and
        // families[1] the shooter.
        Assert.Equal(["carrier", "shooter"], content.Units.families.Select(f => f.unitID));
    }

    // Each case breaks one file; the message must name that file and the field.
    [Theory]
    [InlineData("levels", "levels[0].grid.columns", 0, "levels.json", "levels[0].grid.columns")]
    [InlineData("levels", "levels[1].opponents[0].unit", "dragon", "levels.json", "levels[1].opponents[0].unit")]
    [InlineData("levels", "levels[0].opponents[0].generation", 9, "levels.json", "levels[0].opponents[0].generation")]
    [InlineData("levels", "levels[0].grid.cells[1]", "Quad (8)", "levels.json", "levels[0].grid.cells[1]")]
    [InlineData("levels", "levels[0].dump.x", "left", "levels.json", "levels[0].dump.x")]
    [InlineData("levels", "levels[0].grid.spacing", null, "levels.json", "levels[0].grid")]
    [InlineData("levels", "levels[2].theme", "lava", "levels.json", "levels[2].theme")]
    [InlineData("levels", "themes[1].ground", "brown", "levels.json", "themes[1].ground")]
    [InlineData("levels", "themes[2].id", "meadow", "levels.json", "themes[2].id")]
    [InlineData("units", "families[1].generations[0].attackType", "Cannon", "units.json", "families[1].generations[0].attackType")]
    [InlineData("units", "families[0].generations[2].health", -1, "units.json", "families[0].generations[2].health")]
    [InlineData("units", "families[0].unitID", "shooter", "units.json", "families")]
    [InlineData("units", "families[0].speed", 3, "units.json", "speed")]
    public void A_bad_value_stops_the_start_with_the_file_and_field_named(string file, string path, object? value, string fileName, string field)
    {
        // A null value removes the field. The message then names the object that lacks it, which
        // is why the row for levels[0].grid.spacing expects levels[0].grid.
        Action<JsonObject> edit = root => Set(root, path, value);
        // Only the named file is edited and the other stays as shipped, so the error must come
        // from the one change.
        var dir = file == "levels" ? ContentFiles.CopyTo(StateDir, editLevels: edit) : ContentFiles.CopyTo(StateDir, editUnits: edit);

        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir));
        // The message gives the short path with a forward slash, whatever the temporary folder is
        // called.
        Assert.Contains("content/" + fileName, e.Message, StringComparison.Ordinal);
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

    // One kind of damage a row, in every content file: a field left out, a value of the wrong type, out of
    // its range, or naming something that does not exist. "-" removes the field.
    [Theory]
    [InlineData("levels.json", "levels[2].opponents", "-", "opponents")]
    [InlineData("levels.json", "levels[0].grid.columns", "\"three\"", "levels[0].grid.columns")]
    [InlineData("levels.json", "gridUnlockData[1].unlockGridNum", "99999", "gridUnlockData[1].unlockGridNum")]
    [InlineData("levels.json", "gridUnlockData[0].fromLevelNum", "0", "gridUnlockData[0].fromLevelNum")]
    [InlineData("levels.json", "levels[1].loot[0].pile[0]", "\"diamond\"", "levels[1].loot[0].pile[0]")]
    [InlineData("levels.json", "levels[0].scenery[0].x", "400", "levels[0].scenery[0].x")]
    [InlineData("levels.json", "levels[0].grid.originX", "12", "levels[0].grid.cells")]
    [InlineData("levels.json", "lootKinds[0].weight", "-1", "lootKinds[0].weight")]
    [InlineData("levels.json", "levels[3].theme", "-", "theme")]
    [InlineData("levels.json", "themes[0].fog", "-", "fog")]
    [InlineData("units.json", "families[0].generations[0].maxLoad", "-", "families[0].generations[0].maxLoad")]
    [InlineData("units.json", "families[1].generations[0].maxLoad", "3", "families[1].generations[0].maxLoad")]
    [InlineData("units.json", "families[0].priceIncrementDelta", "-5", "families[0].priceIncrementDelta")]
    [InlineData("units.json", "cards[0].id", "\"dragon0\"", "cards[0].id")]
    [InlineData("units.json", "cards[2].health", "-", "health")]
    [InlineData("units.json", "defaultArmy[0].unit", "\"dragon\"", "defaultArmy[0].unit")]
    [InlineData("shop.json", "rows[0].items[1].id", "\"VIRTUAL_CURRENCY\"", "rows[0].items[1].id")]
    [InlineData("shop.json", "rows[0].items[2].id", "\"carrier\"", "rows[0].items[2].id")]
    [InlineData("shop.json", "rows[1].key", "\"selected_character\"", "rows[1].key")]
    [InlineData("shop.json", "rows[0].title", "-", "title")]
    [InlineData("shop.json", "rows[0].items[0].parts[0].scale[1]", "0", "rows[0].items[0].parts[0].scale[1]")]
    [InlineData("shop.json", "rows[1].items[1].price", "1e12", "rows[1].items[1].price")]
    [InlineData("settings.json", "links.rateUrl", "\"file:///etc/passwd\"", "links.rateUrl")]
    [InlineData("settings.json", "analytics.logKeptFiles", "\"three\"", "analytics.logKeptFiles")]
    public void Damaged_content_is_refused_with_the_file_and_the_field_named(string file, string path, string value, string field)
    {
        // CopyTo can edit only the level and unit files, while these rows also damage shop.json
        // and settings.json, so the chosen file is rewritten here.
        var dir = ContentFiles.CopyTo(StateDir);
        var target = Path.Combine(dir, file);
        var root = JsonNode.Parse(File.ReadAllText(target))!.AsObject();
        // The value column holds JSON text: "three" with its inner quotes becomes a string, 99999
        // a number. The dash is not JSON and must not reach the parser, so it is turned into a
        // removal first.
        SetJson(root, path, value == "-" ? null : JsonNode.Parse(value), remove: value == "-");
        File.WriteAllText(target, root.ToJsonString());

        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir));
        // Stricter than the test above: the message has to open with the file, followed by a
        // colon.
        Assert.StartsWith("content/" + file + ": ", e.Message, StringComparison.Ordinal);
        // For many removed fields the row expects just the bare name, such as opponents; for
        // values that are present but wrong it is mostly the full path.
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("settings.json", "{ \"analytics\": { \"logMaxBytes\": 10 } }", "analytics.logMaxBytes")]
    [InlineData("settings.json", "{ \"internetCheckUrl\": \"file:///etc/passwd\" }", "internetCheckUrl")]
    [InlineData("levels.json", "{ \"levels\": [] }", "levels")]
    [InlineData("levels.json", "{ \"levels\": [ ", "levels")]
    public void A_malformed_file_is_named_too(string fileName, string text, string field)
    {
        var dir = ContentFiles.CopyTo(StateDir);
        // The whole file is replaced by plain text, because one row breaks off inside a list and
        // could not be written through a JSON tree.
        File.WriteAllText(Path.Combine(dir, fileName), text);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir));
        Assert.Contains("content/" + fileName, e.Message, StringComparison.Ordinal);
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        var dir = ContentFiles.CopyTo(StateDir);
        File.Delete(Path.Combine(dir, "units.json"));
        // Assert.Throws accepts only this exact type, so a file-not-found exception coming through
        // from the file system would fail the test.
        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir));
        Assert.Contains("content/units.json", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Changes or removes the one value a path leads to. The path must exist up to its last part;
    /// the last part may be a new field, but an index must lie within its list.
    /// </summary>
    private static void SetJson(JsonObject root, string path, JsonNode? value, bool remove)
    {
        JsonNode node = root;
        // Dropping the closing brackets and splitting at dots and opening ones turns
        // levels[0].grid.cells[1] into levels, 0, grid, cells, 1.
        var parts = path.Replace("]", "").Split('.', '[');
        // Stops one part early, so that node ends up as the parent of the value. A part that reads
        // as a number is taken as a list index, any other as a field name.
        for (int i = 0; i < parts.Length - 1; i++)
            node = int.TryParse(parts[i], out var index) ? node[index]! : node[parts[i]]!;
        var last = parts[^1];
        // Removal works for fields only: with a path that ends in an index the parent is a list
        // and AsObject throws.
        if (remove) node.AsObject().Remove(last);
        else if (int.TryParse(last, out var at)) node[at] = value;
        else node[last] = value;
    }

    /// <summary>
    /// Follows the path as SetJson does, but takes the plain values an InlineData row can hold,
    /// with null standing for removal.
    /// </summary>
    private static void Set(JsonObject root, string path, object? value)
    {
        JsonNode node = root;
        var parts = path.Replace("]", "").Split('.', '[');
        for (int i = 0; i < parts.Length - 1; i++)
            node = int.TryParse(parts[i], out var index) ? node[index]! : node[parts[i]]!;
        var last = parts[^1];
        // The declared type lets the number and the text convert to JSON nodes. A row with any
        // other type, such as a double, stops with an exception instead of writing something
        // unintended.
        JsonNode? v = value switch
        {
            null => null,
            int n => n,
            string s => s,
            _ => throw new ArgumentException("unsupported value"),
        };
        // Because null already means removal, this helper cannot write a JSON null into a file.
        if (v is null) node.AsObject().Remove(last);
        else if (int.TryParse(last, out var at)) node[at] = v;
        else node[last] = v;
    }

    // Compile-time metadata fills init-only properties through the constructor: an optional one missing
    // from the file would read as zero or null instead of its default. Every type read that way must
    // therefore have only required init-only properties.
    [Fact]
    public void Content_read_through_compile_time_metadata_has_no_optional_init_only_property()
    {
        // A generated serializer context offers a JsonTypeInfo<T> property for the types it
        // handles, and T is the type wanted here. The namespace filter drops framework types such
        // as strings and lists.
        var types = typeof(ContentJson).GetProperties()
            .Select(p => p.PropertyType)
            .Where(t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(System.Text.Json.Serialization.Metadata.JsonTypeInfo<>))
            .Select(t => t.GetGenericArguments()[0])
            .Where(t => t.Namespace == typeof(GameContent).Namespace)
            .ToList();
        // Guards the query itself: if it found no types, the check at the end would pass without
        // having looked at anything.
        Assert.Contains(typeof(LevelListContent), types);
        // An init accessor carries IsExternalInit as a required modifier on its return parameter,
        // and a required property carries RequiredMemberAttribute. What remains are properties
        // with the first mark but not the second.
        var optional = from t in types
                       from p in t.GetProperties(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
                       where p.SetMethod is { } set && set.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(System.Runtime.CompilerServices.IsExternalInit))
                       where !p.IsDefined(typeof(System.Runtime.CompilerServices.RequiredMemberAttribute), false)
                       select $"{t.Name}.{p.Name}";
        // Comparing with an empty list, not testing a count, makes a failure show the offending
        // names as Type.Property.
        Assert.Equal([], optional.ToArray());
    }

    // Whoever edits a content file reads the message: it names JSON values, not the loader's types.
    [Theory]
    [InlineData("""{ "units": 3 }""", "expected a list")]
    [InlineData("""{ "units": [ { "cost": "ten" } ] }""", "expected a whole number")]
    [InlineData("""{ "units": [ { "cost": 1, "name": 4 } ] }""", "expected text in quotes")]
    [InlineData("""[ 1, 2 ]""", "expected an object")]
    [InlineData("""{ "units": [ { "cost": 1, "name": null } ] }""", "must not be null")]
    public void A_wrongly_typed_value_is_described_in_json_words(string json, string words)
    {
        // The fixture goes through the same kind of parsing with its own metadata, so the wording
        // is tested apart from the game's real files and their rules.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<WordsFixture>(json, "fixture.json", WordsJson.Default));
        Assert.Contains("content/fixture.json: field ", e.Message, StringComparison.Ordinal);
        Assert.Contains(words, e.Message, StringComparison.Ordinal);
        // Either prefix in the message would mean that a .NET type name had slipped through to the
        // reader.
        Assert.DoesNotContain("System.", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("LootLegion.", e.Message, StringComparison.Ordinal);
    }

    [System.Text.Json.Serialization.JsonSerializable(typeof(WordsFixture))]
    internal sealed partial class WordsJson : System.Text.Json.Serialization.JsonSerializerContext;

    /// <summary>
    /// The property names here and in WordsUnit are the JSON keys used in the rows above, so both
    /// must change together.
    /// </summary>
    public sealed class WordsFixture
    {
        public List<WordsUnit> units { get; set; } = [];
    }

    public sealed class WordsUnit
    {
        /// <summary>
        /// A whole number, so that the text "ten" is of the wrong type.
        /// </summary>
        public int cost { get; set; }
        /// <summary>
        /// Declared as text that may not be null: the number 4 and an explicit null must each be
        /// refused, with different words.
        /// </summary>
        public string name { get; set; } = "";
    }
}
