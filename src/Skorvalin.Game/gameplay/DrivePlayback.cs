// Plays a drive file into the run's car, by the run's physics step, through the controls a player has.
using Skorvalin.Engine;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On a gameplay scene run with --drive. When the scene starts it becomes the car's extra input, so
/// its pedals join the player's exactly as the autopilot's do; the car asks it once per physics step and
/// it answers with the last change whose step the run has reached (<see cref="RunTimer.Step"/>: the
/// steps are counted from the start signal, as the recorder numbers them). Before the first change,
/// for a file with none, and once the run has ended, nothing is pressed. Its respawn lines go to the
/// run's timer (<see cref="IStepRespawns"/>), which puts the car back at the start of the step each
/// names: <see cref="Read"/> is asked from inside the car's step, too late to move the car for it.
/// </summary>
public sealed class DrivePlayback : Component, ISceneStart, IDriveInputSource, IStepRespawns
{
    /// <summary>The drive to play; set before the scene starts.</summary>
    public DriveFile Drive = new(Array.Empty<DriveChange>());

    /// <summary>The run's controller; set by the scene builder.</summary>
    public GameManager Run = null!;

    private RunTimer _timer = null!;
    private int _nextInput;
    private int _nextRespawn;
    private DriveInput _current;

    public void OnSceneStart()
    {
        _timer = Run.Timer;
        Run.ActiveCar.GetComponent<CarController>()!.ExternalInput = this;
        _timer.RespawnsFrom(this);
        _nextInput = 0;
        _nextRespawn = 0;
        _current = DriveInput.None;
    }

    public DriveInput Read()
    {
        // Past the run's end the end sequence drives (the finish holds the controls down), as it did when the file was recorded.
        if (!_timer.Running) return DriveInput.None;
        // Steps never decrease, so the changes are walked once over the whole run (respawns left to RespawnsAt).
        var changes = Drive.Changes;
        long step = _timer.Step;
        while (_nextInput < changes.Count && changes[_nextInput].Step <= step)
        {
            if (!changes[_nextInput].IsRespawn) _current = changes[_nextInput].Input;
            _nextInput++;
        }
        return _current;
    }

    public int RespawnsAt(long step)
    {
        var changes = Drive.Changes;
        int due = 0;
        while (_nextRespawn < changes.Count && changes[_nextRespawn].Step <= step)
        {
            if (changes[_nextRespawn].IsRespawn) due++;
            _nextRespawn++;
        }
        return due;
    }
}
