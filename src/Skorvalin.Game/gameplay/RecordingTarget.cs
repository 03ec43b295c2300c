// Where --record writes: checked at the start, so that a long run's recording is not lost at its end.
using Skorvalin.Engine.Storage;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// A recording replaces only a regular file, or makes a new one: a pipe, a device, a folder or a link at
/// its path is never replaced (a rename over /dev/null would replace the system's null device).
/// </summary>
public static class RecordingTarget
{
    /// <summary>
    /// Why a recording cannot be written to <paramref name="path"/>, or null when it can: its folder is
    /// missing or cannot be written, or something other than a regular file stands there. Writes and removes
    /// a small temporary file in the folder to find out.
    /// </summary>
    public static string? ProblemAtStart(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return $"the folder of {full} does not exist";
        if (KindProblem(full) is { } problem) return problem;
        var probe = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write {full}: no new file can be made in its folder ({Reason(e, probe)})";
        }
    }

    /// <summary>Writes the recording atomically, unless something other than a regular file now stands at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">Not written; the message gives the reason without the path.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    public static void Save(string path, IReadOnlyList<DriveChange> changes, string? comment)
    {
        if (!IsReplaceable(PathKinds.Of(path))) throw new IOException(NotRegular);
        DriveFile.Save(path, changes, comment);
    }

    private const string NotRegular = "it is not a regular file (a recording replaces only a regular file or makes a new one)";

    private static string? KindProblem(string full)
    {
        try
        {
            return IsReplaceable(PathKinds.Of(full)) ? null : $"{full} is not a regular file (a recording replaces only a regular file or makes a new one)";
        }
        catch (IOException e)
        {
            return $"cannot write {full}: {e.Message}";
        }
    }

    private static bool IsReplaceable(PathKind kind) => kind is PathKind.Missing or PathKind.RegularFile;

    // The runtime's messages name the probe's own file, which means nothing to the player.
    private static string Reason(Exception e, string probe) =>
        e.Message.Replace($"'{probe}'", "", StringComparison.Ordinal).Replace("  ", " ", StringComparison.Ordinal).TrimEnd(' ', ':', '.');
}
