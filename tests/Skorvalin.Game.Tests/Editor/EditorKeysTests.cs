// The editor by keys and pad alone: the arrows across its two sides, rows changed in place, and the name typed in its field.
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Editor;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;

namespace Skorvalin.Game.Tests.Editor;

/// <summary>
/// xUnit makes a new instance for each test, so the constructor gives every test its own game with
/// the editor scene loaded and Dispose ends it. Input goes in through the runner's backend, as a
/// player's would, and the result is read from the focus and from the screen's editor.
/// </summary>
public sealed class EditorKeysTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly EditorScreen _screen;

    public EditorKeysTests()
    {
        _game.Load(SceneNames.Editor);
        _game.Runner.Step(2);
        _screen = _game.World.FindComponent<EditorScreen>()!;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives the name of the scene object that owns the focused element, or null when nothing has
    /// the focus.
    /// </summary>
    private string? Focused => _game.World.Services.Get<InterfaceSystem>().Focus.Focused?.Owner.Name;

    /// <summary>
    /// The frame after the release matters: without it, two taps of the same key in a row would
    /// look like one long hold.
    /// </summary>
    private void Tap(Key key)
    {
        _game.Runner.Backend.Hold(key);
        _game.Runner.Step();
        _game.Runner.Backend.Release(key);
        _game.Runner.Step();
    }

    private void Tap(GamepadButton button)
    {
        _game.Runner.Backend.HoldPad(button);
        _game.Runner.Step();
        _game.Runner.Backend.ReleasePad(button);
        _game.Runner.Step();
    }

    /// <summary>
    /// Checks the focus after each press, so a failure shows the very step that went astray.
    /// </summary>
    private void Walk(params (Key Key, string Then)[] steps)
    {
        foreach (var (key, then) in steps)
        {
            Tap(key);
            Assert.Equal(then, Focused);
        }
    }

    [Fact]
    public void The_arrows_go_down_the_section_side_over_to_the_track_side_down_it_and_back_where_they_left()
    {
        Assert.Equal("AddRow", Focused);
        // The section side has buttons in pairs, AddAfter beside InsertBefore and Undo beside
        // Redo. Right therefore moves within the pair first, and crosses to the track side from
        // InsertBefore.
        Walk((Key.Down, "AddAfter"), (Key.Right, "InsertBefore"), (Key.Down, "Redo"), (Key.Left, "Undo"), (Key.Up, "AddAfter"),
            (Key.Right, "InsertBefore"), (Key.Right, "Back"));
        string[] trackSide = ["Name", "Validate", "SaveDraft", "SaveReady", "TestDrive", "CameraMode", "Back"];
        // The focus is already on Back, the last of the seven names, so the walk up starts at
        // index 5, CameraMode, and ends at 0, Name.
        for (int i = trackSide.Length - 2; i >= 0; i--) Walk((Key.Up, trackSide[i]));
        // Up at the top and Right at the outer edge leave the focus where it is. Crossing over
        // returns to the element last left on that side: InsertBefore, then Name and not Back.
        Walk((Key.Up, "Name"), (Key.Right, "Name"), (Key.Left, "InsertBefore"), (Key.Right, "Name"));
        foreach (var name in trackSide.Skip(1)) Walk((Key.Down, name));
        Walk((Key.Down, "Back"));
    }

    [Fact]
    public void On_a_row_left_and_right_change_its_value_and_up_and_down_walk_only_the_rows_shown()
    {
        _screen.Editor.Select(2);
        _game.Runner.Step();
        Walk((Key.Up, "Parameter2"), (Key.Up, "Parameter1"));
        // The checks below rely on an edit replacing the selected section: if it changed this
        // object in place, the value could not come out greater than before.
        var before = _screen.Editor.SelectedSection;
        Walk((Key.Right, "Parameter1"), (Key.Right, "Parameter1"));
        Assert.True(_screen.Editor.SelectedSection.Values[1] > before.Values[1]);
        Walk((Key.Left, "Parameter1"), (Key.Left, "Parameter1"));
        Assert.Equal(before, _screen.Editor.SelectedSection);
        Walk((Key.Up, "Parameter0"), (Key.Up, "KindRow"), (Key.Up, "SectionRow"), (Key.Right, "SectionRow"));
        // One press on the section row moved the choice from section 2 to 3; the next press takes
        // it to 4, the checkpoint.
        Assert.Equal(3, _screen.Editor.Selected);
        // A checkpoint has no parameters: from the kind row down goes straight to "add".
        Walk((Key.Right, "SectionRow"), (Key.Down, "KindRow"), (Key.Down, "AddRow"));
        Assert.Equal(SectionKind.Checkpoint, _screen.Editor.SelectedSection.Kind);
    }

    [Fact]
    public void The_pads_shoulder_buttons_go_over_from_a_row_and_its_stick_walks_like_the_arrows()
    {
        Tap(GamepadButton.RightShoulder);
        Assert.Equal("Back", Focused);
        // The stick is pushed up for one frame and then let go, which counts as a single step from
        // Back to CameraMode.
        _game.Runner.Backend.MoveLeftStick(new System.Numerics.Vector2(0f, 1f));
        _game.Runner.Step();
        _game.Runner.Backend.MoveLeftStick(System.Numerics.Vector2.Zero);
        _game.Runner.Step();
        Assert.Equal("CameraMode", Focused);
        Tap(GamepadButton.LeftShoulder);
        Assert.Equal("AddRow", Focused);
    }

    [Fact]
    public void A_name_typed_in_its_field_renames_the_track_in_one_undo_step_is_saved_with_it_and_keeps_its_records()
    {
        string key = _screen.Editor.ContentKey;
        Tap(GamepadButton.RightShoulder);
        // Six presses lead from Back, the last of the seven elements on the track side, up to
        // Name, the first.
        for (int i = 0; i < 6; i++) Tap(Key.Up);
        Assert.Equal("Name", Focused);
        Tap(Key.Enter);
        Assert.True(_screen.Naming);
        // A name has at most 60 characters, so 80 presses empty the field whatever it held, and
        // the surplus ones do nothing.
        for (int i = 0; i < 80; i++) Tap(Key.Backspace);
        _game.Runner.Backend.Type("Cliff Road ");
        _game.Runner.Step();
        // While the field is open its keys are its own: F types, it does not turn the camera.
        Tap(Key.F);
        _game.Runner.Backend.Type("F\u0007#2");
        _game.Runner.Step();
        // The bell character is dropped and the tap on F adds no letter, since text arrives
        // through Type alone. "Cliff Road " and "F#2" remain, with an underscore at the end while
        // the field is open.
        Assert.Equal("name: Cliff Road F#2_", _screen.NameText.Text);
        Tap(Key.Enter);
        Assert.False(_screen.Naming);
        Assert.False(_screen.Camera.Flying);
        Assert.Equal("Cliff Road F#2", _screen.Editor.Track.Name);
        // The content key does not depend on the name, which is how a renamed track keeps its
        // records.
        Assert.Equal(key, _screen.Editor.ContentKey);

        _screen.SaveDraft();
        var (saved, _) = TrackDrafts.Open(_screen.Editor.FileStem, _game.DataFolder, TrackFile.DefaultLook);
        Assert.Equal("Cliff Road F#2", saved.Name);
        Assert.Equal(key, TrackFile.ContentKey(saved));

        Tap(Key.Enter);
        _game.Runner.Backend.Type("zzz");
        _game.Runner.Step();
        Tap(Key.Escape);
        Assert.Equal("Cliff Road F#2", _screen.Editor.Track.Name);
        Assert.Equal("Name", Focused);
        // A single undo takes back the whole rename. The naming left with Escape must have added
        // no step, or this undo would bring back the same name.
        Assert.True(_screen.Editor.Undo());
        Assert.NotEqual("Cliff Road F#2", _screen.Editor.Track.Name);
    }

    [Fact]
    public void An_emptied_name_is_refused_and_the_track_keeps_its_name()
    {
        var name = _screen.Editor.Track.Name;
        _screen.StartNaming();
        for (int i = 0; i < 80; i++) Tap(Key.Backspace);
        Tap(Key.Enter);
        Assert.Equal(name, _screen.Editor.Track.Name);
        // The message may be broken over lines, so line breaks are turned into spaces before the
        // search.
        Assert.Contains("1 to 60 characters", _screen.Message.Text.Replace("\n", " "));
        // A history of 1 is the untouched session: the refused name left no undo step.
        Assert.Equal(1, _screen.Editor.HistoryLength);
    }
}
