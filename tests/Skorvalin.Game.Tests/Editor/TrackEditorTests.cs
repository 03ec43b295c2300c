// The editor's session without a window: placing, inserting and deleting sections, undo and redo, problems marked, and saving ready only once validated.
using Skorvalin.App;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Editor;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.Editor;

/// <summary>
/// The tests of undo compare states by the text that TrackFile.Write gives, so two states count as
/// equal when they would be saved alike. Tests that touch the disk work under a folder of their
/// own, which Dispose removes after each test.
/// </summary>
public sealed class TrackEditorTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-editor-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Many tests write nothing, and deleting a folder that does not exist would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static TrackEditor NewEditor() => new(Track.NewTrack("Mine", TrackFile.DefaultLook), "mine");

    [Fact]
    public void A_placed_section_starts_where_the_chosen_one_ends_and_one_after_the_finish_goes_before_it()
    {
        var editor = NewEditor();
        editor.Select(2);
        editor.AddKind = SectionKind.CurveLeft;
        editor.Add();
        // The section goes in right after the chosen index 2 and becomes the chosen one itself.
        Assert.Equal(3, editor.Selected);
        Assert.Equal(SectionKind.CurveLeft, editor.SelectedSection.Kind);
        Assert.Equal(editor.Build.Sections[2].Exit, editor.Build.Sections[3].Entry);
        // The new section is joined at both ends, and the sections after it start from its exit.
        // The comparison is exact, without a tolerance.
        Assert.Equal(editor.Build.Sections[3].Exit, editor.Build.Sections[4].Entry);

        editor.Select(editor.Track.Sections.Count - 1);
        editor.AddKind = SectionKind.Straight;
        editor.Add();
        Assert.Equal(SectionKind.Finish, editor.Track.Sections[^1].Kind);
        Assert.Equal(SectionKind.Straight, editor.Track.Sections[^2].Kind);
        // With the finish chosen, the new section takes the place before it, so the choice lands
        // on the last index but one.
        Assert.Equal(editor.Track.Sections.Count - 2, editor.Selected);
        Assert.True(editor.Build.CanRace, string.Join("; ", editor.Build.Problems));
    }

    [Fact]
    public void Placing_a_section_builds_only_that_section()
    {
        var editor = NewEditor();
        // Building the initial track has already raised this counter, so the test goes by the
        // difference.
        int before = editor.Builder.SectionsBuilt;
        editor.Select(2);
        editor.AddKind = SectionKind.Climb;
        editor.Add();
        Assert.Equal(before + 1, editor.Builder.SectionsBuilt);
        // The arguments are the row of the parameter and the number of steps, where a negative
        // number goes down. Three steps in one call cost one build.
        editor.Nudge(0, 3);
        Assert.Equal(before + 2, editor.Builder.SectionsBuilt);
        editor.Undo();
        editor.Redo();
        // Undo and redo return to sections that were built before, so the counter stands still.
        Assert.Equal(before + 2, editor.Builder.SectionsBuilt);
    }

    [Fact]
    public void Undo_and_redo_walk_the_whole_session_and_a_change_after_an_undo_drops_what_was_undone()
    {
        var editor = NewEditor();
        var first = TrackFile.Write(editor.Track);
        var kinds = new[] { SectionKind.Straight, SectionKind.CurveLeft, SectionKind.CurveRight, SectionKind.Climb, SectionKind.Descent, SectionKind.Checkpoint };
        // Entry i is the track after i changes, so 60 changes make 61 entries, with the untouched
        // track at 0.
        var steps = new List<string> { first };
        editor.Select(2);
        for (int i = 0; i < 60; i++)
        {
            editor.AddKind = kinds[i % kinds.Length];
            // Every third pass changes the section placed the pass before, a left curve at i = 2
            // and a descent at i = 5, both of which have parameters. Two adds lie between any two
            // nudges, so no nudges merge and each pass is one undo step.
            if (i % 3 == 2) editor.Nudge(0, 2);
            else editor.Add();
            steps.Add(TrackFile.Write(editor.Track));
        }
        for (int i = steps.Count - 2; i >= 0; i--)
        {
            Assert.True(editor.Undo());
            Assert.Equal(steps[i], TrackFile.Write(editor.Track));
        }
        // After 60 undos the session is at its first state, and one more reports false.
        Assert.False(editor.Undo());
        for (int i = 1; i < steps.Count; i++)
        {
            Assert.True(editor.Redo());
            Assert.Equal(steps[i], TrackFile.Write(editor.Track));
        }
        Assert.False(editor.Redo());

        editor.Undo();
        editor.Undo();
        // Two undos lead to entry 58 of 61, which is steps[^3]. The delete starts from there and
        // throws away the two undone states, and its own undo must come back to that entry.
        editor.Delete();
        Assert.False(editor.CanRedo);
        editor.Undo();
        Assert.Equal(steps[^3], TrackFile.Write(editor.Track));
    }

    [Fact]
    public void Presses_on_one_row_of_one_section_are_one_undo_step_until_another_row_section_or_action()
    {
        var editor = NewEditor();
        editor.Select(2);
        var start = TrackFile.Write(editor.Track);
        for (int i = 0; i < 5; i++) editor.Nudge(0, 1);
        var lengthened = TrackFile.Write(editor.Track);
        for (int i = 0; i < 3; i++) editor.Nudge(1, 1);
        var faster = TrackFile.Write(editor.Track);
        editor.Select(5);
        editor.Nudge(0, 1);
        editor.Select(2);
        editor.Nudge(0, 1);
        editor.Nudge(0, 1);
        // The starting state counts too: 1 for it, then one each for the five presses on row 0,
        // the three on row 1, the press on section 5 and the last two on section 2. Those last two
        // do not join the first five, although the row is the same, because other steps lie
        // between.
        Assert.Equal(5, editor.HistoryLength);

        editor.Undo();
        editor.Undo();
        Assert.Equal(faster, TrackFile.Write(editor.Track));
        editor.Undo();
        Assert.Equal(lengthened, TrackFile.Write(editor.Track));
        editor.Undo();
        Assert.Equal(start, TrackFile.Write(editor.Track));

        // After an undo a press starts a step of its own, and one press more does not join the undone ones.
        editor.Redo();
        // Both presses form one new step on top of the lengthened state, so the single undo below
        // returns to that state.
        editor.Nudge(1, 1);
        editor.Nudge(1, 1);
        editor.Undo();
        Assert.Equal(lengthened, TrackFile.Write(editor.Track));
    }

    [Fact]
    public void Presses_that_bring_a_value_back_leave_no_empty_undo_step()
    {
        var editor = NewEditor();
        editor.Select(2);
        editor.AddKind = SectionKind.Climb;
        editor.Add();
        var placed = TrackFile.Write(editor.Track);
        editor.Nudge(0, 2);
        editor.Nudge(0, -2);
        Assert.Equal(placed, TrackFile.Write(editor.Track));
        // The start and the placement are left: when the second press restored the old value, the
        // step begun by the first was removed.
        Assert.Equal(2, editor.HistoryLength);
        editor.Nudge(0, 1);
        // The next press opens a fresh step and does not merge into the placement, so undoing it
        // keeps the placed section.
        Assert.Equal(3, editor.HistoryLength);
        editor.Undo();
        Assert.Equal(placed, TrackFile.Write(editor.Track));
    }

    [Fact]
    public void Insert_before_and_delete_keep_the_choice_on_the_section_in_hand()
    {
        var editor = NewEditor();
        editor.Select(3);
        var kicker = editor.SelectedSection;
        editor.AddKind = SectionKind.Descent;
        editor.InsertBefore();
        Assert.Equal(3, editor.Selected);
        Assert.Equal(SectionKind.Descent, editor.SelectedSection.Kind);
        // The new section takes index 3 and the kicker moves to 4 as the same object, not a copy.
        Assert.Same(kicker, editor.Track.Sections[4]);

        Assert.True(editor.Delete());
        // The choice stays at index 3, and the kicker slides back into it.
        Assert.Same(kicker, editor.SelectedSection);
        editor.Select(editor.Track.Sections.Count - 1);
        editor.Delete();
        // When the last section goes, its index no longer exists, so the choice falls back to the
        // new last one.
        Assert.Equal(editor.Track.Sections.Count - 1, editor.Selected);

        var one = new TrackEditor(new Track("One", TrackFile.DefaultLook, [TrackSection.Of(SectionKind.Start)]), "one");
        // A track keeps at least one section, so deleting the only one is refused.
        Assert.False(one.Delete());
        Assert.Single(one.Track.Sections);
    }

    [Fact]
    public void A_track_that_cannot_be_built_is_marked_on_the_section_with_the_reason()
    {
        var editor = NewEditor();
        editor.Select(3);
        var kicker = editor.SelectedSection;
        // The rows are looked up by name, so the test does not depend on the order of the kicker's
        // parameters.
        editor.Set(kicker.Parameters.ToList().FindIndex(p => p.Name == "height"), 0f);
        editor.Set(kicker.Parameters.ToList().FindIndex(p => p.Name == "gap"), 90f);
        Assert.Contains("out of reach", editor.SelectedProblem);
        Assert.False(editor.Build.CanRace);
        editor.Select(1);
        // SelectedProblem speaks for the chosen section alone, while FirstProblem still points to
        // section 3.
        Assert.Null(editor.SelectedProblem);
        Assert.Equal(3, editor.FirstProblem!.Section);

        // Taking the start away is a problem of the whole track, not a crash.
        editor.Select(0);
        editor.Delete();
        // A section index of -1 marks a problem that belongs to no single section.
        Assert.Contains(editor.Build.Problems, p => p.Section == -1 && p.Reason.Contains("start"));
    }

    [Fact]
    public void Every_kind_at_every_parameter_end_builds_or_says_why()
    {
        foreach (var kind in SectionKinds.All)
        {
            var editor = NewEditor();
            editor.Select(2);
            editor.AddKind = kind;
            editor.Add();
            for (int p = 0; p < editor.SelectedSection.Parameters.Count; p++)
            {
                var parameter = editor.SelectedSection.Parameters[p];
                // The default comes last, so a parameter is back at its usual value before the
                // next one is tried, and the extremes are met one at a time.
                foreach (float end in new[] { parameter.Min, parameter.Max, parameter.Default })
                {
                    editor.Set(p, end);
                    // Even a track that cannot be raced gets one built entry per section, so an
                    // index means the same section in Track and in Build.
                    Assert.Equal(editor.Track.Sections.Count, editor.Build.Sections.Count);
                }
            }
            // As many steps as there are kinds go once round the list and end on the kind it
            // started from.
            for (int k = 0; k < SectionKinds.All.Count; k++) editor.CycleKind(1);
            Assert.Equal(kind, editor.SelectedSection.Kind);
        }
    }

    [Fact]
    public void Only_a_validated_track_is_saved_as_ready_and_undoing_back_to_it_makes_it_ready_again()
    {
        var records = RecordBook.Open(_folder, new DebugLog(output: null));
        var editor = NewEditor();
        Assert.False(editor.SaveReady(_folder, records));
        Assert.False(File.Exists(Path.Combine(PlayerTracks.FolderOf(_folder), "mine.track")));

        // The index in the result counts from 0 and the number in the text from 1, so index 3 is
        // section 4.
        editor.Validated(editor.ContentKey, new ValidationResult(false, 0, 3, "failed track \"Mine\" after 9.000 s in section 4 (kicker)"));
        Assert.False(editor.SaveReady(_folder, records));
        editor.Select(3);
        Assert.Contains("did not get past here", editor.SelectedProblem);

        editor.Validated(editor.ContentKey, new ValidationResult(true, 23456, -1, "completed track \"Mine\" in 23.456 s"));
        // A validation holds for one content key. The nudge changes the key and saving is refused;
        // the undo brings the old key back, and the earlier result counts again without a new run.
        editor.Nudge(0, 1);
        Assert.False(editor.IsValidated);
        Assert.False(editor.SaveReady(_folder, records));
        editor.Undo();
        Assert.True(editor.SaveReady(_folder, records));

        var saved = PlayerTracks.List(_folder);
        Assert.Equal(TrackFile.ContentKey(editor.Track), TrackFile.ContentKey(Assert.Single(saved).Track!));
        // The record book is opened again from the folder, which proves that the author time
        // reached the disk.
        Assert.Equal(23456, TrackDrafts.AuthorTime(RecordBook.Open(_folder, new DebugLog(output: null)), editor.ContentKey));
        // Saving as ready leaves a draft of the same track as well.
        Assert.True(File.Exists(Path.Combine(TrackDrafts.FolderOf(_folder), "mine.track")));
    }

    /// <summary>
    /// A track name may itself contain quotes, as in the first case, so the reader cannot stop at
    /// the next quote it meets. Seconds become milliseconds, 23.456 to 23456, and section 6 becomes
    /// index 5. A failure or a timeout gives 0 milliseconds, whatever time the line states.
    /// </summary>
    [Theory]
    [InlineData("completed track \"My \"odd\" one\" in 23.456 s", true, 23456, -1)]
    [InlineData("failed track \"Mine\" after 9.125 s in section 6 (kicker)", false, 0, 5)]
    [InlineData("timed out on track \"Mine\" after 300.000 s in section 12 (curve left)", false, 0, 11)]
    public void A_result_line_of_the_child_is_read_as_its_outcome(string line, bool completed, int milliseconds, int section)
    {
        var result = ValidationRun.Read(line)!;
        Assert.Equal((completed, milliseconds, section), (result.Completed, result.AuthorMilliseconds, result.FailedSection));
        // Lines that are no outcome of a track give null and not a failure, so they cannot end a
        // validation early.
        Assert.Null(ValidationRun.Read("progress 0.500"));
        Assert.Null(ValidationRun.Read("completed level 3 in 2.000 s"));
    }

    /// <summary>
    /// Path separators and spaces become hyphens and leading dots go; when nothing is left, as with
    /// "...", the stem is "track".
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("my track", "my-track")]
    [InlineData("...", "track")]
    public void A_file_stem_never_reaches_outside_its_folder(string stem, string safe) => Assert.Equal(safe, TrackDrafts.SafeStem(stem));

    [Theory]
    [InlineData("--edit", "a.track", "--track", "b.track")]
    [InlineData("--edit", "a.track", "--level", "1")]
    [InlineData("--progress")]
    [InlineData("--edit")]
    public void Edit_and_progress_options_that_do_not_go_together_are_refused(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        // The message must name the first argument of the case. The two lines below show that the
        // same options are accepted when used properly.
        Assert.Contains(args[0], e.Message);
        Assert.Equal("a.track", CommandLine.Parse(["--edit", "a.track"]).EditFile);
        Assert.True(CommandLine.Parse(["--validate", "a.track", "--progress"]).Progress);
    }

    [Fact]
    public void Editing_a_file_that_is_no_track_is_one_error_line_naming_it()
    {
        Directory.CreateDirectory(_folder);
        var broken = Path.Combine(_folder, "broken.track");
        File.WriteAllText(broken, "skorvalin-track 1\nstraight length banana\n");
        var (code, output, error) = Skorvalin.Game.Tests.App.CommandLineTests.RunGame("--edit", broken, "--headless", "--data-dir", Path.Combine(_folder, "data"));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Standard output stays empty and the error stream holds exactly one line, so no stack
        // trace may leak out.
        Assert.Contains("broken.track", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_click_picks_the_section_under_the_pointer_and_nothing_off_the_road()
    {
        var editor = NewEditor();
        var kicker = editor.Build.Sections[3];
        var middle = (kicker.Entry.Position + kicker.Exit.Position) / 2f;
        // A camera 80 m straight above the kicker's middle, looking down (+z of the camera turned to -y).
        var down = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, MathF.PI / 2f);
        var screen = new System.Numerics.Vector2(1280, 720);
        // The middle of the screen, (640, 360), looks along the camera's axis, so this ray goes
        // straight down onto the kicker.
        var (origin, direction) = SectionPicker.Ray(middle + new System.Numerics.Vector3(0, 80, 0), down, 60f, screen / 2f, screen);
        Assert.Equal(3, SectionPicker.Nearest(editor.Build, origin, direction));
        // The same camera with the pointer 10 pixels from the right edge: the ray now meets the
        // ground far beside the road, and -1 means no section.
        var (_, aside) = SectionPicker.Ray(middle + new System.Numerics.Vector3(0, 80, 0), down, 60f, new System.Numerics.Vector2(1270, 360), screen);
        Assert.Equal(-1, SectionPicker.Nearest(editor.Build, origin, aside));
    }
}
