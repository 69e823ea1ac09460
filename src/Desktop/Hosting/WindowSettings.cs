using System.Text.Json;
using System.Text.Json.Serialization;

namespace LootLegion.Desktop.Hosting;

/// <summary>The window's remembered size, place and drawing options (window.json in the data folder).</summary>
internal sealed record WindowSettings
{
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>Window position; null lets the desktop place it.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>
    /// The player's choice of 4x multisampling (smoother edges; 1.4 to 2.5 times the frame time under
    /// software GL); null leaves it to the machine: off on a software renderer, on elsewhere.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? Msaa { get; init; }
    /// <summary>The OpenGL renderer seen on the last start, so the next one opens with the right default at once.</summary>
    public string? Renderer { get; init; }
    /// <summary>
    /// Whether the last window was made with multisampling: the next start's first guess, since the
    /// player's choice in the save is known only after the window has begun to open.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? MsaaOpened { get; init; }
    // Settable rather than init-only: compile-time JSON metadata writes every init-only member, so a file
    // without "vsync" would read as false instead of keeping this default.
    public bool Vsync { get; set; } = true;

    public const int MinWidth = 360;
    public const int MinHeight = 400;

    /// <summary>Reads the file; a missing, unreadable or nonsensical file gives null (start fresh), never an error.</summary>
    public static WindowSettings? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var s = JsonSerializer.Deserialize(File.ReadAllText(path), WindowSettingsJson.Default.WindowSettings);
            if (s is null || s.Width < MinWidth || s.Height < MinHeight || s.Width > 16384 || s.Height > 16384) return null;
            // Earlier versions wrote "msaa": true as their default without anyone choosing it; a file
            // from before the renderer was recorded cannot tell that default from a choice.
            if (s.Renderer is null && s.Msaa == true) s = s with { Msaa = null };
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes through a temporary file so a crash mid-write leaves the old settings whole.</summary>
    public bool Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, WindowSettingsJson.Default.WindowSettings));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Multisampling for a window drawn by <paramref name="renderer"/>: the player's choice, else off on software GL.</summary>
    public bool MsaaOn(string? renderer) => Msaa ?? (renderer is not null && !Rendering.GlRenderer.IsSoftware(renderer));

    /// <summary>An upright, phone-like window that fits the monitor's height with room for panels.</summary>
    public static (int Width, int Height) PortraitFit(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        int h = Math.Max(MinHeight, (int)(monitorHeight * 0.85f));
        int w = Math.Max(MinWidth, h * 9 / 16);
        if (w > monitorWidth) { w = Math.Max(MinWidth, monitorWidth); h = Math.Max(MinHeight, w * 16 / 9); }
        return (w, h);
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
