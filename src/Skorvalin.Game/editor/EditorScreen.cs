// The editor's screen: its buttons and rows act on the session's TrackEditor, and the view, texts and camera follow each change.
using System.Globalization;
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Editor;

/// <summary>
/// Every action has a button (and so the focus ring, Enter and the mouse); the rows change in place with
/// Left and Right, and the arrows go over between the section's side and the track's as
/// <see cref="EditorFocus"/> says. Ctrl+Z and Ctrl+Y undo and redo, F switches orbit and fly camera.
/// The track's name is typed in its field: Enter on it opens it, Enter keeps the name and Esc (or the
/// pad's Start) leaves it as it was; while it is open every key belongs to it. The texts, the
/// view and the camera's target are brought up to date in the frame after a change (the editor's
/// <see cref="TrackEditor.Version"/> moved), never in between.
/// </summary>
public sealed class EditorScreen : Component, ISceneStart, IFrameStep, IDestroyed
{
    public TrackEditor Editor = null!;
    public EditorSession Session = null!;
    public ITrackView View = null!;
    public EditorCamera Camera = null!;
    public string DataFolder = "";
    public TimeTrial.RecordBook? Records;
    public IReadOnlyList<string>? SelfCommand;

    public InterfaceText Title = null!, Status = null!, Problem = null!, Message = null!, SectionText = null!, KindText = null!, AddText = null!, CameraText = null!;
    public InterfaceText[] ParameterTexts = Array.Empty<InterfaceText>();
    public SceneObject[] ParameterRows = Array.Empty<SceneObject>();
    public InterfaceText ValidateText = null!, SaveReadyText = null!, NameText = null!;
    public FocusScope Scope = null!;
    public InterfaceButton? NameButton;
    public EditorFocus? Focus;
    public InterfaceRect ProgressFill = null!;
    public float ProgressWidth = 300f;

    private ValidationRun? _validation;
    private int _shownVersion = -1;

    // The name as typed while its field is open; null while it is closed.
    private System.Text.StringBuilder? _naming;

    /// <summary>The validation under way, or null.</summary>
    public ValidationRun? Validation => _validation;

    /// <summary>True while the name's field is open.</summary>
    public bool Naming => _naming is not null;

    public void OnSceneStart() => Refresh();

    public void OnFrame()
    {
        var input = Input;
        if (_naming is not null)
        {
            TypeName(input);
            PollValidation();
            return;
        }
        if (input.WentDown(GamepadButton.LeftShoulder)) Focus?.Cross(-1);
        else if (input.WentDown(GamepadButton.RightShoulder)) Focus?.Cross(1);
        bool ctrl = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        if (ctrl && input.WentDown(Key.Z)) Undo();
        else if (ctrl && input.WentDown(Key.Y)) Redo();
        else if (!ctrl && input.WentDown(Key.F)) ToggleCamera();
        if (input.PointerWentDown(0) && World.Services.Find<InterfaceSystem>() is { PointerOverInterface: false }) Pick();
        PollValidation();
        if (Editor.Version != _shownVersion) Refresh();
    }

    public void OnDestroyed()
    {
        _naming = null;
        _validation?.Dispose();
        _validation = null;
    }

    public void SelectBy(int steps) => Editor.SelectBy(steps);

    public void CycleKind(int steps) => Editor.CycleKind(steps);

    public void Nudge(int parameter, int steps) => Editor.Nudge(parameter, steps);

    public void CycleAddKind(int steps) => Editor.CycleAddKind(steps);

    public void Add() => Editor.Add();

    public void InsertBefore() => Editor.InsertBefore();

    public void Delete()
    {
        if (!Editor.Delete()) Say("a track keeps at least one section");
    }

    public void Undo()
    {
        if (!Editor.Undo()) Say("nothing to undo");
    }

    public void Redo()
    {
        if (!Editor.Redo()) Say("nothing to redo");
    }

    public void ToggleCamera()
    {
        Camera.Toggle();
        CameraText.Text = Camera.Flying ? "Camera: fly" : "Camera: orbit";
    }

    /// <summary>Opens the name's field with the name as it is, the caret at its end.</summary>
    public void StartNaming()
    {
        if (_naming is not null) return;
        _naming = new System.Text.StringBuilder(Editor.Track.Name);
        Scope.Listening = true;
        Scope.OnKeyWhileListening = NamingKey;
        Camera.KeysOff = true;
        ShowName();
        Say("type the track's name: Enter keeps it, Esc leaves it as it was");
    }

