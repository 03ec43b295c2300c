// The editor's scene headless: its section objects kept across a change, a test drive that comes back, and a validation in a child process.
using Skorvalin.Engine;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Editor;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;

namespace Skorvalin.Game.Tests.Editor;

public sealed class EditorSceneTests
{
    private static List<SceneObject> SectionGroups(World world)
    {
        var root = world.FindAnywhere("EditedTrack")!;
        var groups = new List<SceneObject>();
        for (int i = 0; i < root.ChildCount; i++)
            if (!root.GetChild(i).IsDestroyed) groups.Add(root.GetChild(i));
        return groups;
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
        Assert.Equal(before.Count, after.Intersect(before).Count());

        screen.Undo();
        game.Runner.Step(2);
        Assert.Equal(before.Count, SectionGroups(game.World).Intersect(before).Count());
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
        Assert.NotEqual(key, choice.ContentKey);
        Assert.True(System.Numerics.Vector3.Distance(entry, choice.Build.Level.StartPosition) < 2f);

        GameManager.instance!.Gameplay_Btns("home");
        game.Runner.Step(3);
        Assert.Equal(SceneNames.Editor, game.World.ActiveScene!.Name);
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
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (run.Result is null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
            run.Poll();
            if (run.Result is null) seen = MathF.Max(seen, run.Progress);
        }
        var result = Assert.IsType<ValidationResult>(run.Result);
        Assert.True(result.Completed, result.Line);
        Assert.InRange(result.AuthorMilliseconds, 3000, 120_000);
        Assert.InRange(seen, 0.05f, 1f);
    }
}
