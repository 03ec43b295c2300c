// The running game: its objects, clock, scheduler, waits, input, store, log and services.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Storage;
using Skorvalin.Engine.Time;

namespace Skorvalin.Engine;

/// <summary>
/// One running game. It owns the scene objects, runs the frame (World.Frame.cs), loads scenes
/// (World.Scenes.cs) and holds the shared services. Everything runs on the thread that calls
/// <see cref="RunFrame"/>; nothing here is thread-safe.
/// </summary>
public sealed partial class World
{
    public World(PreferenceStore? prefs = null, DebugLog? log = null)
    {
        Log = log ?? new DebugLog(Console.Error);
        Prefs = prefs ?? PreferenceStore.InMemory(Log);
        Clock = new GameClock();
        Scheduler = new Scheduler(() => Clock.GameTime);
        Waits = new RealTimeWaits(() => Clock.RealTime);
        InstallEngineServices();
    }

    public GameClock Clock { get; }
    public Scheduler Scheduler { get; }
    public RealTimeWaits Waits { get; }
    public DebugLog Log { get; }
    public PreferenceStore Prefs { get; }
    public InputState Input { get; } = new();
    public ServiceRegistry Services { get; } = new();
    public SceneDirectory Scenes { get; } = new();

    /// <summary>Runs right after input is read: the interface layer turns pointer and keys into presses here.</summary>
    public IFrameStage? InputStage { get; set; }

    /// <summary>Advances the physics by the frame's game time and delivers its events.</summary>
    public IPhysicsStage? Physics { get; set; }

    /// <summary>
    /// How far game time has run past the latest fixed physics step, as a share of a step (0 to 1): the
    /// drawn pose of what the physics moves lies this far from the pose before that step to the pose after
    /// it. 1 without physics, so nothing is blended.
    /// </summary>
    public float StepBlend => Physics?.StepBlend ?? 1f;

    /// <summary>Size of the drawing area in pixels; the backend sets it every frame.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>True once <see cref="Quit"/> was called; the loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>Asks the loop to end after this frame. The store is saved on the way out.</summary>
    public void Quit(int exitCode = 0)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
    }
}

/// <summary>A stage of the frame run by an engine service rather than by components.</summary>
public interface IFrameStage
{
    void Run(World world);
}

/// <summary>The physics service: takes whole fixed steps out of the frame's game time and reports contacts and triggers.</summary>
public interface IPhysicsStage
{
    void Advance(float gameSeconds);

    /// <summary>Game time since the latest step, as a share of a step (0 to 1); see <see cref="World.StepBlend"/>.</summary>
    float StepBlend => 1f;
}
