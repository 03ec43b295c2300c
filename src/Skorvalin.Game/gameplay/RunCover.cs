// Holds the run's world still while something covers the run: an ad or a video, the pause panel, the options.
using Skorvalin.Engine;
using Skorvalin.Game.Services;
using Skorvalin.Physics;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On every gameplay scene. After each frame's updates it looks whether the run is covered (an ad
/// overlay shows, or the pause panel is open, with or without the options over it) and, until the run has ended, holds
/// the physics for the next frame while it is: the car takes no step, so the start countdown and the
/// run's time (<see cref="RunTimer"/>) stand still too. A cover therefore costs a run no time at all,
/// and changes nothing of how it is driven: a drive recorded under covers plays the same without them.
/// Once the run has ended the physics runs on as the end sequences have it.
/// </summary>
public sealed class RunCover : Component, ISceneStart, IAfterFrameStep, IDestroyed
{
    /// <summary>The run's controller; set by the scene builder.</summary>
    public GameManager Run = null!;

    private PhysicsWorld _physics = null!;
    private AdDisplay? _ads;

    /// <summary>True after a frame in which something covered the running run.</summary>
    public bool Covered { get; private set; }

    public void OnSceneStart()
    {
        _physics = PhysicsWorld.For(World);
        _ads = World.Services.Find<AdDisplay>();
        Hold();
    }

    public void OnAfterFrame() => Hold();

    // The next scene starts with a world that is not held.
    public void OnDestroyed()
    {
        if (_physics is not null) _physics.Held = false;
    }

    private void Hold()
    {
        // In a run the options open only from the pause panel, which stays shown beneath them.
        Covered = Run.Timer.Running && (_ads?.Overlays.Covering == true || Run._Pausepanel.ActiveInHierarchy);
        _physics.Held = Covered;
    }
}
