using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Image sharing. A phone hands the picture to its share sheet; the desktop has none, so the picture is
/// saved as a PNG in the player's pictures folder for them to post wherever they like.
/// </summary>
public static class ShareAPI
{
    public const string ShareClass = "tarnwick.nativeactivity.NativeShare";
    public const string SavedText = "SCREENSHOT SAVED!";
    public const string OpenFolderText = "OPEN FOLDER";

    /// <summary>Encodes the image as PNG and saves it; returns the file's path. An I/O failure is passed on to the caller.</summary>
    public static string ShareImage(Runtime runtime, string title, string message, CapturedImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        _ = title;
        _ = message;
        var png = PngEncoder.Encode(image);
        var folders = runtime.GetService<GameFolders>() ?? throw new InvalidOperationException("The game's folders are not installed");
        return ScreenshotFiles.Save(png, folders.User.PicturesDir, runtime.WallClock.GetLocalNow());
    }
}
