using System.Globalization;

namespace LootLegion.Game;

/// <summary>
/// The one writer of the player's screenshots, shared and taken with the screenshot key alike: one file a
/// picture, named after the moment it was taken, and never over a file already there.
/// </summary>
public static class ScreenshotFiles
{
    public const string FilePrefix = "loot-legion-";

    /// <summary>
    /// Writes the PNG into <paramref name="folder"/> (made when missing) under a time-stamped name that
    /// never replaces an earlier picture, and returns its path. Throws the I/O error when it cannot.
    /// </summary>
    public static string Save(ReadOnlySpan<byte> png, string folder, DateTimeOffset at)
    {
        Directory.CreateDirectory(folder);
        string stamp = at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; ; n++)
        {
            string name = n == 0 ? $"{FilePrefix}{stamp}.png" : $"{FilePrefix}{stamp}-{n}.png";
            string path = Path.Combine(folder, name);
            FileStream file;
            try
            {
                // CreateNew: two shares in one second get two files, and a file of the player's is never overwritten.
                file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException) when (File.Exists(path) && n < 1000)
            {
                continue;
            }
            try
            {
                using (file) file.Write(png);
                return path;
            }
            catch
            {
                // A half-written picture (disk full) is worse than none.
                File.Delete(path);
                throw;
            }
        }
    }
}
