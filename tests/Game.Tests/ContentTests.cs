using System.Text.Json.Nodes;

namespace LootLegion.Game.Tests;

public sealed class ContentTests : GameTest
{
    [Fact]
    public void The_shipped_content_loads()
    {
        var content = GameContent.Load(GameFolders.DefaultContentDirectory);
        Assert.True(content.Levels.levels.Count >= 2);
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
    [InlineData("levels", "themes[1].sky", "#12345", "levels.json", "themes[1].sky")]
    [InlineData("levels", "themes[2].id", "meadow", "levels.json", "themes[2].id")]
    [InlineData("levels", "lootKinds[5].color", "cyan", "levels.json", "lootKinds[5].color")]
    [InlineData("units", "families[1].generations[0].attackType", "Cannon", "units.json", "families[1].generations[0].attackType")]
    [InlineData("units", "families[0].generations[2].health", -1, "units.json", "families[0].generations[2].health")]
    [InlineData("units", "families[0].unitID", "shooter", "units.json", "families")]
    [InlineData("units", "families[0].speed", 3, "units.json", "speed")]
    public void A_bad_value_stops_the_start_with_the_file_and_field_named(string file, string path, object? value, string fileName, string field)
    {
        Action<JsonObject> edit = root => Set(root, path, value);
        var dir = file == "levels" ? ContentFiles.CopyTo(StateDir, editLevels: edit) : ContentFiles.CopyTo(StateDir, editUnits: edit);

        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir));
        Assert.Contains("content/" + fileName, e.Message, StringComparison.Ordinal);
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
        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir));
        Assert.Contains("content/units.json", e.Message, StringComparison.Ordinal);
    }

    private static void Set(JsonObject root, string path, object? value)
    {
        JsonNode node = root;
        var parts = path.Replace("]", "").Split('.', '[');
        for (int i = 0; i < parts.Length - 1; i++)
            node = int.TryParse(parts[i], out var index) ? node[index]! : node[parts[i]]!;
        var last = parts[^1];
        JsonNode? v = value switch
        {
            null => null,
            int n => n,
            string s => s,
            _ => throw new ArgumentException("unsupported value"),
        };
        if (v is null) node.AsObject().Remove(last);
        else if (int.TryParse(last, out var at)) node[at] = v;
        else node[last] = v;
    }
}
