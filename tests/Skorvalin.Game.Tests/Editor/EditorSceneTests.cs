// The editor's scene headless: its section objects kept across a change, a test drive that comes back, and a validation in a child process.
using Skorvalin.Engine;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Editor;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;

namespace Skorvalin.Game.Tests.Editor;

/// <summary>
/// Each scene test changes the track through the screen or its TrackEditor and then steps some
/// frames, so that the scene objects have caught up before they are compared. The helpers read the
/// tree under EditedTrack, whose children are groups and whose grandchildren are the section
/// objects.
/// </summary>
public sealed class EditorSceneTests
{
    private static List<SceneObject> SectionGroups(World world)
    {
        var root = world.FindAnywhere("EditedTrack")!;
        var sections = new List<SceneObject>();
        for (int g = 0; g < root.ChildCount; g++)
        {
            var group = root.GetChild(g);
            for (int i = 0; i < group.ChildCount; i++)
                if (!group.IsDestroyed && !group.GetChild(i).IsDestroyed) sections.Add(group.GetChild(i));
        }
        return sections;
    }

    [Fact]
    public void Placing_a_section_keeps_the_scene_objects_of_every_other_section()
    {
        using var game = new GameFixture();
        game.Load(SceneNames.Editor);
        game.Runner.Step(2);
        var screen = game.World.FindComponent<EditorScreen>()!;
        var before = SectionGroups(game.World);
        Assert.Equal(screen.Editor.Track.Sections.Count, before.Count);

        screen.Editor.Select(2);
        screen.Editor.AddKind = SectionKind.CurveRight;
        screen.Add();
        game.Runner.Step(2);
        var after = SectionGroups(game.World);
        Assert.Equal(before.Count + 1, after.Count);
        // The overlap is as large as the old list, so every old object is still there; one built
        // anew would be missing from it.
        Assert.Equal(before.Count, after.Intersect(before).Count());

        screen.Undo();
        game.Runner.Step(2);
        Assert.Equal(before.Count, SectionGroups(game.World).Intersect(before).Count());
    }

