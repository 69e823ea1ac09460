using Raylib_cs;

namespace LootLegion.Desktop.Rendering;

/// <summary>
/// Textures by resource name, loaded from PNG files shipped next to the game (content/textures/NAME.png).
/// A name with no file draws plain colour; it is reported once, not every frame.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly string[] folders =
    [
        Path.Combine(AppContext.BaseDirectory, "content", "textures"),
        Path.Combine(AppContext.BaseDirectory, "Assets", "Textures"),
    ];

    public bool TryGet(string? name, out Texture2D texture)
    {
        texture = default;
        if (string.IsNullOrEmpty(name)) return false;
        if (!textures.TryGetValue(name, out var t))
        {
            t = Load(name);
            textures[name] = t;
        }
        if (t is null) return false;
        texture = t.Value;
        return true;
    }

    private Texture2D? Load(string name)
    {
        // Resource names are plain names: anything that walks out of the folders is not ours to load.
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name) || name.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            return null;
        foreach (var folder in folders)
        {
            var file = Path.Combine(folder, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png");
            if (!File.Exists(file)) continue;
            var tex = Raylib.LoadTexture(file);
            if (tex.Id == 0) break;
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            return tex;
        }
        Console.Error.WriteLine($"No texture file for '{name}'; drawing it in plain colour");
        return null;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
