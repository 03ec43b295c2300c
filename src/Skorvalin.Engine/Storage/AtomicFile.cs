// Replaces a file's contents so that a crash at any moment leaves either the old or the new file.
using System.Runtime.InteropServices;
using System.Text;

namespace Skorvalin.Engine.Storage;

public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="text"/> beside <paramref name="path"/>, flushes it to the disk, then renames it
    /// over the target. On failure the temporary file is removed, the old file is left as it was, and the
    /// exception goes to the caller.
    /// </summary>
    /// <remarks>
    /// The temporary file has a name nobody can guess (".NAME.RANDOM.tmp") and is created new, failing when
    /// anything exists under that name, so a link planted beside the file is never written through.
    /// </remarks>
    public static void WriteAllText(string path, string text) => Write(path, writer => writer.Write(text));

    /// <summary>
    /// Like <see cref="WriteAllText"/>, for a text that <paramref name="write"/> puts into the writer (as
    /// UTF-8): a large file goes out through a small buffer instead of whole copies of its text in memory.
    /// </summary>
    public static void Write(string path, Action<TextWriter> write)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var (stream, temp) = CreateTemporary(folder, Path.GetFileName(full));
        try
        {
            using (stream)
            {
                using (var writer = new StreamWriter(stream, Utf8, BufferChars, leaveOpen: true)) write(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            FlushFolder(folder);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private const int BufferChars = 8192;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Removes what a process killed in the middle of <see cref="WriteAllText"/> left beside
    /// <paramref name="path"/>: its temporary files (the real file is intact). Call before reading the file.
    /// </summary>
    public static void RemoveTornTemporaryFiles(string path) =>
        RemoveTornTemporaryFiles(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path));

    /// <summary>
    /// Like <see cref="RemoveTornTemporaryFiles(string)"/> for every file of <paramref name="folder"/> whose
    /// name matches <paramref name="namePattern"/> (* and ? as wildcards): for a folder of files of one kind.
    /// </summary>
    public static void RemoveTornTemporaryFiles(string folder, string namePattern)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var temp in Directory.EnumerateFiles(folder, "." + namePattern + ".*.tmp"))
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Renames the finished file <paramref name="from"/> over <paramref name="to"/> in the same folder and
    /// makes the rename durable: the second half of a replace whose file was written ahead.
    /// </summary>
    public static void Replace(string from, string to)
    {
        var full = Path.GetFullPath(to);
        File.Move(from, full, overwrite: true);
        FlushFolder(Path.GetDirectoryName(full)!);
    }

    /// <summary>
    /// Moves a file that cannot be read to <paramref name="path"/>.unreadable-(UTC stamp), never over
    /// another such file, so what it held is kept for a person to look at. Returns the new name, or null
    /// when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path) => PutAside(path, (from, to) => File.Move(from, to));

    /// <summary>
    /// Like <see cref="MoveAside"/>, but leaves the file in place and puts a copy, flushed to the disk,
    /// beside it: for a file about to be replaced by what could be read of it.
    /// </summary>
    public static string? CopyAside(string path) => PutAside(path, (from, to) =>
    {
        var bytes = File.ReadAllBytes(from);
        using var copy = new FileStream(to, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        copy.Write(bytes);
        copy.Flush(flushToDisk: true); // on the disk before the original is replaced
    });

    private static string? PutAside(string path, Action<string, string> put)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 0; n < 1000; n++)
        {
            var aside = path + ".unreadable-" + stamp + (n == 0 ? "" : "-" + n);
            if (Path.Exists(aside)) continue;
            try
            {
                put(path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    private static (FileStream Stream, string Path) CreateTemporary(string folder, string name)
    {
        for (int attempt = 0; ; attempt++)
        {
            // A new Guid is 122 bits from the system's secure random source, without loading the cryptography library.
            var temp = Path.Combine(folder, "." + name + "." + Guid.NewGuid().ToString("N") + ".tmp");
            try
            {
                // CreateNew refuses an existing entry, a link (even a dangling one) included.
                return (new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None), temp);
            }
            catch (IOException) when (attempt < 8 && Path.Exists(temp))
            {
                // Someone took this name first: draw another.
            }
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // The rename is durable only once the folder entry reaches the disk (POSIX); Windows has no such step.
    private static void FlushFolder(string folder)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return;
        int fd = Posix.open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        Posix.fsync(fd);
        Posix.close(fd);
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
