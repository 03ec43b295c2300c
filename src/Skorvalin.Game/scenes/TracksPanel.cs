// The tracks list beside the level selection: ready tracks to race with their best and author times, drafts to edit, a new track.
using System.Globalization;
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Editor;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Read again each time it opens: the tracks folder (ready tracks, and files copied there, which race as
/// they are; a broken one shows its one error line) and the drafts of the editor. A ready track's row
/// races it with the car chosen in the showroom; "edit" opens it in the editor. After a race from here
/// the menu opens on this list again (NEXT and HOME both come back to it).
/// </summary>
public static class TracksPanel
{
    public const string PanelName = "Trackspanel";
    /// <summary>
    /// Sizes the row arrays and drives both the row loops and the page arithmetic. Each further row
    /// takes another 62 of the box's 620 height, so the layout in Build has to change with it.
    /// </summary>
    private const int RowsPerPage = 6;

    /// <summary>
    /// A null Track marks a file that could not be read, with the reason in Error. Ready is true
    /// for files from the tracks folder and false for drafts, and decides whether pressing the row
    /// races the track or edits it.
    /// </summary>
    private sealed record Entry(string Path, Track? Track, string? Error, bool Ready);

    /// <summary>
    /// One instance per built panel, shared by the button handlers and the refresh action. Build
    /// fills the widget fields once; afterwards only Entries, the zero-based Page and the widgets'
    /// contents change.
    /// </summary>
    private sealed class State
    {
        public List<Entry> Entries = new();
        public int Page;
        public InterfaceText[] RowTexts = new InterfaceText[RowsPerPage];
        public SceneObject[] Rows = new SceneObject[RowsPerPage];
        public SceneObject[] EditButtons = new SceneObject[RowsPerPage];
        public InterfaceText Notice = null!, PageText = null!;
    }

    /// <summary>
    /// Builds the widgets once, hidden and without entries. The list is filled only when Open runs
    /// the refresh action stored on the panel.
    /// </summary>
    public static SceneObject Build(World world, MenuWidgets ui, SceneObject canvas)
    {
        var state = new State();
        var panel = ui.Panel(PanelName, canvas, new Color(0, 0, 0, 0.55f), active: false);
        var box = ui.Box("TracksBox", panel, new Vector2(0.5f, 0.5f), new Vector2(900, 620), MenuColors.Veil, 24f, offset: new Vector2(0, 20));
        ui.Label("TracksTitle", box, "TRACKS", new Vector2(0.5f, 0f), new Vector2(600, 44), 38, MenuColors.Accent, offset: new Vector2(0, 36));
        state.Notice = ui.Label("TracksNotice", box, "", new Vector2(0.5f, 0f), new Vector2(860, 26), 18, new Color(1f, 0.75f, 0.6f), offset: new Vector2(0, 72));
        for (int r = 0; r < RowsPerPage; r++)
        {
            // The handlers need their own copy: a for loop has one variable for all its turns, so
            // capturing r would make every button report row 6.
            int row = r;
            float y = 116 + r * 62;
            var main = ui.Button("TrackRow" + r, box, " ", new Vector2(0.5f, 0f), new Vector2(680, 54), MenuColors.Neutral, () => Press(world, state, row, edit: false), 20, new Vector2(-90, y));
            state.Rows[r] = main.Owner;
            // Show rewrites this caption whenever the page or the list changes.
            state.RowTexts[r] = main.Owner.GetComponentInChildren<InterfaceText>()!;
            state.EditButtons[r] = ui.Button("TrackEdit" + r, box, "Edit", new Vector2(0.5f, 0f), new Vector2(150, 54), MenuColors.Secondary, () => Press(world, state, row, edit: true), 24, new Vector2(345, y)).Owner;
        }
        // A null path opens the editor without a file.
        var newTrack = ui.Button("NewTrack", box, "New track", new Vector2(0.5f, 1f), new Vector2(220, 60), MenuColors.Main, () => Edit(world, null), 28, new Vector2(-300, -50));
        ui.Button("TracksPrev", box, "<", new Vector2(0.5f, 1f), new Vector2(70, 60), MenuColors.Secondary, () => Turn(world, state, -1), 34, new Vector2(-100, -50));
        state.PageText = ui.Label("TracksPage", box, "", new Vector2(0.5f, 1f), new Vector2(110, 40), 22, offset: new Vector2(0, -50));
        ui.Button("TracksNext", box, ">", new Vector2(0.5f, 1f), new Vector2(70, 60), MenuColors.Secondary, () => Turn(world, state, 1), 34, new Vector2(100, -50));
        ui.Button("TracksBack", box, "Back", new Vector2(0.5f, 1f), new Vector2(200, 60), MenuColors.Neutral, () => panel.SetActive(false), 28, new Vector2(300, -50));
        // Row 0 is hidden while the list is empty, but New track is there in either case.
        MenuWidgets.Scope(panel, () => panel.SetActive(false), MenuWidgets.ButtonOn(state.Rows[0]), newTrack);
        panel.AddComponent(new TracksPanelOpener { Refresh = () => Refresh(world, state) });
        return panel;
    }

    /// <summary>Shows the list, read from the data folder again.</summary>
    public static void Open(SceneObject panel)
    {
        // Refreshing first means the panel never appears with old rows. The panel has to be one
        // made by Build, since the opener component is assumed to be there.
        panel.GetComponent<TracksPanelOpener>()!.Refresh();
        panel.SetActive(true);
    }

    private static bool Turn(World world, State state, int pages)
    {
        // The last page's index: 12 entries give 11 / 6 = 1 and 13 give 2. With none, -1 / 6 is
        // already 0 in integer division.
        int last = Math.Max(0, (state.Entries.Count - 1) / RowsPerPage);
        state.Page = Math.Clamp(state.Page + pages, 0, last);
        Show(world, state);
        return true;
    }

    private static void Refresh(World world, State state)
    {
        string data = world.Services.Get<GameOptions>().DataFolder;
        var entries = new List<Entry>();
        // Names of files in the tracks folder, compared exactly, so that a draft of the same name
        // is not listed twice.
        var ready = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in PlayerTracks.List(data))
        {
            // Unreadable files are listed as well, carrying their error, and their names also hide
            // a draft.
            entries.Add(new Entry(f.Path, f.Track, f.Error, Ready: true));
            ready.Add(Path.GetFileName(f.Path));
        }
        var drafts = TrackDrafts.FolderOf(data);
        // Enumerating a folder that doesn't exist would throw; without one there are simply no
        // drafts.
        if (Directory.Exists(drafts))
        {
            foreach (var path in Directory.EnumerateFiles(drafts, "*" + TrackFile.Extension).Take(PlayerTracks.MaxFiles).Order(StringComparer.Ordinal))
            {
                // When both folders hold loop.track, only the ready one gets a row.
                if (ready.Contains(Path.GetFileName(path))) continue;
                // A draft with bad content becomes a row with its message, so it doesn't stop the
                // others from being listed.
                try { entries.Add(new Entry(path, TrackFile.Read(path, TrackDrafts.FolderName + "/" + Path.GetFileName(path)), null, Ready: false)); }
                catch (ContentError e) { entries.Add(new Entry(path, null, e.Message, Ready: false)); }
            }
        }
        // The new list may be shorter, so the page goes back to the first before Show indexes into
        // it.
        state.Entries = entries;
        state.Page = 0;
        state.Notice.Text = entries.Count == 0 ? "No tracks yet: make one with \"New track\", or copy a .track file into the tracks folder." : "";
        Show(world, state);
    }

    private static void Show(World world, State state)
    {
        // Records are optional here: without a record book the times read "--".
        var records = world.Services.Find<RecordBook>();
        int car = Math.Clamp(MenuChoice.Car, 0, CarCatalog.CarCount - 1);
        for (int r = 0; r < RowsPerPage; r++)
        {
            // On page 2, row 3 shows entry 2 * 6 + 3 = 15.
            int i = state.Page * RowsPerPage + r;
            bool shown = i < state.Entries.Count;
            state.Rows[r].SetActive(shown);
            // The check on shown has to come first, because it keeps the index inside the list. An
            // unreadable track gets no edit button.
            state.EditButtons[r].SetActive(shown && state.Entries[i].Track is not null);
            if (!shown) continue;
            var e = state.Entries[i];
            // The row only says that the file is unusable; pressing it puts the actual error in
            // the notice.
            state.RowTexts[r].Text = e.Track is null ? Path.GetFileName(e.Path) + ": cannot be used"
                : e.Ready ? ReadyLine(e.Track, records, car) : e.Track.Name + "   ·   draft (edit and validate to race it)";
        }
        // Rounds up: 13 entries give 18 / 6 = 3 pages. An empty list still reads "1 / 1".
        int pages = Math.Max(1, (state.Entries.Count + RowsPerPage - 1) / RowsPerPage);
        state.PageText.Text = string.Create(CultureInfo.InvariantCulture, $"{state.Page + 1} / {pages}");
    }

    /// <summary>
    /// The best time is looked up by track and car, the author time by track alone, so choosing
    /// another car changes only the best time and the medal.
    /// </summary>
    private static string ReadyLine(Track track, RecordBook? records, int car)
    {
        string key = TrackFile.ContentKey(track);
        var best = records?.Best(RecordBook.TrackKey(key, car));
        var author = records is null ? null : TrackDrafts.AuthorTime(records, key);
        return $"{track.Name}   ·   best {Time(best)}{MedalText(best, author)}   ·   author {Time(author)}";
    }

    /// <summary>The medal a best time earns against the track's author time, as the shipped levels' medals are set from theirs; empty without one of the two or without a medal.</summary>
    private static string MedalText(int? best, int? author) =>
        best is int b && author is int a && MedalTimes.FromAuthor(a).For(b) is var medal and not Medal.None ? " " + MedalLook.Name(medal) : string.Empty;

    /// <summary>
    /// 83456 ms becomes "83.456 s", with a point in every locale; a missing time becomes "--".
    /// </summary>
    private static string Time(int? ms) => ms is int v ? (v / 1000.0).ToString("0.000", CultureInfo.InvariantCulture) + " s" : "--";

    private static void Press(World world, State state, int row, bool edit)
    {
        int i = state.Page * RowsPerPage + row;
        if (i >= state.Entries.Count) return;
        var e = state.Entries[i];
        if (e.Track is null)
        {
            state.Notice.Text = e.Error ?? "";
            return;
        }
        // A draft goes to the editor whichever of its two buttons is pressed; only a ready track
        // gets past here to the race.
        if (edit || !e.Ready)
        {
            Edit(world, e.Path);
            return;
        }
        TrackRun run;
        try
        {
            // The run is made before any shared choice is touched, so a ContentError leaves the
            // session and the current track as they were.
            run = TrackRun.Of(e.Track, PlayerTracks.FolderName + "/" + Path.GetFileName(e.Path));
        }
        catch (ContentError error)
        {
            state.Notice.Text = error.Message;
            return;
        }
        // The choices are stored in shared services and MenuChoice before the scene is loaded, as
        // this panel's state is not passed on.
        world.Services.Get<EditorSession>().BackToTracksList = true;
        world.Services.Get<TrackChoice>().Current = run;
        MenuChoice.SetLevel(0);
        world.LoadScene(SceneNames.Gameplay);
    }

    private static void Edit(World world, string? path)
    {
        var session = world.Services.Get<EditorSession>();
        // Clears the session's editor, so the scene starts from OpenFile and not from earlier
        // work.
        session.Editor = null;
        session.OpenFile = path;
        world.LoadScene(SceneNames.Editor);
    }
}

/// <summary>Carries the list's refresh on its panel, so the menu can open the list without the builder's state.</summary>
public sealed class TracksPanelOpener : Component
{
    /// <summary>
    /// Does nothing until Build assigns the real refresh, so it can be called without a null check.
    /// </summary>
    public Action Refresh = () => { };
}
