// Rail ends and kicker edges met at level speeds do not roll the car, and the brakes work with light wheels.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Physics.Tests.Support;
using Skorvalin.Physics.Vehicles;
using Xunit.Abstractions;

namespace Skorvalin.Physics.Tests.Behavior;

public class ForgivingTrackTests(ITestOutputHelper output)
{
    private static readonly float[] Speeds = { 25f, 35f, 45f };

    /// <summary>The least the car's up pointed up over <paramref name="frames"/> frames, with the throttle held.</summary>
    private static float LeastUpright(TestTrack track, CarController car, int frames)
    {
        float least = 1f;
        for (int i = 0; i < frames; i++)
        {
            track.Runner.Step();
            least = MathF.Min(least, TestTrack.Upright(car.Owner));
        }
        return least;
    }

    /// <summary>
    /// A rail 0.5 m wide begins at z = 40 with its inner face at x = 5.95 (turned in across the road by
    /// <c>yaw</c>); the car comes along +z with its right side <paramref name="overlap"/> m beyond that face,
    /// so its corner meets the rail's end. Clipped with a corner it is turned aside; met with its middle
    /// (0.9 m) it stops; it is never lifted onto the rail or rolled.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void A_car_that_meets_the_end_of_a_rail_is_turned_aside_or_stopped_never_rolled(float overlap)
    {
        var faults = new List<string>();
        foreach (int index in new[] { 0, 4 })
            foreach (float speed in Speeds)
                foreach (float yaw in new[] { 0f, 8f, 15f })
                {
                    var tuning = ExampleCars.All[index];
                    var track = new TestTrack();
                    track.Piece("Ground", -100f, 400f, width: 40f);
                    var rail = track.World.CreateObject("Rail");
                    var turn = Rotations.Euler(0f, -yaw, 0f);
                    rail.Transform.Rotation = turn;
                    rail.Transform.Position = new Vector3(6.2f, 0.55f, 40f) + Vector3.Transform(new Vector3(0f, 0f, 30f), turn);
                    rail.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1.1f, 60f), GuideRail = true });
                    var (car, driver) = track.Car(new Vector3(5.95f - tuning.BodyWidth / 2f + overlap, 0.02f, 0f), tuning);
                    track.Seconds(0.3);
                    car.Body.Velocity = Vector3.UnitZ * speed;
                    driver.Value = new DriveInput(1f, 0f, 0f, false);
                    float least = LeastUpright(track, car, 60 * 3);
                    string line = $"{tuning.Name} at {speed} m/s, rail turned {yaw} degrees: least upright {least:F2}, then at {car.Transform.Position}, {car.Speed:F1} m/s";
                    output.WriteLine(line);
                    if (least < 0.9f || car.Transform.Position.Y > 0.3f) faults.Add(line);
                }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A kicker 1.62 m high, 7 m long and 11.9 m wide, as the levels lay them, on a wide road with a wide
    /// landing 3 m below; the car crosses a side edge of it at mid-slope (heading across by <c>yaw</c>), its
    /// centre <paramref name="offset"/> m inside the edge there. It may lean, never past 70 degrees, and it
    /// lands on its wheels.
    /// </summary>
    [Theory]
    [InlineData(-0.4f)]
    [InlineData(0f)]
    [InlineData(0.4f)]
    public void A_car_that_crosses_the_side_of_a_kicker_lands_on_its_wheels(float offset)
    {
        var faults = new List<string>();
        foreach (int index in new[] { 0, 4 })
            foreach (float speed in Speeds)
                foreach (float yaw in new[] { -10f, -5f, 5f, 10f })
                {
                    var tuning = ExampleCars.All[index];
                    var track = new TestTrack();
                    track.Piece("Ground", -100f, 140f, width: 60f);
                    track.Ramp("Kicker", 40f, 7f, 1.62f, width: 11.9f);
                    track.Piece("Landing", 80f, 200f, top: -3f, width: 100f);
                    // Onto the kicker from outside (yaw > 0) or off it from inside (yaw < 0), at its middle, z = 43.5.
                    float edge = -5.95f + (yaw > 0f ? -offset : offset);
                    float back = 33.5f * MathF.Tan(yaw * MathF.PI / 180f);
                    var (car, driver) = track.Car(new Vector3(edge - back, 0.02f, 10f), tuning);
                    car.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
                    track.Seconds(0.3);
                    car.Body.Velocity = car.Transform.Forward * speed;
                    driver.Value = new DriveInput(1f, 0f, 0f, false);
                    float least = LeastUpright(track, car, 60 * 4);
                    driver.Value = new DriveInput(0f, 1f, 0f, false);
                    least = MathF.Min(least, LeastUpright(track, car, 60 * 3));
                    string line = $"{tuning.Name} at {speed} m/s, heading {yaw}: least upright {least:F2}, then upright {TestTrack.Upright(car.Owner):F2} at {car.Transform.Position} on {car.GroundedWheels} wheels";
                    output.WriteLine(line);
                    if (least < 0.35f || TestTrack.Upright(car.Owner) < 0.95f || car.GroundedWheels < 4) faults.Add(line);
                }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Gravity at a quarter stands for light wheels (over a crest, after a bounce): the tyres are barely
    /// pressed, yet full brakes from 40 m/s stop the car within a few metres of where they do at full weight.
    /// </summary>
    [Fact]
    public void With_light_wheels_the_brakes_stop_the_car_about_as_soon_as_with_loaded_ones()
    {
        float StoppingDistance(float gravity)
        {
            var track = new TestTrack();
            track.Physics.Gravity = new Vector3(0f, -gravity, 0f);
            track.Piece("Ground", -50f, 600f);
            var (car, driver) = track.Car(new Vector3(0f, 0.02f, 0f));
            track.Seconds(1.0);
            car.Body.Velocity = Vector3.UnitZ * 40f;
            driver.Value = new DriveInput(0f, 1f, 0f, false);
            float z0 = car.Transform.Position.Z;
            Assert.True(track.Runner.RunUntil(() => car.ForwardSpeed < 0.5f, 60 * 20), $"still at {car.ForwardSpeed} m/s");
            return car.Transform.Position.Z - z0;
        }
        float loaded = StoppingDistance(9.81f), light = StoppingDistance(9.81f / 4f);
        output.WriteLine($"stopping from 40 m/s: {loaded:F1} m with loaded wheels, {light:F1} m with light ones");
        Assert.True(light < loaded * 1.25f, $"{light} m with light wheels against {loaded} m");
    }
}
