using System.Numerics;
using Raylib_cs;

namespace LootLegion.Desktop.Rendering;

/// <summary>
/// The shipped TTF rasterised at the pixel sizes actually drawn, so text is crisp at any window size
/// instead of a scaled bitmap. Sizes are rounded to a few steps to keep the number of atlases small.
/// Zooming panels ask for a new size nearly every frame, so old sizes are let go.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const string FontFile = "Assets/Fonts/Fredoka-SemiBold.ttf";
    private const int MaxFonts = 24;
    /// <summary>The characters rasterised (and measured by <see cref="FontMetrics"/>).</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<int, (Font Font, int LastUsed)> fonts = [];
    private readonly Func<int, Font> load;
    private readonly Action<Font> unload;
    private readonly string path;
    private int uses;

    public FontCache()
    {
        path = FontPath;
        if (!File.Exists(path)) Console.Error.WriteLine($"Font missing at {path}; falling back to raylib's built-in font");
        load = Load;
        unload = Unload;
    }

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, FontFile);

    /// <summary>A cache over other loaders, for tests that have no GL context.</summary>
    internal FontCache(Func<int, Font> load, Action<Font> unload)
    {
        path = "";
        this.load = load;
        this.unload = unload;
    }

    /// <summary>The sizes rasterised now.</summary>
    internal IReadOnlyCollection<int> Sizes => fonts.Keys;

    public static int Quantize(float pixels)
    {
        int px = (int)MathF.Round(Math.Clamp(pixels, 6f, 400f));
        int step = px < 24 ? 1 : px < 48 ? 2 : px < 120 ? 4 : 8;
        return (px + step / 2) / step * step;
    }

    public Font Get(float pixels)
    {
        int size = Quantize(pixels);
        uses++;
        if (fonts.TryGetValue(size, out var f))
        {
            fonts[size] = (f.Font, uses);
            return f.Font;
        }
        if (fonts.Count >= MaxFonts) EvictOldest();
        var font = load(size);
        fonts[size] = (font, uses);
        return font;
    }

    private void EvictOldest()
    {
        int victim = 0, oldest = int.MaxValue;
        foreach (var (size, entry) in fonts)
            if (entry.LastUsed < oldest) (victim, oldest) = (size, entry.LastUsed);
        unload(fonts[victim].Font);
        fonts.Remove(victim);
    }

    private Font Load(int size)
    {
        var font = File.Exists(path) ? Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length) : Raylib.GetFontDefault();
        if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return;
        // Text already queued this frame may still use the atlas: draw it before the texture goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(font);
    }

    public Vector2 Measure(string text, float pixels) => Raylib.MeasureTextEx(Get(pixels), text, Quantize(pixels), 0);

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x00D7]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var (font, _) in fonts.Values) unload(font);
        fonts.Clear();
    }
}