    /// <summary>Closes the name's field; <paramref name="keep"/> renames the track (one step of the history), else the name stays.</summary>
    public void EndNaming(bool keep)
    {
        if (_naming is not { } typed) return;
        _naming = null;
        Scope.Listening = false;
        Scope.OnKeyWhileListening = null;
        Camera.KeysOff = false;
        var name = typed.ToString().Trim();
        if (!keep || name == Editor.Track.Name) Say("the name is as it was");
        else if (name.Length == 0) Say($"a track's name has 1 to {TrackFile.MaxNameLength} characters: the name is as it was");
        else
        {
            Editor.Rename(name);
            Say($"renamed \"{Editor.Track.Name}\": saved with the track (its records stay, they go by the sections)");
        }
        ShowName();
    }

    private void NamingKey(Key key)
    {
        if (key == Key.Enter) EndNaming(keep: true);
        else if (key == Key.Escape) EndNaming(keep: false);
        else if (key == Key.Backspace && _naming is { Length: > 0 } typed)
        {
            typed.Length--;
            ShowName();
        }
    }

    private void TypeName(Engine.Input.InputState input)
    {
        // A click anywhere else keeps the name, as leaving a field does on a desktop.
        if (input.PointerWentDown(0) && NameButton?.Hovered != true)
        {
            EndNaming(keep: true);
            return;
        }
        var typed = input.Typed;
        if (typed.Length == 0 || _naming is null) return;
        foreach (char c in typed)
        {
            // What the interface's face draws and the track file keeps as it is: no control characters.
            bool drawn = c is >= ' ' and <= '~' or >= '\u00A0' and <= '\u00FF';
            if (drawn && _naming.Length < TrackFile.MaxNameLength) _naming.Append(c);
        }
        ShowName();
    }

    private void ShowName() => NameText.Text = _naming is { } typed ? "name: " + typed + "_" : "name: " + Editor.Track.Name;

    /// <summary>Starts a validation of the track as it is now, or stops the one under way.</summary>
    public void Validate()
    {
        if (_validation is not null)
        {
            _validation.Dispose();
            _validation = null;
            Say("validation stopped");
            Refresh();
            return;
        }
        if (Editor.FirstProblem is { } problem)
        {
            Say("cannot validate: " + problem);
            return;
        }
        if (SelfCommand is null)
        {
            Say("cannot validate: the game's executable is not known here");
            return;
        }
        _validation = new ValidationRun(SelfCommand, Editor.Track);
        Say("validating: the autopilot drives the track");
        Refresh();
    }

    public void SaveDraft()
    {
        var path = Editor.SaveDraft(DataFolder);
        Say("saved as a draft: " + TrackDrafts.FolderName + "/" + Path.GetFileName(path));
    }

    public void SaveReady()
    {
        if (Records is null || !Editor.SaveReady(DataFolder, Records))
        {
            Say("validate the track first: only a track the autopilot completed is saved as ready");
            return;
        }
        Say($"saved as ready: {PlayerTracks.FolderName}/{Editor.FileStem}{TrackFile.Extension} (author time {Seconds(Editor.Validation!.AuthorMilliseconds)} s)");
    }

    /// <summary>Races the track from the chosen section; the run's end comes back here, and it keeps no records of the track.</summary>
    public void TestDrive()
    {
        if (Editor.FirstProblem is { } problem)
        {
            Say("cannot test-drive: " + problem);
            return;
        }
        var run = TrackRun.Of(Editor.Track, Editor.FileStem + TrackFile.Extension).From(Editor.Selected);
        Editor.SaveDraft(DataFolder);
        Session.TestDriving = true;
        World.Services.Get<TrackChoice>().Current = run;
        MenuChoice.SetLevel(0);
        World.LoadScene(SceneNames.Gameplay);
    }

    /// <summary>Leaves for the menu; the track is kept as a draft first, so nothing is lost.</summary>
    public void Back()
    {
        Editor.SaveDraft(DataFolder);
        Session.Editor = null;
        Session.OpenFile = null;
        // The menu opens on the level selection with the tracks list over it, where the editor was reached from.
        Gameplay.GameManager._isNext = true;
        Session.BackToTracksList = true;
        World.LoadScene(SceneNames.Mainmenu);
    }

