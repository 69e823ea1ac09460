using System.Globalization;
using LootLegion.Engine;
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
