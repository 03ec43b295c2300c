// Plays a drive file into the run's car, by the run's game time, through the controls a player has.
using Skorvalin.Engine;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On a gameplay scene run with --drive. When the scene starts it becomes the car's extra input, so
/// its pedals join the player's exactly as the autopilot's do; the car asks it once per frame (at the
/// frame's first physics step) and it answers with the last change whose time the run has reached.
/// <para>A change recorded on a frame is read back on that same frame: the recorder stamps the value
/// the car used with the run time of its frame, and here that time has been reached on that frame
/// (a microsecond of slack absorbs times written by hand, or printed with fewer digits, at a frame's edge).
/// Before the first change, and for a file with none, nothing is pressed.</para>
/// </summary>
public sealed class DrivePlayback : Component, ISceneStart, IDriveInputSource
{
    /// <summary>How far short of a change's time the run may be and still take it.</summary>
    public const double Slack = 1e-6;

    /// <summary>The drive to play; set before the scene starts.</summary>
    public DriveFile Drive = new(Array.Empty<DriveChange>());

    private RunTimer _timer = null!;
    private int _next;
    private DriveInput _current;

    public void OnSceneStart()
    {
        var run = GameManager.instance!;
        _timer = run.Timer;
        run.ActiveCar.GetComponent<CarController>()!.ExternalInput = this;
        _next = 0;
        _current = DriveInput.None;
    }

    public DriveInput Read()
    {
        // Times never decrease, so the changes are walked once over the whole run.
        var changes = Drive.Changes;
        double now = _timer.SinceStart + Slack;
        while (_next < changes.Count && changes[_next].Seconds <= now)
        {
            _current = changes[_next].Input;
            _next++;
        }
        return _current;
    }
}
