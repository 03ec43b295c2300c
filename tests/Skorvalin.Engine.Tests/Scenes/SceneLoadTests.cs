/*
 * Follows a scene change through one stepped frame and checks the order of events in a shared
 * journal, then how scenes are looked up. A scene is registered as a builder that fills the world
 * when it is loaded, and its place in the order of registration is its build index.
 */
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Tests.Core;

namespace Skorvalin.Engine.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_keeps_objects_marked_to_survive()
    {
        var world = new World(log: new Diagnostics.DebugLog(output: null));
        var runner = new HeadlessRunner(world);
        var journal = new List<string>();
        bool codeAfterRequestRan = false;
        world.Scenes.Register("first", w =>
        {
            var keeper = w.CreateObject("keeper");
            keeper.AddComponent(new RecordingComponent { Journal = journal, Label = "keeper" });
            var leaver = w.CreateObject("leaver").AddComponent(new RecordingComponent { Journal = journal, Label = "leaver" });
            leaver.OnFrameAction = () =>
            {
                // Asked for in the middle of a frame: the call returns and the flag below is set,
                // while the load itself waits.
                w.LoadScene("second");
                codeAfterRequestRan = true;
            };
        });
        world.Scenes.Register("second", w => w.CreateObject("newcomer").AddComponent(new RecordingComponent { Journal = journal, Label = "new" }));
        world.LoadSceneNow("first");
        world.KeepAcrossLoads(world.Find("keeper")!);
        // Drops the entries made while the first scene was built, so that only the stepped frame
        // is compared. The keeper then shows frame and after entries but no disabled or destroyed
        // ones.
        journal.Clear();

        runner.Step();

        Assert.True(codeAfterRequestRan);
        Assert.Equal("second", world.ActiveScene!.Name);
        Assert.NotNull(world.Find("keeper"));
        Assert.Null(world.Find("leaver"));
        // The old scene finishes its frame (after-frame steps included) before it is unloaded.
        Assert.Equal(new[] { "keeper:frame", "leaver:frame", "keeper:after", "leaver:after",
            "leaver:disabled", "leaver:destroyed", "new:created", "new:enabled", "new:start" }, journal);
    }

    [Fact]
    public void Scenes_load_by_name_or_build_index_and_unknown_ones_are_refused()
    {
        var world = new World(log: new Diagnostics.DebugLog(output: null));
        world.Scenes.Register("Splash", w => w.CreateObject("a"));
        world.Scenes.Register("Mainmenu", w => w.CreateObject("b"));
        // Indexes start at 0, so 1 is the second scene registered.
        world.LoadScene(1);
        Assert.True(world.LoadPending);
        new HeadlessRunner(world).Step();
        Assert.Equal("Mainmenu", world.ActiveScene!.Name);
        Assert.Equal(1, world.ActiveScene.BuildIndex);
        // Names are matched by case, and an unknown name or index throws at the call, not later at
        // the end of the frame.
        Assert.Throws<InvalidOperationException>(() => world.LoadScene("mainmenu"));
        Assert.Throws<InvalidOperationException>(() => world.LoadScene(7));
    }
}