    /// <summary>A click on the track chooses the section under the pointer.</summary>
    private void Pick()
    {
        var view = Camera.GetComponent<Engine.Rendering.CameraView>();
        if (view is null) return;
        var (origin, direction) = SectionPicker.Ray(Camera.Transform.Position, Camera.Transform.Rotation, view.FieldOfView, Input.PointerFromTop, World.ScreenSize);
        int section = SectionPicker.Nearest(Editor.Build, origin, direction);
        if (section >= 0) Editor.Select(section);
    }

    private void PollValidation()
    {
        if (_validation is null) return;
        _validation.Poll();
        Fill(_validation.Progress);
        if (_validation.Result is not { } result) return;
        Editor.Validated(_validation.ContentKey, result);
        if (result.Completed) Say($"validated: the autopilot completed the track in {Seconds(result.AuthorMilliseconds)} s; it can be saved as ready");
        else
        {
            Say("not validated: " + result.Line);
            if (result.FailedSection >= 0 && _validation.ContentKey == Editor.ContentKey) Editor.Select(result.FailedSection);
        }
        _validation.Dispose();
        _validation = null;
    }

    private void Refresh()
    {
        _shownVersion = Editor.Version;
        var build = Editor.Build;
        var failed = Editor.Validation is { Completed: false } v ? v.FailedSection : -1;
        View.Show(build, Editor.Selected, failed);
        var placed = build.Sections[Editor.Selected];
        Camera.Target = (placed.Entry.Position + placed.Exit.Position) / 2f;

        var track = Editor.Track;
        if (_naming is null) ShowName();
        Title.Text = $"{track.Name}   ·   {track.Sections.Count} sections   ·   {build.Length:0} m";
        Status.Text = _validation is not null ? "validating..."
            : Editor.IsValidated ? $"validated: author time {Seconds(Editor.Validation!.AuthorMilliseconds)} s"
            : build.CanRace ? "not validated yet" : "cannot be raced yet";
        var problem = Editor.SelectedProblem ?? (Editor.FirstProblem is { } first ? first.ToString() : null);
        Problem.Text = problem is null ? "" : Wrap((Editor.SelectedProblem is null ? "track: " : "here: ") + problem, Problem.Size, 480f);

        var section = Editor.SelectedSection;
        SectionText.Text = $"<  section {Editor.Selected + 1} of {track.Sections.Count}  >";
        KindText.Text = "kind: " + SectionKinds.Keyword(section.Kind);
        for (int i = 0; i < ParameterRows.Length; i++)
        {
            bool shown = i < section.Parameters.Count;
            ParameterRows[i].SetActive(shown);
            if (!shown) continue;
            var p = section.Parameters[i];
            ParameterTexts[i].Text = p.IsSwitch
                ? $"{p.Name}: {(section.Values[i] >= 0.5f ? "on" : "off")}"
                : string.Create(CultureInfo.InvariantCulture, $"{p.Name}: {section.Values[i]:0.##}   ({p.Min:0.##} to {p.Max:0.##})");
        }
        AddText.Text = "add: " + SectionKinds.Keyword(Editor.AddKind);
        // Buttons stay pressable (the focus never rests on a dead one); a press that cannot act says why.
        SaveReadyText.Text = Editor.IsValidated ? "Save ready" : "Save ready (validate first)";
        ValidateText.Text = _validation is null ? "Validate" : "Stop validation";
        if (_validation is null) Fill(Editor.IsValidated ? 1f : 0f);
    }

    private void Fill(float share) => ProgressFill.OffsetMax = ProgressFill.OffsetMax with { X = ProgressFill.OffsetMin.X + ProgressWidth * share };

    private void Say(string text) => Message.Text = Wrap(text, Message.Size, 480f);

    /// <summary>Breaks <paramref name="text"/> at spaces into lines no wider than <paramref name="width"/> canvas units.</summary>
    public static string Wrap(string text, float size, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && TextMeasure.Measure(longer, size).Width > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = longer;
        }
        lines.Add(line);
        return string.Join("\n", lines);
    }

    private static string Seconds(int milliseconds) => (milliseconds / 1000.0).ToString("0.000", CultureInfo.InvariantCulture);
}
