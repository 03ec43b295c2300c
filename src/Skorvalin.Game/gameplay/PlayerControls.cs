// What the player's hands ask of a car in a physics step: keys, pad, tilt and the on-screen controls.
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Game.State;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// Given to each car the scene's builder makes. The on-screen controls (<see cref="OnScreenDriveButton"/>,
/// and <see cref="SteeringWheel"/> in wheel mode) always count, for every car: the finish zone holds two
/// of them down. With <see cref="ReadsHands"/> the keyboard (the world's <see cref="KeyBindings"/>:
/// arrows or W/A/S/D, space for the handbrake, unless rebound), the gamepad (left stick steers, right
/// trigger or South accelerates, left trigger or West brakes, East is the handbrake) and, in tilt mode,
/// the tilt stand-in join them. Read at the physics step, so nothing of it depends on the frame.
/// </summary>
public sealed class PlayerControls(World world) : IPlayerControls
{
    private readonly KeySteering _keySteering = new();
    private KeyBindings? _keys;
    private PadBindings? _pad;

    /// <summary>Keys, pad and tilt drive the car; false (the replay's car) leaves the on-screen controls alone.</summary>
    public bool ReadsHands = true;

    /// <summary>The process's steering settings unless a test gives its own.</summary>
    public SteeringSettings Steering = SteeringSettings.Shared;

    public DriveInput Read(CarController car, float seconds)
    {
        var drive = DriveControls.For(world).Read(Steering);
        return ReadsHands ? drive.Combine(ReadHands(car, seconds)) : drive;
    }

    public void Release(CarController car) => _keySteering.Release();

    private DriveInput ReadHands(CarController car, float dt)
    {
        var input = world.Input;
        var keys = _keys ??= world.Services.Find<KeyBindings>() ?? new KeyBindings();
        float throttle = keys.IsHeld(input, PlayerAction.Accelerate) ? 1f : 0f;
        float brake = keys.IsHeld(input, PlayerAction.Brake) ? 1f : 0f;
        float held = (keys.IsHeld(input, PlayerAction.SteerRight) ? 1f : 0f) - (keys.IsHeld(input, PlayerAction.SteerLeft) ? 1f : 0f);
        float steer = _keySteering.Ease(held, car.ForwardSpeed, car.Tuning.TopSpeed, dt);
        bool handbrake = keys.IsHeld(input, PlayerAction.Handbrake);
        if (input.GamepadConnected)
        {
            var pad = (_pad ??= world.Services.Find<PadBindings>() ?? new PadBindings()).Map(RawPad.From(input));
            steer += pad.Steer;
            throttle = MathF.Max(throttle, pad.Throttle);
            brake = MathF.Max(brake, pad.Brake);
            handbrake |= pad.Handbrake;
        }
        if (Steering.TiltSteering)
        {
            // On a desktop the pointer's distance from the window centre stands in for the tilt.
            float half = MathF.Max(1f, input.ScreenSize.X / 2f);
            float offset = (input.Pointer.X - half) / half;
            steer += offset / MathF.Max(0.05f, Steering.TiltFullLock);
        }
        return new DriveInput(throttle, brake, Math.Clamp(steer, -1f, 1f), handbrake);
    }
}
