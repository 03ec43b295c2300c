// The editing session that outlives the editor's scene: kept while a test drive runs, so the editor comes back as it was left.
namespace Skorvalin.Game.Editor;

/// <summary>
/// A world service. The editor's scene opens <see cref="Editor"/> when there is one (back from a test
/// drive: the track, its history and the chosen section as they were), else the file it is asked to open.
/// </summary>
public sealed class EditorSession
{
    public TrackEditor? Editor { get; set; }

    /// <summary>The track file the editor opens next time it has no session (--edit, or an entry of the tracks list).</summary>
    public string? OpenFile { get; set; }

    /// <summary>True while a run started from the editor is driven: its end goes back to the editor and keeps no records.</summary>
    public bool TestDriving { get; set; }

    /// <summary>Set by a gameplay run started from the tracks list: the menu opens that list again afterwards.</summary>
    public bool BackToTracksList { get; set; }
}
