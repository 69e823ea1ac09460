using System.Globalization;
using System.Runtime.InteropServices;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// One game per data folder. The store keeps its values in memory and writes them back whole, so a second
/// copy on the same folder would overwrite the first one's coins. The lock is an flock on a file in the
/// folder, held for the life of the process: the system drops it when the process ends however it ends,
/// so a killed game never leaves a stale lock behind.
/// </summary>
internal sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";
    public const string HeldMessage = "Loot Legion is already running with this data folder.";
    private const int LOCK_EX = 2, LOCK_NB = 4;
    private const int EWOULDBLOCK = 11;
    private readonly FileStream? file;

    private DataFolderLock(FileStream? file, string? warning)
    {
        this.file = file;
        Warning = warning;
    }

    /// <summary>Set when the folder could not be locked for another reason (not writable, no locks on this file system); the game goes on.</summary>
    public string? Warning { get; }

    /// <summary>The lock, or null when another process holds it.</summary>
    public static DataFolderLock? TryTake(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(dataDir);
            // FileShare.None already makes .NET take an exclusive flock; the explicit call below keeps the
            // lock when that is switched off (DOTNET_SYSTEM_IO_DISABLEFILELOCKING).
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (OperatingSystem.IsLinux() && e.HResult == EWOULDBLOCK)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, $"The data folder could not be locked against a second copy ({e.Message})");
        }
        if (OperatingSystem.IsLinux() && flock((int)stream.SafeFileHandle.DangerousGetHandle(), LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EWOULDBLOCK)
            {
                stream.Dispose();
                return null;
            }
            return new DataFolderLock(stream, $"The data folder could not be locked against a second copy (error {errno.ToString(CultureInfo.InvariantCulture)})");
        }
        try
        {
            // Who holds it, for whoever looks at the file.
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException) { /* the lock is what matters */ }
        return new DataFolderLock(stream, null);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    public void Dispose() => file?.Dispose();
}
