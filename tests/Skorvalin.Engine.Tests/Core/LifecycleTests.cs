/*
 * Pins down the order in which a world makes its lifecycle calls, from loading a scene to shutting
 * down. Each test registers a scene as a build function, loads it at once and then steps the
 * headless runner frame by frame. RecordingComponent instances write the calls they get into one
 * journal, and comparing that whole list checks order, repeats and omissions together. The last
 * test needs no journal: it looks at which objects a search may find.
 */
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;

namespace Skorvalin.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal is not tied to the world; a test hands it to the components it wants to follow.
    /// </summary>
    private static (World world, HeadlessRunner runner, List<string> journal) NewWorld()
    {
        var world = new World(log: new Diagnostics.DebugLog(output: null) { Capture = true });
        return (world, new HeadlessRunner(world), new List<string>());
    }

    [Fact]
    public void Scene_objects_are_created_enabled_and_started_parents_first_then_run_frame_after_frame()
    {
        var (world, runner, journal) = NewWorld();
        world.Scenes.Register("one", w =>
        {
            var parent = w.CreateObject("parent");
            parent.AddComponent(new RecordingComponent { Journal = journal, Label = "p" });
            var child = w.CreateObject("child", parent);
            child.AddComponent(new RecordingComponent { Journal = journal, Label = "c" });
        });
        world.LoadSceneNow("one");
        // Loading alone brings the calls up to start, with no step taken. Creation and enabling go
        // together object by object, while the starts wait until both objects are enabled.
        Assert.Equal(new[] { "p:created", "p:enabled", "c:created", "c:enabled", "p:start", "c:start" }, journal);

        journal.Clear();
        runner.Step();
        // Frame calls reach both objects before the first after-frame call, so an after-frame step
        // can rely on the frame's work being done.
        Assert.Equal(new[] { "p:frame", "c:frame", "p:after", "c:after" }, journal);

        journal.Clear();
        runner.Shutdown();
        // Both hear of the quit, parent first, before teardown begins; teardown then runs the
        // other way, child before parent.
        Assert.Equal(new[] { "p:quit", "c:quit", "c:disabled", "c:destroyed", "p:disabled", "p:destroyed" }, journal);
    }

    [Fact]
    public void Configuration_set_during_the_build_is_seen_at_creation()
    {
        var (world, _, journal) = NewWorld();
        RecordingComponent? made = null;
        world.Scenes.Register("one", w =>
        {
            made = w.CreateObject("a").AddComponent(new RecordingComponent { Journal = journal });
            // Set after AddComponent has returned. Had creation run inside AddComponent, the label
            // would still be empty and the entry would read ":created"; calls are held back until
            // the build function ends.
            made.Label = "configured later";
        });
        world.LoadSceneNow("one");
        Assert.Equal("configured later:created", journal[0]);
        Assert.NotNull(made);
    }

    [Fact]
    public void An_inactive_object_is_created_when_first_activated_and_started_before_its_first_frame()
    {
        var (world, runner, journal) = NewWorld();
        SceneObject? hidden = null;
        world.Scenes.Register("one", w =>
        {
            hidden = w.CreateObject("hidden");
            hidden.AddComponent(new RecordingComponent { Journal = journal, Label = "h" });
            // The component is already attached, yet it gets no creation call, because the object
            // is inactive by the time the build ends.
            hidden.SetActive(false);
        });
        world.LoadSceneNow("one");
        runner.Step();
        Assert.Empty(journal);
        Assert.Null(world.Find("hidden"));

        hidden!.SetActive(true);
        // Creation and enabling happen inside SetActive itself; the start waits for the next step.
        Assert.Equal(new[] { "h:created", "h:enabled" }, journal);
        runner.Step();
        Assert.Equal(new[] { "h:created", "h:enabled", "h:start", "h:frame", "h:after" }, journal);

        journal.Clear();
        hidden.SetActive(false);
        hidden.SetActive(true);
        runner.Step();
        // Created and start come once in a component's life, so switching it off and on again
        // repeats only disabled and enabled.
        Assert.Equal(new[] { "h:disabled", "h:enabled", "h:frame", "h:after" }, journal);
    }

    [Fact]
    public void Objects_destroyed_or_created_during_a_frame_do_not_disturb_the_walk()
    {
        var (world, runner, journal) = NewWorld();
        world.Scenes.Register("one", w =>
        {
            var a = w.CreateObject("a").AddComponent(new RecordingComponent { Journal = journal, Label = "a" });
            var b = w.CreateObject("b").AddComponent(new RecordingComponent { Journal = journal, Label = "b" });
            a.OnFrameAction = () =>
            {
                // The first step is frame 1. Without this guard the second step would destroy b
                // and create another "late" again.
                if (w.Clock.FrameCount != 1) return;
                w.Destroy(b.Owner);
                w.CreateObject("late").AddComponent(new RecordingComponent { Journal = journal, Label = "late" });
            };
        });
        world.LoadSceneNow("one");
        journal.Clear();
        runner.Step();
        // b still runs this frame (destruction happens at the end of the frame); "late" starts next frame.
        Assert.Equal(new[] { "a:frame", "late:created", "late:enabled", "b:frame", "a:after", "b:after", "b:disabled", "b:destroyed" }, journal);
        journal.Clear();
        runner.Step();
        // A pending start runs ahead of the frame calls, even those of objects that are older.
        Assert.Equal(new[] { "late:start", "a:frame", "late:frame", "a:after", "late:after" }, journal);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects_and_returns_the_first_match()
    {
        var (world, _, _) = NewWorld();
        world.Scenes.Register("one", w =>
        {
            var root = w.CreateObject("root");
            root.SetActive(false);
            // This one is active itself but hidden by its parent, and it is created first, so a
            // search that looked only at the object's own flag would return it.
            var hiddenWings = w.CreateObject("Wings", root);
            hiddenWings.Tag = "WingParent";
            var wings = w.CreateObject("Wings");
            wings.Tag = "WingParent";
            w.CreateObject("Wings").Tag = "WingParent";
        });
        world.LoadSceneNow("one");
        var first = world.Find("Wings");
        Assert.NotNull(first);
        // A null parent rules out the hidden object under root; the comparisons below tie both
        // searches to the order of world.Objects.
        Assert.Null(first!.Parent);
        Assert.Same(first, world.FindWithTag("WingParent"));
        Assert.Same(first, world.Objects.First(o => o.Name == "Wings" && o.ActiveInHierarchy));
    }
}
