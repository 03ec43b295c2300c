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

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
