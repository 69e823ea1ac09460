using LootLegion.Engine;
using LootLegion.Game;
using Raylib_cs;

namespace LootLegion.Desktop.Hosting;

/// <summary>Saves what is on the screen as a PNG. Reads the frame being drawn, so call it before the buffers swap.</summary>
internal static class Screenshots
{
    /// <summary>
    /// The player's screenshot: into the pictures folder under the game's one naming rule, beside (never
    /// over) the pictures already there. Returns the file's path, or null and the problem.
    /// </summary>
    public static string? SaveNew(string folder, DateTimeOffset now, out string? problem)
    {
        problem = null;
        try
        {
            return ScreenshotFiles.Save(PngEncoder.Encode(ReadScreen()), folder, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"could not write into {folder}: {e.Message}";
            return null;
        }
    }

    /// <summary>Writes the PNG to the path a capture run asked for, replacing it; returns an error message, or null when it was saved.</summary>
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
        try
        {
            var png = PngEncoder.Encode(ReadScreen());
            // Written aside and moved into place, so the asked path never holds half a file.
            var tmp = path + ".part";
            File.WriteAllBytes(tmp, png);
            File.Move(tmp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not write {path}: {e.Message}";
        }
    }

    /// <summary>The frame drawn so far (raylib's batch flushed first), rows top first, opaque.</summary>
    public static unsafe CapturedImage ReadScreen()
    {
        Rlgl.DrawRenderBatchActive(); // 2D drawing waits in raylib's batch until flushed
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return CapturedImage.Solid(1, 1, LootLegion.Engine.Color.Black);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
            return new CapturedImage(image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
