// The run's clock: physics steps from the start signal until the car reaches the finish or fails.
using System.Globalization;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>Hears every step the run's car takes, numbered from the start signal, with what it was driven with, and every respawn of the run.</summary>
public interface IDriveStepListener
{
    void OnDriveStep(long step, in DriveInput input);

    /// <summary>A respawn took effect at the start of <paramref name="step"/>, before that step's input is heard.</summary>
    void OnRespawn(long step);
}

/// <summary>A driver that respawns the car at given steps of the run (a drive file's respawn lines).</summary>
public interface IStepRespawns
{
    /// <summary>Asked once at the start of each step of the run, in order: how many respawns take effect at <paramref name="step"/>.</summary>
    int RespawnsAt(long step);
}

/// <summary>
/// One per run, held by the level controller (<see cref="GameManager.Timer"/>), and the gate through
/// which the run's car takes its drive input once per physics step.
/// <para>When the scene starts the car stands for <see cref="CountdownSteps"/> physics steps (the start
/// countdown) and is driven with nothing, whatever is pressed: the car settles on its wheels, so every run
/// leaves the start in the same state. The physics takes no step while something covers the run (an
/// ad, a video, the pause panel, the options: <see cref="RunCover"/>), so neither the countdown nor the
/// run's time moves then. From the start signal every step counts 1/120 s of run time, until the step
/// after the one whose events completed or failed the run. Everything that shows or stores a run's time
/// (the result line of a direct run, the HUD, records, ghosts and drive files) reads it here, so they
/// agree to the step, at any frame rate.</para>
/// <para>It is also the boundary at which a respawn takes effect (<see cref="OnPhysicsStepStart"/>): a
/// press asks for one (<see cref="AskRespawn"/>), a drive file's line names its step
/// (<see cref="IStepRespawns"/>), and either way the car is put back at the start of a step of the run,
/// which the listeners hear with its number, so a respawn lands on the same step live and in playback.</para>
/// </summary>
public sealed class RunTimer : IDriveGate, IPhysicsStepStart
{
    /// <summary>The countdown before the start signal: 3 s, long enough for any car to settle on its springs.</summary>
    public const int CountdownSteps = 360;

    private GameManager? _run;
    private int _countdownLeft;
    private long _step;
    private long _countedSteps;
    private bool _stopped;

    // The drive recorders of the run (the one of --record and the ghost's), each hearing every step of the run.
    private readonly List<IDriveStepListener> _listeners = new(2);
    private IStepRespawns? _respawnSource;
    private int _respawnsAsked;
    private bool _releaseAfterRespawn;

    /// <summary>Not yet stopped: counting down or counting (the run has neither been completed nor failed).</summary>
    public bool Running => _run is not null && !_stopped;

    /// <summary>The start signal has been given: the car can be driven.</summary>
    public bool Started => _run is not null && _countdownLeft == 0;

    /// <summary>Counting: started and not yet stopped.</summary>
    public bool Counting => Started && !_stopped;

    /// <summary>Seconds of the countdown still to go (0 once started).</summary>
    public double CountdownSeconds => _countdownLeft / (double)PhysicsWorld.StepsPerSecond;

    /// <summary>The run's time: steps counted since the start signal, at 1/120 s each; once stopped, the time at the stop.</summary>
    public double Seconds => _countedSteps / (double)PhysicsWorld.StepsPerSecond;

    /// <summary>Run seconds of the steps taken since the start signal, stopped or not (the ghost is placed by it).</summary>
    public double SinceStart => _step / (double)PhysicsWorld.StepsPerSecond;

    /// <summary>Steps counted since the start signal (held once stopped).</summary>
    public long CountedSteps => _countedSteps;

    /// <summary>The number of the step the car takes next, counted from the start signal (0 until it is given); goes on after the stop.</summary>
    public long Step => _step;

    /// <summary>
    /// The step the physics takes next, numbered from the start signal: negative during the countdown
    /// (-<see cref="CountdownSteps"/> at the first step of the run), 0 at the signal, and on after the stop.
    /// Scenery that moves in the car's way reads its moment from it, so it stands where it did at the same
    /// step of any run of the level.
    /// </summary>
    public long StepsFromSignal => _step - _countdownLeft;

