// A small disk of a test's own, to make full and read-only disks: a memory file system on a temporary folder.
using System.Diagnostics;

namespace Skorvalin.Tests.Shared;

/// <summary>
/// Mounting needs the right to mount (root on Linux); where it is missing <see cref="TryMount"/> gives
/// null and the test checks what it can without a disk of its own.
/// </summary>
public sealed class ScratchDisk : IDisposable
{
    private ScratchDisk(string folder) => Folder = folder;

    public string Folder { get; }

    public static ScratchDisk? TryMount(int kilobytes = 1024)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder)) return new ScratchDisk(folder);
        Directory.Delete(folder);
        return null;
    }

    /// <summary>Makes the whole disk read-only, or writable again.</summary>
    public void SetReadOnly(bool readOnly)
    {
        if (!Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Folder)) throw new InvalidOperationException("remount failed");
    }

    /// <summary>Fills every free byte with a file of its own, so the next write that needs room fails.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(Folder, ".filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException) { }
        try
        {
            while (true) filler.WriteByte(0);
        }
        catch (IOException) { }
    }

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private static bool Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
