// An editing session of one track: the chosen section, every change as a new track, undo and redo, and what the autopilot proved.
using Skorvalin.Game.Content.Tracks;

namespace Skorvalin.Game.Editor;

/// <summary>What a validation found for one content of the track: the author time, or where and why the car did not finish.</summary>
public sealed record ValidationResult(bool Completed, int AuthorMilliseconds, int FailedSection, string Line);

/// <summary>
/// Holds the track as it is edited, with no window: every change makes a new immutable <see cref="Track"/>
/// and puts it on the history, so undo and redo have no limit within a session (a change after an undo
/// drops the undone ones). Presses on one parameter of one section, one after another, are one step of
/// the history, so an undo takes back the whole change; another row, another section or any other
/// action starts a new step. Each change is rebuilt at once by the session's one <see cref="TrackBuilder"/>,
/// which builds only the sections that changed. Validation results are kept by the track's content key,
/// so undoing back to a validated track makes it ready again; a track is saved as ready only when its
/// present content completed a validation.
/// </summary>
public sealed class TrackEditor
{
    private readonly List<(Track Track, int Selected)> _history = new();
    private readonly Dictionary<string, ValidationResult> _validations = new(StringComparer.Ordinal);
    private int _at;

    // The section and parameter the newest step of the history changed by presses, while further presses may join it.
    private (int Section, int Parameter)? _pressing;

    public TrackEditor(Track track, string fileStem)
    {
        FileStem = fileStem;
        _history.Add((track, 0));
        Rebuild();
    }

    /// <summary>The file name the track is saved under (without ".track"), in the drafts and the tracks folders.</summary>
    public string FileStem { get; }

    public TrackBuilder Builder { get; } = new();
    public Track Track => _history[_at].Track;
    public TrackBuild Build { get; private set; } = null!;
    public int Selected => _history[_at].Selected;
    public TrackSection SelectedSection => Track.Sections[Selected];

    /// <summary>The kind "add" and "insert before" place; chosen on its own row.</summary>
    public SectionKind AddKind { get; set; } = SectionKind.Straight;

    /// <summary>Counts every change of the track or the selection; a view redraws when it moved.</summary>
    public int Version { get; private set; }

    public bool CanUndo => _at > 0;
    public bool CanRedo => _at < _history.Count - 1;
    public int HistoryLength => _history.Count;

    /// <summary>The content key of the track as it is now; taken once per track, since a track never changes.</summary>
    public string ContentKey
    {
        get
        {
            var track = Track;
            if (!ReferenceEquals(track, _keyed))
            {
                _key = TrackFile.ContentKey(track);
                _keyed = track;
            }
            return _key;
        }
    }

    private Track? _keyed;
    private string _key = "";

    /// <summary>The result of the last validation of the track as it is now, or null.</summary>
    public ValidationResult? Validation => _validations.GetValueOrDefault(ContentKey);

    public bool IsValidated => Validation?.Completed == true;

    /// <summary>Why the chosen section cannot be raced, or null.</summary>
    public string? SelectedProblem => Build.Sections.Count > Selected ? Build.Sections[Selected].Problem ?? FailedHere() : null;

    /// <summary>What stops the whole track being raced, section by section (the first), or null.</summary>
    public SectionProblem? FirstProblem => Build.Problems.Count > 0 ? Build.Problems[0] : null;

    public void Select(int index)
    {
        int chosen = Math.Clamp(index, 0, Track.Sections.Count - 1);
        if (chosen != Selected) _pressing = null;
        Move(Track, chosen, record: false);
    }

    public void SelectBy(int steps) => Select(Selected + steps);

    /// <summary>
    /// Places a section of <see cref="AddKind"/> after the chosen one and chooses it: it starts where the
    /// chosen one ends. After the finish it goes before the finish, which stays last.
    /// </summary>
    public void Add()
    {
        int at = Selected + 1;
        if (SelectedSection.Kind == SectionKind.Finish) at = Selected;
        Change(Track.Insert(at, TrackSection.Of(AddKind)), at);
    }

    /// <summary>Places a section of <see cref="AddKind"/> before the chosen one and chooses it.</summary>
    public void InsertBefore() => Change(Track.Insert(Selected, TrackSection.Of(AddKind)), Selected);

    /// <summary>Takes the chosen section out; the last one cannot go (a track is never empty).</summary>
    public bool Delete()
    {
        if (Track.Sections.Count <= 1) return false;
        int selected = Selected;
        Change(Track.Remove(selected), Math.Min(selected, Track.Sections.Count - 2));
        return true;
    }

