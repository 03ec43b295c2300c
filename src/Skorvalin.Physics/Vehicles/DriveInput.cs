// One physics step's driving intent: pedals, steering and handbrake.
namespace Skorvalin.Physics.Vehicles;

/// <summary>
/// What the driver asks of the car in a physics step. <see cref="Throttle"/> and <see cref="Brake"/> run 0..1,
/// <see cref="Steer"/> -1 (full left) .. +1 (full right). The brake pedal stops a rolling car, then
/// reverses it. Sources combine: the strongest pedal wins, steering adds up and is clamped.
/// </summary>
public readonly record struct DriveInput(float Throttle, float Brake, float Steer, bool Handbrake)
{
    public static readonly DriveInput None = default;

    public DriveInput Combine(DriveInput other) => new(
        MathF.Max(Throttle, other.Throttle),
        MathF.Max(Brake, other.Brake),
        Math.Clamp(Steer + other.Steer, -1f, 1f),
        Handbrake || other.Handbrake);

    /// <summary>The same intent with every value in its range (NaN counts as 0).</summary>
    public DriveInput Clamped() => new(Unit(Throttle), Unit(Brake), float.IsNaN(Steer) ? 0f : Math.Clamp(Steer, -1f, 1f), Handbrake);

    private static float Unit(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}

/// <summary>
/// A driver other than the player's hands (the autopilot, a drive file). Read once per physics step and
/// combined with the keyboard, gamepad and on-screen controls exactly like them: it can press, never
/// place the car.
/// </summary>
public interface IDriveInputSource
{
    DriveInput Read();
}

/// <summary>
/// The player's own controls as the game reads them (keys, pad, tilt, the on-screen ones): asked once
/// per physics step, before the car drives, with the step's length, by the car they drive (so they may
/// ease a key by its speed); told when that car stops driving, so they let go of what they eased.
/// </summary>
public interface IPlayerControls
{
    DriveInput Read(CarController car, float seconds);

    void Release(CarController car);
}

/// <summary>
/// Stands between everything pressed and the car: asked once per physics step, before the car drives,
/// with the combined input of all its drivers; what it returns is what the car is driven with in that step.
/// </summary>
public interface IDriveGate
{
    DriveInput Pass(DriveInput wanted);
}
