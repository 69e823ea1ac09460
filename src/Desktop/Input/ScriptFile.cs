using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace LootLegion.Desktop.Input;

/// <summary>
/// Reads an input script only when it is a regular file of a sane size: a device such as /dev/zero never
/// ends and opening a FIFO waits for a writer, so both are refused before they are opened.
/// </summary>
internal static partial class ScriptFile
{
    public const int MaxBytes = 4 * 1024 * 1024;
    public const string MaxSizeText = "4 MiB";

    /// <exception cref="IOException">Not a regular file, too large, or unreadable; the message says which.</exception>
    public static string ReadText(string path)
    {
        if (Directory.Exists(path)) throw new IOException("is a folder, not a file");
        if (!File.Exists(path)) throw new FileNotFoundException("no such file");
        if (Kind(path) is { } kind && kind != RegularKind)
            throw new IOException($"is {Describe(kind)}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Bounded even when the size could not be asked for: read one byte past the limit at most.
        var buffer = new byte[MaxBytes + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > MaxBytes) throw new IOException($"is larger than {MaxSizeText}");
        return new UTF8Encoding(false).GetString(buffer, 0, total);
    }

    private const int TypeMask = 0xF000, RegularKind = 0x8000;

    private static string Describe(int kind) => kind switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "of kind 0x" + kind.ToString("x", CultureInfo.InvariantCulture),
    };

    /// <summary>The file type bits from statx (its layout is the same on every Linux architecture); null where it cannot be asked.</summary>
    private static unsafe int? Kind(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        const int AtFdCwd = -100, StatxType = 0x1, ModeOffset = 28, BufferSize = 256;
        byte* buffer = stackalloc byte[BufferSize];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        return *(ushort*)(buffer + ModeOffset) & TypeMask;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string pathname, int flags, uint mask, byte* statxbuf);
}
