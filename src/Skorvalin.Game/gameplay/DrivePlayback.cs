// Plays a drive file into the run's car, by the run's physics step, through the controls a player has.
using Skorvalin.Engine;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On a gameplay scene run with --drive. When the scene starts it becomes the car's extra input, so
/// its pedals join the player's exactly as the autopilot's do; the car asks it once per physics step and
/// it answers with the last change whose step the run has reached (<see cref="RunTimer.Step"/>: the
/// steps are counted from the start signal, as the recorder numbers them). Before the first change,
/// for a file with none, and once the run has ended, nothing is pressed.
/// </summary>
public sealed class DrivePlayback : Component, ISceneStart, IDriveInputSource
{
    /// <summary>The drive to play; set before the scene starts.</summary>
    public DriveFile Drive = new(Array.Empty<DriveChange>());

    /// <summary>The run's controller; set by the scene builder.</summary>
    public GameManager Run = null!;

    private RunTimer _timer = null!;
    private int _next;
    private DriveInput _current;

    public void OnSceneStart()
    {
        _timer = Run.Timer;
        Run.ActiveCar.GetComponent<CarController>()!.ExternalInput = this;
        _next = 0;
        _current = DriveInput.None;
    }

    public DriveInput Read()
    {
        // Past the run's end the end sequence drives (the finish holds the controls down), as it did when the file was recorded.
        if (!_timer.Running) return DriveInput.None;
        // Steps never decrease, so the changes are walked once over the whole run.
        var changes = Drive.Changes;
        long step = _timer.Step;
        while (_next < changes.Count && changes[_next].Step <= step)
        {
            _current = changes[_next].Input;
            _next++;
        }
        return _current;
    }
}
