// The run's time: game seconds from the scene start until the car reaches the finish or fails.
using System.Globalization;
using Skorvalin.Engine.Time;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// One per run, held by the level controller (<see cref="GameManager.Timer"/>): started when the scene
/// starts, stopped on the frame the completion or the failure sequence starts. Everything that shows or
/// stores a run's time (the result line of a direct run, the display in play, records and drive files)
/// reads it here. Game time, so a pause (time scale 0.0001) all but stops it.
/// </summary>
public sealed class RunTimer
{
    private GameClock? _clock;
    private double _startedAt;
    private double _stoppedSeconds;

    /// <summary>Counting: started and not yet stopped.</summary>
    public bool Running { get; private set; }

    /// <summary>Game seconds since the start, up to and including the current frame; once stopped, the time at the stop.</summary>
    public double Seconds => Running ? SinceStart : _stoppedSeconds;

    /// <summary>Game seconds since the start, up to and including the current frame, stopped or not (drive files play and record by it).</summary>
    public double SinceStart => _clock is null ? 0 : _clock.GameTime - _startedAt;

    /// <summary>Starts from 0 at the clock's current game time (the scene start).</summary>
    public void Start(GameClock clock)
    {
        _clock = clock;
        _startedAt = clock.GameTime;
        _stoppedSeconds = 0;
        Running = true;
    }

    /// <summary>Holds the time reached; later calls change nothing.</summary>
    public void Stop()
    {
        if (!Running) return;
        _stoppedSeconds = Seconds;
        Running = false;
    }

    /// <summary>Seconds with three decimals and a point, as the result line and drive files print them ("27.983").</summary>
    public static string Format(double seconds) => seconds.ToString("0.000", CultureInfo.InvariantCulture);
}
