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
    /// <summary>4x multisampling: smoother edges, but costs about 40 % of the frame under software GL.</summary>
    public bool Msaa { get; init; } = true;
    public bool Vsync { get; init; } = true;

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
