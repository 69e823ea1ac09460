using System.Globalization;
using Raylib_cs;

namespace LootLegion.Desktop.Hosting;

/// <summary>Saves what is on the screen as a PNG. Reads the frame being drawn, so call it before the buffers swap.</summary>
internal static class Screenshots
{
    public static string TimestampedPath(string folder, DateTimeOffset now) =>
        Path.Combine(folder, $"loot-legion-{now.ToString("yyyy-MM-dd_HH-mm-ss-fff", CultureInfo.InvariantCulture)}.png");

    /// <summary>Writes the PNG; returns an error message, or null when it was saved.</summary>
    public static string? SaveScreen(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot create the folder for {path}: {e.Message}";
        }
        Rlgl.DrawRenderBatchActive(); // 2D drawing waits in raylib's batch until flushed
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width == 0) return "the screen could not be read";
            // raylib's encoder picks the format from the extension, so the PNG is written under a .png name
            // and then moved onto the asked path in one step (no half-written file at that path).
            var tmp = path + ".part.png";
            if (!Raylib.ExportImage(image, tmp)) return $"could not write {path}";
            File.Move(tmp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not write {path}: {e.Message}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
