// Files that are not regular files, for tests of hostile data folders.
using System.Runtime.InteropServices;

namespace Skorvalin.Tests.Shared;

public static class SpecialFiles
{
    /// <summary>Makes a named pipe at <paramref name="path"/> (Linux and macOS).</summary>
    public static void MakePipe(string path)
    {
        if (mkfifo(path, 0x1B6 /* rw-rw-rw- */) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeErrorMessage());
    }

    /// <summary>
    /// Makes a character device of the system's null device at <paramref name="path"/>, a stand-in for
    /// /dev/null that a test may lose without harm. False where making devices is not allowed (not root).
    /// </summary>
    public static bool TryMakeNullDevice(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        const uint CharacterDevice = 0x2000; // S_IFCHR
        ulong nullDevice = (1UL << 8) | 3UL; // major 1, minor 3, as the kernel numbers /dev/null
        return mknod(path, CharacterDevice | 0x1B6, nullDevice) == 0;
    }

    /// <summary>True while <paramref name="path"/> is a named pipe (not a link to one).</summary>
    public static bool IsPipe(string path) => Kind(path) == 0x1000;

    /// <summary>True while <paramref name="path"/> is a character device (not a link to one).</summary>
    public static bool IsCharacterDevice(string path) => Kind(path) == 0x2000;

    // statx has one layout on every architecture: the file type and mode sit at byte 28.
    private static int Kind(string path)
    {
        var buffer = new byte[256];
        const int CurrentFolder = -100, NoFollow = 0x100, MaskType = 0x1;
        if (statx(CurrentFolder, path, NoFollow, MaskType, buffer) != 0) return -1;
        return BitConverter.ToUInt16(buffer, 28) & 0xF000;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int mknod([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode, ulong device);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
