/*
 * Copies the shipped content files into a content folder under the given root, applies the
 * optional edits to the level list and the unit catalogue, and returns the folder for loading.
 */
using System.Text.Json.Nodes;

namespace LootLegion.Game.Tests;

/// <summary>A copy of the shipped content in a temporary folder, edited for one test.</summary>
internal static class ContentFiles
{
    public static string CopyTo(string root, Action<JsonObject>? editLevels = null, Action<JsonObject>? editUnits = null)
    {
        var dir = Path.Combine(root, "content");
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(GameFolders.DefaultContentDirectory))
            File.Copy(file, Path.Combine(dir, Path.GetFileName(file)), true);
        // Edits come after the copying and work on the copied path, so the shipped files stay
        // untouched.
        Edit(Path.Combine(dir, LevelListContent.FileName), editLevels);
        Edit(Path.Combine(dir, UnitCatalogueContent.FileName), editUnits);
        return dir;
    }

    /// <summary>Keeps the first <paramref name="count"/> levels of the list.</summary>
    public static Action<JsonObject> FirstLevels(int count) => root =>
    {
        // Levels are dropped from the end, so the kept ones keep their indexes; a shorter list
        // stays whole.
        var levels = root["levels"]!.AsArray();
        while (levels.Count > count) levels.RemoveAt(levels.Count - 1);
    };

    private static void Edit(string path, Action<JsonObject>? edit)
    {
        // Without an edit the file remains an exact copy instead of being parsed and written
        // again.
        if (edit is null) return;
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        edit(root);
        File.WriteAllText(path, root.ToJsonString());
    }
}
