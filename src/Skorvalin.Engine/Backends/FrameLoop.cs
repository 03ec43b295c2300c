// Drives a world with a backend until the game quits or a frame limit is reached.
namespace Skorvalin.Engine.Backends;

/// <summary>
/// The loop of the executable and of the headless harness: input from the backend, the world's frame,
/// drawing by the backend, then any undrawn frames the world asks to catch up with (<see cref="World.CatchUp"/>), until <see cref="World.Quit"/> or the frame limit. Ends with the world's shutdown.
/// </summary>
public sealed class FrameLoop
{
    private readonly World _world;
    private readonly IBackend _backend;
    private readonly Action<World> _draw;

    public FrameLoop(World world, IBackend backend)
    {
        _world = world;
        _backend = backend;
        _draw = backend.Draw;
    }

    /// <summary>Runs once, right after the first frame has been drawn and presented (start-up measurements).</summary>
    public Action? FirstFrameDrawn { get; set; }

    /// <summary>Runs one frame; false once the game has asked to quit.</summary>
    public bool Step()
    {
        if (_world.QuitRequested) return false;
        float seconds = _backend.BeginFrame(_world);
        if (_world.Input.CloseRequested) _world.Quit();
        _world.RunFrame(seconds, _draw);
        _world.RunCatchUp();
        if (FirstFrameDrawn is { } first)
        {
            FirstFrameDrawn = null;
            first();
        }
        return !_world.QuitRequested;
    }

    /// <summary>Runs until the game quits or <paramref name="maxFrames"/> frames have run (null: no limit), then shuts the world down.</summary>
    public int Run(long? maxFrames = null)
    {
        long frames = 0;
        while (maxFrames is null || frames < maxFrames)
        {
            frames++;
            if (!Step()) break;
        }
        Diagnostics.PhaseProbe.Mark("last frame");
        _world.Shutdown();
        return _world.ExitCode;
    }
}
