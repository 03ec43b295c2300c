// The steering mode shared by every car for the whole process.
namespace Skorvalin.Game.State;

/// <summary>
/// One settings object for the whole process: it outlives scenes (the control-mode button writes it,
/// the next gameplay scene keeps what it was left at). Keyboard and gamepad always drive, whatever is set.
/// </summary>
public sealed class SteeringSettings
{
    /// <summary>The process's settings.</summary>
    public static SteeringSettings Shared { get; } = new();

    /// <summary>Steer by tilting. On a desktop the pointer's horizontal offset from the window centre stands in for the tilt.</summary>
    public bool TiltSteering { get; set; }

    /// <summary>Steer with the on-screen steering wheel, dragged with the pointer.</summary>
    public bool WheelSteering { get; set; }

    /// <summary>Pointer offset (as a share of half the window width) that counts as full lock in tilt mode.</summary>
    public float TiltFullLock { get; set; } = 0.6f;

    /// <summary>Back to a fresh process's values (for tests).</summary>
    public void Reset()
    {
        TiltSteering = false;
        WheelSteering = false;
        TiltFullLock = 0.6f;
    }
}