    /// <summary>What the drawing merges a static group by: its renderers, their materials and their placements within the group.</summary>
    private static Dictionary<SceneObject, string> GroupContents(World world)
    {
        var root = world.FindAnywhere("EditedTrack")!;
        var contents = new Dictionary<SceneObject, string>();
        for (int g = 0; g < root.ChildCount; g++)
        {
            var group = root.GetChild(g);
            if (group.IsDestroyed) continue;
            var text = new System.Text.StringBuilder();
            foreach (var r in Renderers(group))
            {
                Assert.Same(group.GetComponent<Engine.Rendering.StaticGroup>(), r.Group);
                // This hash goes by the object itself and not by an override, so a renderer that
                // was replaced changes the text even when its material is the same.
                text.Append(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r)).Append(r.Materials[0].Name);
                // The climb stops below the group's own transform. Moving a whole group thus
                // leaves its text as it was, while moving something inside it changes the text,
                // and the placement test tells the two apart by this.
                for (var t = r.Transform; t != group.Transform; t = t.Parent!) text.Append(' ').Append(t.LocalVersion);
                text.Append(';');
            }
            contents[group] = text.ToString();
        }
        return contents;
    }

    /// <summary>
    /// Walks depth first, an object before its children, and passes over a destroyed object with
    /// everything below it.
    /// </summary>
    private static IEnumerable<Engine.Rendering.MeshRenderer> Renderers(SceneObject under)
    {
        if (under.IsDestroyed) yield break;
        if (under.GetComponent<Engine.Rendering.MeshRenderer>() is { } r) yield return r;
        for (int i = 0; i < under.ChildCount; i++)
            foreach (var below in Renderers(under.GetChild(i))) yield return below;
    }

    [Fact]
    public void A_placement_in_the_middle_of_a_long_track_changes_one_static_group_and_only_moves_those_after_it()
    {
        using var game = new GameFixture();
        var track = Track.NewTrack("Long", TrackFile.DefaultLook);
        var pattern = new[]
        {
            TrackSection.Of(SectionKind.CurveLeft).With("angle", 25f).With("radius", 150f),
            TrackSection.Of(SectionKind.Climb).With("grade", 3f),
            TrackSection.Of(SectionKind.CurveRight).With("angle", 25f).With("radius", 150f),
            TrackSection.Of(SectionKind.Descent).With("grade", 3f),
        };
        // Each insert goes in at index 3 and pushes the earlier ones back, until the track has 120
        // sections. Left and right curves of the same angle take turns, so the track does not wind
        // round on itself.
        for (int i = 0; track.Sections.Count < 120; i++) track = track.Insert(3, pattern[i % pattern.Length]);
        var editor = new TrackEditor(track, "long");
        // The session must hold this editor before the scene loads, because the test goes on to
        // change it directly and expects the scene to follow.
        game.World.Services.Get<EditorSession>().Editor = editor;
        game.Load(SceneNames.Editor);
        editor.Select(60);
        game.Runner.Step(2);
        var before = GroupContents(game.World);
        // Groups of some two dozen sections.
        Assert.InRange(before.Count, 3, 8);
        // Positions are copied as values here; the groups themselves survive the change, so
        // reading them later would give the new places.
        var places = before.Keys.ToDictionary(g => g, g => g.Transform.Position);

        editor.AddKind = SectionKind.Climb;
        editor.Add();
        game.Runner.Step(2);
        var after = GroupContents(game.World);
        // The very same groups, in number and identity: the added section joins one of them and no
        // group is made or dropped.
        Assert.Equal(before.Keys, after.Keys);
        var changed = Assert.Single(after.Keys, g => after[g] != before[g]);
        var moved = after.Keys.Where(g => g.Transform.Position != places[g]).ToList();
        Assert.NotEmpty(moved);
        // The groups further on are shifted as a whole with their contents untouched, while the
        // one whose contents changed keeps its place.
        Assert.DoesNotContain(changed, moved);

        editor.Undo();
        game.Runner.Step(2);
        // Compared with the state before the undo, again just one group differs, and it is the one
        // that had taken the new section.
        Assert.Equal(changed, Assert.Single(GroupContents(game.World), g => g.Value != after[g.Key]).Key);
        // The places are compared with a small tolerance, as moving a group there and back may
        // leave rounding errors.
        Assert.All(places, p => Assert.True(System.Numerics.Vector3.Distance(p.Value, p.Key.Transform.Position) < 1e-3f));
    }

    [Fact]
    public void A_test_drive_starts_on_the_chosen_section_keeps_no_records_of_the_track_and_home_comes_back_to_the_editor()
    {
        using var game = new GameFixture();
        game.Load(SceneNames.Editor);
        game.Runner.Step(2);
        var screen = game.World.FindComponent<EditorScreen>()!;
        screen.Editor.Select(5);
        var entry = screen.Editor.Build.Sections[5].Entry.Position;
        var key = screen.Editor.ContentKey;
        screen.TestDrive();
        game.Runner.Step(3);
        Assert.Equal(SceneNames.Gameplay, game.World.ActiveScene!.Name);
        var choice = game.World.Services.Get<TrackChoice>().Current!;
        // The driven track has a content key of its own, so its times cannot be filed under the
        // key of the edited track.
        Assert.NotEqual(key, choice.ContentKey);
        Assert.True(System.Numerics.Vector3.Distance(entry, choice.Build.Level.StartPosition) < 2f);

        GameManager.instance!.Gameplay_Btns("home");
        game.Runner.Step(3);
        Assert.Equal(SceneNames.Editor, game.World.ActiveScene!.Name);
        // Coming back loads the scene again, so the screen is looked up anew. The chosen section
        // and the content must have outlived the old screen.
        var back = game.World.FindComponent<EditorScreen>()!;
        Assert.Equal(5, back.Editor.Selected);
        Assert.Equal(key, back.Editor.ContentKey);
    }

    [Fact]
    public void A_validation_in_a_child_process_reports_its_progress_and_the_author_time()
    {
        var self = new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "Skorvalin.dll") };
        using var run = new ValidationRun(self, Track.NewTrack("Proof", TrackFile.DefaultLook));
        float seen = 0f;
        // If the child has not finished within 90 seconds, the loop ends with Result still null
        // and the type check below fails instead of the test hanging.
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (run.Result is null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
            run.Poll();
            // Progress is noted just while there is no result yet, so the final poll cannot fill
            // it in: at least 0.05 must have been reported during the run.
            if (run.Result is null) seen = MathF.Max(seen, run.Progress);
        }
        var result = Assert.IsType<ValidationResult>(run.Result);
        Assert.True(result.Completed, result.Line);
        Assert.InRange(result.AuthorMilliseconds, 3000, 120_000);
        Assert.InRange(seen, 0.05f, 1f);
    }
}
