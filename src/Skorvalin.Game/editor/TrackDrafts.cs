// Where the editor keeps tracks: drafts apart from the raced tracks, the author time of a ready track, and the file a session edits.
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;

namespace Skorvalin.Game.Editor;

/// <summary>
/// A draft lives in the data folder's "track-drafts", out of the tracks list; a track saved as ready
/// goes to "tracks" as well, where it is raced for records. A ready track's author time (the
/// autopilot's validated run) is kept in the record book under <see cref="AuthorKey"/>, keyed by the
/// track's content like its records, so an edited track has none until it is validated again.
/// </summary>
public static class TrackDrafts
{
    public const string FolderName = "track-drafts";

    public static string FolderOf(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>The record book's entry of a track's author time, in milliseconds.</summary>
    public static string AuthorKey(string contentKey) => "author-" + contentKey;

    public static string Save(string dataFolder, string fileStem, Track track)
    {
        var folder = FolderOf(dataFolder);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SafeStem(fileStem) + TrackFile.Extension);
        AtomicFile.WriteAllText(path, TrackFile.Write(track));
        return path;
    }

    public static void KeepAuthorTime(TimeTrial.RecordBook records, string contentKey, int milliseconds)
    {
        records.Offer(AuthorKey(contentKey), milliseconds);
        records.Save();
    }

    public static int? AuthorTime(TimeTrial.RecordBook records, string contentKey) => records.Best(AuthorKey(contentKey));

    /// <summary>
    /// The track a session opens for <paramref name="path"/> and the stem it saves under: the file itself
    /// when it is one, else the draft or ready track of that name in the data folder, else a new track
    /// named after it. A file that cannot be read is a content error.
    /// </summary>
    public static (Track Track, string Stem) Open(string path, string dataFolder, LevelLook look)
    {
        string stem = SafeStem(Path.GetFileNameWithoutExtension(path));
        foreach (var candidate in Candidates(path, dataFolder, stem))
        {
            if (File.Exists(candidate))
            {
                var track = TrackFile.Read(candidate, path);
                return (track.Sections.Count == 0 ? Track.NewTrack(track.Name, track.Look) : track, stem);
            }
        }
        return (Track.NewTrack(stem, look), stem);
    }

    /// <summary>The first free stem "track-01", "track-02" ... among drafts and ready tracks.</summary>
    public static string FreeStem(string dataFolder)
    {
        for (int n = 1; ; n++)
        {
            string stem = $"track-{n:00}";
            if (!File.Exists(Path.Combine(FolderOf(dataFolder), stem + TrackFile.Extension))
                && !File.Exists(Path.Combine(PlayerTracks.FolderOf(dataFolder), stem + TrackFile.Extension)))
                return stem;
        }
    }

    /// <summary>A file name of letters, digits, '-' and '_' only, so that a name typed or read from a file never reaches outside the folder.</summary>
    public static string SafeStem(string stem)
    {
        var clean = new string(stem.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '-').ToArray()).Trim('-');
        if (clean.Length > 60) clean = clean[..60];
        return clean.Length == 0 ? "track" : clean;
    }

    private static IEnumerable<string> Candidates(string path, string dataFolder, string stem)
    {
        yield return path;
        yield return Path.Combine(FolderOf(dataFolder), stem + TrackFile.Extension);
        yield return Path.Combine(PlayerTracks.FolderOf(dataFolder), stem + TrackFile.Extension);
    }
}
