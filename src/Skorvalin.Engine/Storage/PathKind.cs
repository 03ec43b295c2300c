// What stands at a path, a link taken as itself: before a file is replaced, whether it may be.
using System.Runtime.InteropServices;

namespace Skorvalin.Engine.Storage;

public enum PathKind
{
    Missing,
    RegularFile,
    Folder,
    Link,
    /// <summary>A pipe, a device or a socket.</summary>
    Special,
}

public static class PathKinds
{
    /// <summary>What is at <paramref name="path"/>, without following a link there.</summary>
    /// <remarks>Pipes and devices are told apart from regular files on Linux; elsewhere they read as regular files.</remarks>
    /// <exception cref="IOException">The path cannot be looked at (a folder on the way may not be searched).</exception>
    public static PathKind Of(string path)
    {
        if (OperatingSystem.IsLinux()) return OfOnLinux(path);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return PathKind.Link;
        if (Directory.Exists(path)) return PathKind.Folder;
        return info.Exists ? PathKind.RegularFile : PathKind.Missing;
    }

    private static PathKind OfOnLinux(string path)
    {
        // statx has one layout on every architecture: the file type and mode sit at byte 28.
        Span<byte> buffer = stackalloc byte[256];
        const int CurrentFolder = -100, NoFollow = 0x100, MaskType = 0x1;
        if (statx(CurrentFolder, path, NoFollow, MaskType, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is 2 /* ENOENT */ or 20 /* ENOTDIR */) return PathKind.Missing;
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        return (BitConverter.ToUInt16(buffer[28..30]) & 0xF000) switch
        {
            0x8000 => PathKind.RegularFile,
            0x4000 => PathKind.Folder,
            0xA000 => PathKind.Link,
            _ => PathKind.Special,
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
}
