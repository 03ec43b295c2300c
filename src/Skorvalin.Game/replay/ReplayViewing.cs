// The viewer's state that outlives a scene: which run plays, where it jumps to, how fast and from which camera.
using Skorvalin.Engine;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Replay;

/// <summary>How the viewer looks at the car.</summary>
public enum ReplayCameraMode
{
    Chase,
    Orbit,
    Trackside,
}

/// <summary>
/// A service of the world while a replay is watched. The viewer plays a run by building the gameplay
/// scene around its drive file; every jump back (and a source switch) builds the scene again and
/// simulates from the start up to the moment asked for, so what is shown is always the run the drive
/// file makes. What must survive those rebuilds lives here: the runs to choose from, the moment to
/// start at, the speed, the pause and the camera. Opened by the complete panel's "watch" and by
/// <c>--replay</c>; <see cref="Leave"/> ends it.
/// </summary>
public sealed class ReplayViewing
{
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };

    private int _returnLevel;
    private int _returnCar;

    public IReadOnlyList<ReplaySource> Sources { get; private set; } = Array.Empty<ReplaySource>();

    public int Index { get; private set; }

    /// <summary>The run being watched; null when no replay is open (the gameplay scene is then a run to drive).</summary>
    public ReplaySource? Current => Index < Sources.Count ? Sources[Index] : null;

    /// <summary>Run seconds the scene simulates up to, undrawn, before it shows anything.</summary>
    public double StartAt { get; private set; }

    public int SpeedIndex { get; set; } = Array.IndexOf(Speeds, 1f);

    public float Speed => Speeds[SpeedIndex];

    public bool Paused { get; set; }

    public ReplayCameraMode Camera { get; set; }

    /// <summary>Leaving ends the game (a replay started from the command line) rather than going to the menu.</summary>
    public bool QuitOnLeave { get; private set; }

    /// <summary>The world's viewer state, made on first use.</summary>
    public static ReplayViewing Of(World world)
    {
        var viewing = world.Services.Find<ReplayViewing>();
        if (viewing is null)
        {
            viewing = new ReplayViewing();
            world.Services.Set(viewing);
        }
        return viewing;
    }

    /// <summary>The run being watched in <paramref name="world"/>, or null.</summary>
    public static ReplaySource? Watched(World world) => world.Services.Find<ReplayViewing>()?.Current;

    /// <summary>Starts watching <paramref name="sources"/>[<paramref name="index"/>] from its start: the gameplay scene is built for it at the end of this frame (at once with <paramref name="now"/>).</summary>
    public void Open(World world, IReadOnlyList<ReplaySource> sources, int index, bool quitOnLeave = false, bool now = false)
    {
        if (sources.Count == 0) throw new ArgumentException("nothing to replay", nameof(sources));
        if (Current is null)
        {
            // The player's own choice of level and car comes back when the viewer is left.
            _returnLevel = MenuChoice.Level;
            _returnCar = MenuChoice.Car;
        }
        Sources = sources;
        QuitOnLeave = quitOnLeave;
        Paused = false;
        Play(world, Math.Clamp(index, 0, sources.Count - 1), 0, now);
    }

    /// <summary>Shows the same run from <paramref name="seconds"/>: the scene is built again and simulated up to there.</summary>
    public void JumpTo(World world, double seconds) => Play(world, Index, seconds, now: false);

    /// <summary>Watches the next of the <see cref="Sources"/> from its start.</summary>
    public void NextSource(World world) => Play(world, (Index + 1) % Sources.Count, 0, now: false);

    /// <summary>Ends the viewer: back to the level selection with the player's level and car, or the end of the game.</summary>
    public void Leave(World world)
    {
        Sources = Array.Empty<ReplaySource>();
        Index = 0;
        MenuChoice.Set(_returnLevel, _returnCar);
        if (QuitOnLeave)
        {
            world.Quit();
            return;
        }
        GameManager._isNext = true;
        world.LoadScene(SceneNames.Mainmenu);
    }

    private void Play(World world, int index, double seconds, bool now)
    {
        Index = index;
        StartAt = Math.Max(0, seconds);
        var source = Sources[index];
        MenuChoice.Set(source.Level, source.Car);
        if (now) world.LoadSceneNow(SceneNames.Gameplay);
        else world.LoadScene(SceneNames.Gameplay);
    }
}
