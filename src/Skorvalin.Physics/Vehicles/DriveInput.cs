// One frame's driving intent: pedals, steering and handbrake.
namespace Skorvalin.Physics.Vehicles;

/// <summary>
/// What the driver asks of the car this frame. <see cref="Throttle"/> and <see cref="Brake"/> run 0..1,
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
/// A driver other than the player's hands (the autopilot). Read once per frame and combined with the
/// keyboard, gamepad and on-screen controls exactly like them: it can press, never place the car.
/// </summary>
public interface IDriveInputSource
{
    DriveInput Read();
}
