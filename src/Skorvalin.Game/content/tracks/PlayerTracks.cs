// The player's tracks: track files in the data folder's "tracks", listed, opened and saved.
using Skorvalin.Engine.Storage;

namespace Skorvalin.Game.Content.Tracks;

/// <summary>One file of the tracks folder: its track, or the one line saying why it cannot be used.</summary>
public sealed record PlayerTrackFile(string Path, Track? Track, string? Error);

/// <summary>
/// Track files copied into the data folder's "tracks" (or made by the editor) are listed there; one
/// that is broken or hostile is listed with its one error line, and costs no more than the read limits
/// of <see cref="TrackFile"/>. The folder is read only to its first <see cref="MaxFiles"/> track files.
/// </summary>
public static class PlayerTracks
{
    public const string FolderName = "tracks";
    public const int MaxFiles = 500;

    public static string FolderOf(string dataFolder) => System.IO.Path.Combine(dataFolder, FolderName);

    /// <summary>The track files of the folder in name order, each read or refused.</summary>
    public static IReadOnlyList<PlayerTrackFile> List(string dataFolder)
    {
        var folder = FolderOf(dataFolder);
        if (!Directory.Exists(folder)) return Array.Empty<PlayerTrackFile>();
        var files = new List<PlayerTrackFile>();
        IEnumerable<string> names;
        try
        {
            names = Directory.EnumerateFiles(folder, "*" + TrackFile.Extension).Take(MaxFiles).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<PlayerTrackFile>();
        }
        foreach (var path in names)
        {
            try
            {
                files.Add(new PlayerTrackFile(path, TrackFile.Read(path, FolderName + "/" + System.IO.Path.GetFileName(path)), null));
            }
            catch (ContentError e)
            {
                files.Add(new PlayerTrackFile(path, null, e.Message));
            }
        }
        return files;
    }

    /// <summary>
    /// The run of the track in <paramref name="path"/>; a bare name that is no file here is looked for in
    /// the data folder's tracks. A file that cannot be read or raced is a content error.
    /// </summary>
    public static TrackRun Open(string path, string dataFolder)
    {
        string found = path;
        if (!File.Exists(path) && System.IO.Path.GetFileName(path) == path)
        {
            var inFolder = System.IO.Path.Combine(FolderOf(dataFolder), path);
            if (File.Exists(inFolder)) found = inFolder;
            else if (File.Exists(inFolder + TrackFile.Extension)) found = inFolder + TrackFile.Extension;
        }
        return TrackRun.Of(TrackFile.Read(found, path), path);
    }

    /// <summary>Writes <paramref name="track"/> as <paramref name="fileName"/> in the tracks folder, whole or not at all; returns the path.</summary>
    public static string Save(string dataFolder, string fileName, Track track)
    {
        if (fileName.Length == 0 || fileName != System.IO.Path.GetFileName(fileName) || fileName.StartsWith('.'))
            throw new ArgumentException($"\"{fileName}\" is not a plain file name", nameof(fileName));
        if (!fileName.EndsWith(TrackFile.Extension, StringComparison.Ordinal)) fileName += TrackFile.Extension;
        var folder = FolderOf(dataFolder);
        Directory.CreateDirectory(folder);
        var path = System.IO.Path.Combine(folder, fileName);
        AtomicFile.WriteAllText(path, TrackFile.Write(track));
        return path;
    }
}
