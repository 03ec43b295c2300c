// Reads a small settings file that a player or an operator may have replaced by anything at all.
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Skorvalin.Engine.Storage;

/// <summary>
/// Reads only a regular file of at most <see cref="DefaultLimit"/> bytes. A pipe, a device or a socket in
/// the file's place is refused without waiting for a writer, and an endless or huge file is refused
/// after the limit, so a hostile file can neither hang the start nor exhaust memory.
/// </summary>
public static class SmallFile
{
    /// <summary>More than any file the game or an operator writes by far.</summary>
    public const int DefaultLimit = 1 << 20;

    /// <summary>The text of <paramref name="path"/>, or null when there is no such file.</summary>
    /// <exception cref="IOException">The file is not a regular file, is too large, or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static string? ReadText(string path, int limit = DefaultLimit)
    {
        var bytes = ReadBytes(path, limit);
        if (bytes is null) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>The bytes of <paramref name="path"/>, or null when there is no such file; refused as <see cref="ReadText"/> refuses.</summary>
    public static byte[]? ReadBytes(string path, int limit = DefaultLimit)
    {
        using var handle = OpenForReading(path);
        if (handle is null) return null;
        if (RandomAccess.GetLength(handle) > limit) throw TooLarge(limit);
        var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        long offset = 0;
        while (true)
        {
            int read = RandomAccess.Read(handle, chunk, offset);
            if (read == 0) break;
            offset += read;
            if (offset > limit) throw TooLarge(limit);
            bytes.Write(chunk, 0, read);
        }
        return bytes.ToArray();
    }

    // The messages leave the path out: every caller names the file itself.
    private static IOException TooLarge(int limit) =>
        new($"it is larger than {(limit % (1 << 20) == 0 ? $"{limit >> 20} MiB" : $"{limit / 1024} KiB")}, far more than any such file holds");

    private static SafeFileHandle? OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            // Pipes and devices do not live among files there.
            if (!File.Exists(path)) return null;
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        // Non-blocking, so that opening a pipe does not wait for a writer.
        int flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 : 0x4 | 0x1000000; // O_NONBLOCK | O_CLOEXEC
        int fd = Posix.open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 2 /* ENOENT */) return null;
            string reason = Marshal.GetPInvokeErrorMessage(errno);
            if (errno == 13 /* EACCES */) throw new UnauthorizedAccessException(reason);
            throw new IOException(reason);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!IsRegularFile(handle))
        {
            handle.Dispose();
            throw new IOException("it is not a regular file");
        }
        // Honour the lock another program (or another game) holds on it, as the runtime's own opening does.
        if (Posix.flock(fd, 1 | 4 /* LOCK_SH | LOCK_NB */) != 0 && Marshal.GetLastPInvokeError() is 11 or 35 /* EWOULDBLOCK */)
        {
            handle.Dispose();
            throw new IOException("another program holds it locked");
        }
        return handle;
    }

    private static bool IsRegularFile(SafeFileHandle handle)
    {
        if (OperatingSystem.IsLinux())
        {
            // statx has one layout on every architecture: the file type and mode sit at byte 28.
            Span<byte> buffer = stackalloc byte[256];
            const int EmptyPath = 0x1000, MaskType = 0x1;
            if (Posix.statx((int)handle.DangerousGetHandle(), "", EmptyPath, MaskType, ref MemoryMarshal.GetReference(buffer)) == 0)
            {
                int mode = BitConverter.ToUInt16(buffer[28..30]);
                return (mode & 0xF000) == 0x8000; // S_IFREG
            }
        }
        // Elsewhere: a pipe, terminal or socket cannot seek; the size limit stops an endless device.
        try
        {
            using var probe = new FileStream(new SafeFileHandle(handle.DangerousGetHandle(), ownsHandle: false), FileAccess.Read, 1);
            return probe.CanSeek;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
    }
}
