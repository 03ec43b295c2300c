// A fresh "process" of the game for one test: empty data folder, class-level fields reset, headless loop.
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Support;

public sealed class GameFixture : IDisposable
{
    /// <param name="dataFolder">An existing data folder to reuse (a "second run"); a new temporary one when null.</param>
    public GameFixture(string? dataFolder = null, float frameSeconds = 1f / 60f)
    {
        OwnsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "skorvalin-test-" + Guid.NewGuid().ToString("N"));
        ProcessState.ResetAll();
        Log = new DebugLog(output: null) { Capture = true };
        World = GameSetup.CreateWorld(new GameOptions(DataFolder, Headless: true), Log);
        Runner = new HeadlessRunner(World, frameSeconds);
    }

    public string DataFolder { get; }
    public bool OwnsFolder { get; }
    public DebugLog Log { get; }
    public World World { get; }
    public HeadlessRunner Runner { get; }

    public void Load(string scene) => World.LoadSceneNow(scene);

    /// <summary>Ends this "process" normally (quit callbacks, store saved) and keeps the data folder for a next run.</summary>
    public GameFixture Restart()
    {
        Runner.Shutdown();
        return new GameFixture(DataFolder);
    }

    public void Dispose()
    {
        // A world that quit by itself (a driven direct run) is ended here as the executable's loop ends it,
        // unless the test did that: a live scene left behind would be seen by later tests through the
        // class-level references (the level controller's cars, for one).
        if (!World.QuitRequested || World.Objects.Count > 0) Runner.Shutdown();
        if (OwnsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
