using LootLegion.Engine;
using Raylib_cs;

namespace LootLegion.Desktop.Rendering;

/// <summary>
/// Textures by resource name: an image the game registered in its resources (a <see cref="CapturedImage"/>,
/// for pictures made in code), else a PNG file shipped next to the game (content/textures/NAME.png).
/// A name with neither draws plain colour; it is reported once, not every frame.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>The running game's resources, looked in first.</summary>
    public ResourceRegistry? Resources { get; set; }

    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> missingFiles = new(StringComparer.Ordinal);
    private readonly string[] folders =
    [
        Path.Combine(AppContext.BaseDirectory, "content", "textures"),
        Path.Combine(AppContext.BaseDirectory, "Assets", "Textures"),
    ];

    public bool TryGet(string? name, out Texture2D texture)
    {
        texture = default;
        if (string.IsNullOrEmpty(name)) return false;
        if (textures.TryGetValue(name, out texture)) return true;
        // The game may register a picture after a first miss, so only missing files are remembered.
        Texture2D? loaded = FromResources(name);
        if (loaded is null && missingFiles.Add(name)) loaded = FromFile(name);
        if (loaded is null) return false;
        missingFiles.Remove(name);
        textures[name] = loaded.Value;
        texture = loaded.Value;
        return true;
    }

    private unsafe Texture2D? FromResources(string name)
    {
        if (Resources is null || !Resources.TryLoad<CapturedImage>(name, out var picture)) return null;
        fixed (byte* data = picture.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            if (tex.Id == 0) return null;
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    private Texture2D? FromFile(string name)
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
        Console.Error.WriteLine($"No picture named '{name}'; drawing it in plain colour");
        return null;
    }

    public void Dispose()
    {
        foreach (var tex in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