    /// <summary>Moves parameter <paramref name="parameter"/> of the chosen section by key presses (a switch flips).</summary>
    public void Nudge(int parameter, int steps)
    {
        var section = SelectedSection;
        if ((uint)parameter >= (uint)section.Parameters.Count || steps == 0) return;
        var changed = section.Nudge(section.Parameters[parameter].Name, steps);
        if (!changed.Equals(section)) Press(parameter, changed);
    }

    /// <summary>Sets parameter <paramref name="parameter"/> of the chosen section (a pointer drag), within its range.</summary>
    public void Set(int parameter, float value)
    {
        var section = SelectedSection;
        if ((uint)parameter >= (uint)section.Parameters.Count) return;
        var changed = section.With(section.Parameters[parameter].Name, value);
        if (!changed.Equals(section)) Press(parameter, changed);
    }

    /// <summary>Turns the chosen section into the next kind (or the one before), keeping the parameters both kinds have.</summary>
    public void CycleKind(int steps)
    {
        var kinds = SectionKinds.All;
        int k = (IndexOf(kinds, SelectedSection.Kind) + steps % kinds.Count + kinds.Count) % kinds.Count;
        Change(Track.Replace(Selected, SelectedSection.AsKind(kinds[k])), Selected);
    }

    public void CycleAddKind(int steps)
    {
        _pressing = null;
        var kinds = SectionKinds.All;
        AddKind = kinds[(IndexOf(kinds, AddKind) + steps % kinds.Count + kinds.Count) % kinds.Count];
        Version++;
    }

    public void Rename(string name) => Change(Track.WithName(name), Selected);

    public bool Undo()
    {
        _pressing = null;
        if (!CanUndo) return false;
        _at--;
        Rebuild();
        return true;
    }

    public bool Redo()
    {
        _pressing = null;
        if (!CanRedo) return false;
        _at++;
        Rebuild();
        return true;
    }

    /// <summary>Keeps what a validation of <paramref name="contentKey"/> found; a failure is shown on its section.</summary>
    public void Validated(string contentKey, ValidationResult result)
    {
        _validations[contentKey] = result;
        Version++;
    }

    /// <summary>Writes the track to the drafts folder; returns the path.</summary>
    public string SaveDraft(string dataFolder) => TrackDrafts.Save(dataFolder, FileStem, Track);

    /// <summary>
    /// Writes the track into the tracks folder, where it is raced for records, and keeps its author time.
    /// Refused (false) unless the track as it is now completed a validation.
    /// </summary>
    public bool SaveReady(string dataFolder, TimeTrial.RecordBook records)
    {
        if (Validation is not { Completed: true } proof) return false;
        PlayerTracks.Save(dataFolder, FileStem, Track);
        TrackDrafts.Save(dataFolder, FileStem, Track);
        TrackDrafts.KeepAuthorTime(records, ContentKey, proof.AuthorMilliseconds);
        return true;
    }

    private string? FailedHere() => Validation is { Completed: false } v && v.FailedSection == Selected ? "the autopilot did not get past here: " + v.Line : null;

    private void Change(Track track, int selected)
    {
        _pressing = null;
        Move(track, selected, record: true);
    }

    /// <summary>
    /// A press on parameter <paramref name="parameter"/> of the chosen section: it joins the newest step
    /// when that step was made by presses on the same row of the same section, else it starts one. Presses
    /// that bring the section back to what it was before the step take the step away.
    /// </summary>
    private void Press(int parameter, TrackSection changed)
    {
        int at = Selected;
        if (_pressing != (at, parameter) || _at != _history.Count - 1 || _at == 0)
        {
            Change(Track.Replace(at, changed), at);
            _pressing = (at, parameter);
            return;
        }
        var before = _history[_at - 1].Track;
        if (before.Sections.Count == Track.Sections.Count && before.Sections[at].Equals(changed))
        {
            _history.RemoveAt(_at);
            _at--;
            _pressing = null;
            Rebuild();
            return;
        }
        _history[_at] = (Track.Replace(at, changed), at);
        Rebuild();
    }

    private void Move(Track track, int selected, bool record)
    {
        if (record)
        {
            _history.RemoveRange(_at + 1, _history.Count - _at - 1);
            _history.Add((track, selected));
            _at++;
            Rebuild();
            return;
        }
        _history[_at] = (track, selected);
        Version++;
    }

    private void Rebuild()
    {
        Build = Builder.Build(Track, FileStem + TrackFile.Extension);
        Version++;
    }

    private static int IndexOf(IReadOnlyList<SectionKind> kinds, SectionKind kind)
    {
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i] == kind) return i;
        return 0;
    }
}
