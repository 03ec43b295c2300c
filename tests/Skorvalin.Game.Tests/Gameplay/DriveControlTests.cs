// The controls a player has: keys, on-screen buttons with their pressed flag, tilt and the steering wheel.
using System.Numerics;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tools;
using Skorvalin.Physics;
using Skorvalin.Physics.Tests.Support;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Puts a car on flat ground through PlayerCar, works one kind of input and reads the resulting
/// DriveInput from the car. Keys, on-screen buttons, tilt, the steering wheel and an outside driver
/// all end in that value, where steer runs from -1 on the left to 1 on the right. Input is picked
/// up as frames run, so each change needs at least one step before it can be seen in car.Drive.
/// </summary>
public class DriveControlTests
{
    private static (TestTrack, CarController) PlayerCar(SteeringSettings? settings = null)
    {
        var track = new TestTrack();
        track.Piece("Ground", -300f, 600f, width: 600f);
        var (car, _) = track.Car(Vector3.Zero);
        // Removes any outside driver the track gave the car, leaving the player's controls as its
        // only input.
        car.ExternalInput = null;
        track.World.Services.Set(new DriveControls());
        // The controls keep the caller's settings object, so a test can switch a steering mode
        // after the car is built. Without one, the car gets default settings.
        car.Controls = new PlayerControls(track.World) { Steering = settings ?? new SteeringSettings() };
        return (track, car);
    }

    [Theory]
    [InlineData(Key.Up, 1f, 0f, 0f, false)]
    [InlineData(Key.W, 1f, 0f, 0f, false)]
    [InlineData(Key.Down, 0f, 1f, 0f, false)]
    [InlineData(Key.S, 0f, 1f, 0f, false)]
    [InlineData(Key.Left, 0f, 0f, -1f, false)]
    [InlineData(Key.A, 0f, 0f, -1f, false)]
    [InlineData(Key.Right, 0f, 0f, 1f, false)]
    [InlineData(Key.D, 0f, 0f, 1f, false)]
    [InlineData(Key.Space, 0f, 0f, 0f, true)]
    public void Each_driving_key_works_the_control_it_names(Key key, float throttle, float brake, float steer, bool handbrake)
    {
        var (track, car) = PlayerCar();
        track.Runner.Backend.Hold(key);
        track.Runner.Step();
        // Steering keys ease in: a frame in they steer a little to their side, held on they reach full lock.
        Assert.Equal(new DriveInput(throttle, brake, 0f, handbrake), car.Drive with { Steer = 0f });
        // The product checks the side: for a left key, -1 times a steer of -0.05 is positive,
        // while a steer to the right would make it negative. For keys that don't steer it is zero,
        // and only the 0.1 limit matters.
        Assert.True(car.Drive.Steer * steer >= 0f && MathF.Abs(car.Drive.Steer) < 0.1f, $"steer {car.Drive.Steer} after one frame");
        track.Seconds(1.0);
        // The comparison is exact, so the easing has to arrive at full lock and not merely come
        // close to it.
        Assert.Equal(steer, car.Drive.Steer);
    }

    [Fact]
    public void A_pressed_on_screen_button_holds_its_control_down_even_hidden_until_released()
    {
        var (track, car) = PlayerCar();
        var panel = track.World.CreateObject("Gameplaypanel");
        var accelerate = track.World.CreateObject("Accelerate", panel).AddComponent(new OnScreenDriveButton { Kind = DriveButtonKind.Accelerate });
        // The handler is called directly, so the button needs no canvas, rectangle or pointer hit.
        accelerate.OnPointerDown(Vector2.Zero);
        track.Seconds(1.0);
        // Hiding the panel must not count as letting go: the button stays pressed and the car
        // keeps accelerating for another second.
        panel.SetActive(false);
        track.Seconds(1.0);
        Assert.True(car.ForwardSpeed > 15f, $"speed {car.ForwardSpeed}");

        accelerate.OnPointerUp(Vector2.Zero);
        track.Runner.Step();
        Assert.Equal(0f, car.Drive.Throttle);
    }

