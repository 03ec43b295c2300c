// Keeps a second game from using the same data folder while one runs.
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Skorvalin.Engine.Storage;

/// <summary>
/// An exclusive lock held for the life of the process, on the data folder itself and on the file
/// <see cref="FileName"/> in it. The operating system drops both when the process ends in any way, a
/// crash included, so it never goes stale. Deleting, renaming or replacing the file does not free the
/// folder: on Linux and macOS the folder's own lock is the one that counts (a game of an older version
/// looks only at the file, which is still locked while it stays in place); on Windows an open file
/// cannot be deleted or renamed at all.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "skorvalin.lock";

    private readonly SafeFileHandle? _folder;
    private readonly FileStream _stream;

    private DataFolderLock(SafeFileHandle? folder, FileStream stream) => (_folder, _stream) = (folder, stream);

    /// <summary>The lock, or null when another process holds it.</summary>
    /// <exception cref="IOException">The folder cannot be used: read-only, full, not a folder.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static DataFolderLock? TryAcquire(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        SafeFileHandle? folder = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            if (!TryLockFolder(dataFolder, out folder)) return null;
        }
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(folder, stream);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            folder?.Dispose();
            return null;
        }
        catch
        {
            folder?.Dispose();
            throw;
        }
    }

    // False only when another process holds the folder. A file system that cannot lock a folder leaves
    // the file's lock alone to keep a second game out, as before.
    private static bool TryLockFolder(string dataFolder, out SafeFileHandle? folder)
    {
        folder = null;
        int flags = OperatingSystem.IsLinux() ? 0x80000 : 0x1000000; // O_RDONLY | O_CLOEXEC
        int fd = Posix.open(dataFolder, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(errno);
            if (errno == 13 /* EACCES */) throw new UnauthorizedAccessException(reason);
            throw new IOException(reason);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Posix.flock(fd, 2 | 4 /* LOCK_EX | LOCK_NB */) == 0)
        {
            folder = handle;
            return true;
        }
        int error = Marshal.GetLastPInvokeError();
        handle.Dispose();
        return error is not (11 or 35); // EWOULDBLOCK on Linux and macOS
    }

    // The lock is taken by another process: "would block" (Linux 11, macOS 35) or a sharing violation (Windows).
    private static bool IsHeldByAnother(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        _stream.Dispose();
        _folder?.Dispose();
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);
    }
}
