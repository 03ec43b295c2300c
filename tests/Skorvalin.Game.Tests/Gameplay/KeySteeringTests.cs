// Keyboard steering eases in and out: a tap is a small correction at any speed, a held key full lock.
using System.Numerics;
using Skorvalin.Engine.Input;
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
}
