// Keyboard steering eases in and out: a tap is a small correction at any speed, a held key full lock.
using System.Numerics;
using Skorvalin.Engine.Input;
using Skorvalin.Game.Content;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tools;
using Skorvalin.Physics;
using Skorvalin.Physics.Tests.Support;
using Skorvalin.Physics.Vehicles;
using Xunit.Abstractions;

namespace Skorvalin.Game.Tests.Gameplay;

public class KeySteeringTests(ITestOutputHelper output)
{
    /// <summary>The car's change of heading (degrees) from pressing <paramref name="key"/> for <paramref name="seconds"/> at about <paramref name="speed"/> m/s, measured once it runs straight again.</summary>
    private float Turn(float speed, Key key, double seconds)
    {
        var track = new TestTrack();
        track.Piece("Ground", -300f, 2000f, width: 2000f);
        var (car, driver) = track.Car(Vector3.Zero);
        track.World.Services.Set(new DriveControls());
        car.Controls = new PlayerControls(track.World) { Steering = new SteeringSettings() };
        driver.Value = new DriveInput(1f, 0f, 0f, false);
        Assert.True(track.Runner.RunUntil(() => car.ForwardSpeed >= speed, 60 * 20), $"never reached {speed} m/s");
        // Hold the speed: just enough throttle to balance drag and rolling.
        driver.Value = new DriveInput(0.15f, 0f, 0f, false);
        float before = TestTrack.Heading(car.Owner);
        track.Runner.Backend.Hold(key);
        track.Seconds(seconds);
        track.Runner.Backend.Release(key);
        track.Seconds(1.5);
        float turn = TestTrack.Heading(car.Owner) - before;
        output.WriteLine($"{key} for {seconds:F2} s at {speed} m/s: {turn:F1} degrees");
        return turn;
    }

    [Theory]
    [InlineData(8f, 6f)]
    [InlineData(20f, 4f)]
    [InlineData(38f, 3f)]
    public void A_short_tap_turns_the_car_a_little_at_any_speed_and_a_held_key_turns_it_far(float speed, float mostDegrees)
    {
        float right = Turn(speed, Key.Right, 0.15);
        float left = Turn(speed, Key.Left, 0.15);
        Assert.InRange(right, 0.2f, mostDegrees);
        Assert.InRange(-left, 0.2f, mostDegrees);
        float held = Turn(speed, Key.Right, 1.2);
        Assert.True(held > 4f * right, $"held for 1.2 s: {held} degrees against {right} for a tap");
    }

    /// <summary>
    /// A Left tap of <paramref name="tap"/> seconds at <paramref name="kmh"/> with a shipped car: within
    /// 0.1 s of letting go the wheels are straight and the car has stopped turning, so the tap's heading
    /// change is all there is (measured: 1.0-1.5 degrees for 0.1 s, 5.8-8.5 for 0.25 s). A driver who sees
    /// the car still turning later is seeing the chase camera catch up, not the car.
    /// </summary>
    [Theory]
    [InlineData(0, 60f, 0.1, 2.5f)]
    [InlineData(0, 100f, 0.25, 9f)]
    [InlineData(4, 60f, 0.25, 10f)]
    [InlineData(4, 100f, 0.1, 2.5f)]
    public void After_a_tap_the_wheels_are_straight_and_the_car_stops_turning_within_a_tenth_of_a_second(int carIndex, float kmh, double tap, float mostDegrees)
    {
        var track = new TestTrack();
        track.Piece("Ground", -300f, 3000f, width: 3000f);
        var (car, driver) = track.Car(Vector3.Zero, CarCatalog.Cars[carIndex].Tuning);
        track.World.Services.Set(new DriveControls());
        car.Controls = new PlayerControls(track.World) { Steering = new SteeringSettings() };
        driver.Value = new DriveInput(1f, 0f, 0f, false);
        Assert.True(track.Runner.RunUntil(() => car.ForwardSpeed >= kmh / 3.6f, 60 * 20));
        driver.Value = new DriveInput(0.3f, 0f, 0f, false);
        float before = TestTrack.Heading(car.Owner);
        track.Runner.Backend.Hold(Key.Left);
        track.Runner.Step((int)Math.Round(tap * 60));
        track.Runner.Backend.Release(Key.Left);
        track.Runner.Step(6);
        float yawRate = car.Body.AngularVelocity.Y * (180f / MathF.PI);
        float turned = TestTrack.Heading(car.Owner) - before;
        track.Seconds(1.0);
        float later = TestTrack.Heading(car.Owner) - before;
        output.WriteLine($"car {carIndex}, {kmh} km/h, {tap} s tap: {turned:F2} degrees 0.1 s after, {later:F2} a second later, yaw {yawRate:F2} deg/s");
        Assert.Equal(0f, car.Wheels[0].SteerAngle, 0.01f);
        Assert.InRange(MathF.Abs(yawRate), 0f, 2f);
        Assert.InRange(-turned, 0.5f, mostDegrees);
        Assert.InRange(MathF.Abs(later - turned), 0f, 0.2f);
    }
}
