// The headless harness: the real frame loop at a fixed frame time, driven step by step.
using Skorvalin.Engine.Interface;

namespace Skorvalin.Engine.Backends;

/// <summary>
/// Runs a world without a window, for tests, benchmarks and the autopilot check: step frames or seconds,
/// press interface buttons by name, inspect objects. Frames are identical from run to run.
/// </summary>
public sealed class HeadlessRunner
{
    private readonly FrameLoop _loop;

    public HeadlessRunner(World world, float frameSeconds = 1f / 60f)
    {
        World = world;
        Backend = new HeadlessBackend(frameSeconds);
        _loop = new FrameLoop(world, Backend);
    }

    public World World { get; }
    public HeadlessBackend Backend { get; }

    /// <summary>Runs <paramref name="frames"/> frames, or fewer if the game quits.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (!_loop.Step()) return;
        }
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunSeconds(double realSeconds)
    {
        double end = World.Clock.RealTime + realSeconds - 1e-9;
        while (World.Clock.RealTime < end && !World.QuitRequested) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (World.QuitRequested) return condition();
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Presses the shown, interactable button on the object named <paramref name="name"/> (first match).
    /// False when there is none: hidden and non-interactable buttons cannot be pressed, as by a player.
    /// </summary>
    public bool Press(string name)
    {
        foreach (var obj in World.Objects)
        {
            if (!obj.ActiveInHierarchy || obj.Name != name) continue;
            var button = obj.GetComponent<InterfaceButton>();
            if (button is not null && button.Press()) return true;
        }
        return false;
    }

    public SceneObject? Find(string name) => World.Find(name);

    public SceneObject Get(string name) => World.FindAnywhere(name) ?? throw new InvalidOperationException($"No object named \"{name}\".");

    /// <summary>Ends the run as the executable would: quit callbacks, the store saved, everything destroyed.</summary>
    public void Shutdown()
    {
        World.Quit();
        World.Shutdown();
    }
}