    [Fact]
    public void Brake_and_right_pressed_by_code_bring_the_car_to_a_stop_turning_right()
    {
        var (track, car) = PlayerCar();
        var brake = track.World.CreateObject("Brake").AddComponent(new OnScreenDriveButton { Kind = DriveButtonKind.Brake });
        var right = track.World.CreateObject("Right").AddComponent(new OnScreenDriveButton { Kind = DriveButtonKind.Right });
        track.Runner.Backend.Hold(Key.Up);
        track.Seconds(2.0);
        track.Runner.Backend.Release(Key.Up);
        // Setting Pressed from code has to work like a pointer press. The Up key was released
        // first, so the throttle is expected to read 0 below.
        right.Pressed = true;
        brake.Pressed = true;
        track.Seconds(1.0);
        Assert.Equal(new DriveInput(0f, 1f, 1f, false), car.Drive);
        Assert.True(TestTrack.Heading(car.Owner) > 3f);
        Assert.True(car.ForwardSpeed < 8f, $"speed {car.ForwardSpeed}");
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Tilt_steering_reads_the_pointer_offset_from_the_window_centre_only_when_on(bool tilt, float expected)
    {
        var (track, car) = PlayerCar(new SteeringSettings { TiltSteering = tilt });
        // In a window 1280 wide, 0.9 of the width is 1152, which is 512 right of the centre at
        // 640, or 0.8 of the way to the edge. With tilt on, that must already give full lock.
        track.Runner.Backend.MovePointerFromTop(new Vector2(1280f * 0.9f, 360f));
        track.Runner.Step();
        Assert.Equal(expected, car.Drive.Steer, 3);
    }

    [Fact]
    public void The_steering_wheel_steers_by_its_drag_in_wheel_mode_and_springs_back_when_let_go()
    {
        var settings = new SteeringSettings();
        var (track, car) = PlayerCar(settings);
        var canvas = track.World.CreateObject("Canvas");
        canvas.AddComponent<InterfaceCanvas>();
        var wheelObject = track.World.CreateObject("Wheel", canvas);
        wheelObject.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), new Vector2(0.5f, 0.5f));
        var wheel = wheelObject.AddComponent(new SteeringWheel { MaxAngle = 90f });
        // A frame runs before ScreenRect is read, so that the canvas can lay the wheel out.
        track.Runner.Step();
        var centre = wheelObject.GetComponent<InterfaceRect>()!.ScreenRect.Center;

        // From the top of the wheel to its right side: a quarter turn clockwise, full lock right.
        wheel.OnPointerDown(centre + new Vector2(0f, -80f));
        // Screen y grows downwards, so the press at -80 was above the centre. Moving to the right
        // side turns the wheel by 90 degrees, and 90 divided by the MaxAngle of 90 gives a value
        // of 1.
        wheel.OnPointerDrag(centre + new Vector2(80f, 0f));
        Assert.Equal(1f, wheel.Value, 3);
        track.Runner.Step();
        // The wheel is fully turned, but wheel steering is still off in the settings, so the car
        // ignores it.
        Assert.Equal(0f, car.Drive.Steer);

        settings.WheelSteering = true;
        track.Runner.Step();
        Assert.Equal(1f, car.Drive.Steer, 3);

        wheel.OnPointerUp(centre);
        track.Seconds(0.5);
        // Reads the wheel itself, which must be back at exactly zero within half a second of being
        // released.
        Assert.Equal(0f, wheel.Value);
    }

    [Fact]
    public void An_outside_driver_drives_through_the_same_controls_as_the_player()
    {
        var (track, car) = PlayerCar();
        var driver = new ScriptedDriver { Value = new DriveInput(0.5f, 0f, -0.5f, false) };
        car.ExternalInput = driver;
        track.Runner.Backend.Hold(Key.Up);
        track.Runner.Backend.Hold(Key.D);
        // The key's steering eases in to full: then it and the driver's add up.
        track.Seconds(1.0);
        // Throttle adds up to 1 + 0.5 and is capped at 1, while steer is 1 - 0.5 = 0.5. An outside
        // driver therefore doesn't replace the player's keys.
        Assert.Equal(new DriveInput(1f, 0f, 0.5f, false), car.Drive);
    }
}