    /// <summary>From now on <paramref name="listener"/> hears each step of the run, from the start signal to the one that ended it.</summary>
    public void Listen(IDriveStepListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    /// <summary>Respawns asked for by presses that wait for the next step of the run.</summary>
    public int RespawnsWaiting => _respawnsAsked;

    /// <summary>Respawns that took effect in the run (each heard by the listeners with its step).</summary>
    public int RespawnsTaken { get; private set; }

    /// <summary>From now on <paramref name="source"/> names the steps at which the run's car respawns (a drive file's playback).</summary>
    public void RespawnsFrom(IStepRespawns source) => _respawnSource = source;

    /// <summary>
    /// A respawn press while the run is on: it takes effect at the start of the run's next step (a press
    /// during the countdown at the start signal), never between two steps of one frame.
    /// </summary>
    public void AskRespawn() => _respawnsAsked++;

    /// <summary>Starts the countdown for the run of <paramref name="run"/> (its scene start).</summary>
    public void Start(GameManager run) => Start(run, CountdownSteps);

    /// <summary>As <see cref="Start(GameManager)"/> with a countdown of <paramref name="countdownSteps"/> steps.</summary>
    public void Start(GameManager run, int countdownSteps)
    {
        _run = run;
        _countdownLeft = Math.Max(0, countdownSteps);
        _step = 0;
        _countedSteps = 0;
        _stopped = false;
        _respawnsAsked = 0;
        _releaseAfterRespawn = false;
        RespawnsTaken = 0;
    }

    /// <summary>Holds the time reached; later calls change nothing.</summary>
    public void Stop() => _stopped = _run is not null || _stopped;

    /// <summary>
    /// Called by the physics at the start of every step, before the car is placed for it: the freeze of a
    /// respawn at the step before ends, then the respawns due at this step take effect. A press after the
    /// run's end is no respawn of the run: it acts here unrecorded, as the button had it.
    /// </summary>
    public void OnPhysicsStepStart()
    {
        if (_run is null) return;
        NoteEnd();
        if (_releaseAfterRespawn)
        {
            _releaseAfterRespawn = false;
            _run.EndRespawnFreeze();
        }
        if (_countdownLeft > 0 && !_stopped) return;
        int due = _respawnsAsked + (_stopped ? 0 : _respawnSource?.RespawnsAt(_step) ?? 0);
        _respawnsAsked = 0;
        for (int i = 0; i < due; i++)
        {
            _run.RespawnNow();
            _releaseAfterRespawn = true;
            if (_stopped) continue;
            RespawnsTaken++;
            for (int l = 0; l < _listeners.Count; l++) _listeners[l].OnRespawn(_step);
        }
    }

    /// <summary>Called by the car once per physics step with what is pressed; returns what the car is driven with.</summary>
    public DriveInput Pass(DriveInput wanted)
    {
        if (_run is null) return wanted;
        NoteEnd();
        if (_countdownLeft > 0 && !_stopped)
        {
            _countdownLeft--;
            return DriveInput.None;
        }
        if (!_stopped)
        {
            for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnDriveStep(_step, wanted);
            _countedSteps++;
        }
        _step++;
        return wanted;
    }

    // The run ended in the events of the step before: this step is no longer the run's.
    private void NoteEnd()
    {
        if (!_stopped && (_run!._isComplete || _run._isFail)) _stopped = true;
    }

    /// <summary>Seconds with three decimals and a point, as the result line and drive files print them ("27.983").</summary>
    public static string Format(double seconds) => seconds.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>
    /// A run time in whole milliseconds, the digits <see cref="Format"/> prints (so rounded to the nearest,
    /// as the result line), never below 0; a time past any clock's reach reads as <see cref="long.MaxValue"/>.
    /// Records, ghosts, the HUD and the end panels all count by this, so what is shown is what is stored.
    /// Formats into the stack: called every frame by the HUD.
    /// </summary>
    public static long Milliseconds(double seconds)
    {
        if (!(seconds > 0)) return 0;
        if (seconds >= LongestFormatted) return long.MaxValue;
        Span<char> text = stackalloc char[24];
        seconds.TryFormat(text, out int written, "0.000", CultureInfo.InvariantCulture);
        long ms = 0;
        foreach (char c in text[..written])
        {
            if (c != '.') ms = ms * 10 + (c - '0');
        }
        return ms;
    }

    // Beyond this the three decimals no longer fit the buffer nor the milliseconds a long.
    private const double LongestFormatted = 1e15;
}
