// A car on real physics: speed, braking, turning, jumps, thin pieces at top speed, freezing.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Physics.Tests.Support;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Physics.Tests.Behavior;

/// <summary>
/// Drives a simulated car over tracks built fresh for each run and checks where it ends up, how
/// fast it goes and how far it tilts. The tests lay pieces and place a car through TestTrack, write
/// a DriveInput to the driver's Value, advance frames with Seconds, Step or RunUntil, and then read
/// the car. An input stays in force until the next write, so the order of writes and steps makes up
/// the scenario. RampJump records one whole jump as a JumpRun, which both the landing test and the
/// repeatability test use.
/// </summary>
public class CarDrivingTests
{
    [Fact]
    public void On_flat_ground_the_car_settles_on_its_wheels_reaches_speed_and_brakes_to_a_stop()
    {
        var track = new TestTrack();
        track.Piece("Ground", -50f, 600f);
        var (car, driver) = track.Car(new Vector3(0f, 0.05f, 0f));

        track.Seconds(1.0);
        Assert.Equal(4, car.GroundedWheels);
        Assert.InRange(car.Transform.Position.Y, -0.1f, 0.1f);

        driver.Value = new DriveInput(1f, 0f, 0f, false);
        track.Seconds(4.0);
        Assert.True(car.ForwardSpeed > 30f, $"speed after 4 s: {car.ForwardSpeed}");
        Assert.True(TestTrack.Upright(car.Owner) > 0.99f);
        Assert.InRange(car.Transform.Position.X, -0.5f, 0.5f);

        driver.Value = new DriveInput(0f, 1f, 0f, false);
        // RunUntil gives up after 300 frames, five seconds at 60 a second. The message is built
        // after the run, so it shows the last speed.
        Assert.True(track.Runner.RunUntil(() => car.ForwardSpeed < 0.5f, 60 * 5), $"still at {car.ForwardSpeed} m/s");
        driver.Value = DriveInput.None;
        track.Seconds(1.0);
        Assert.True(car.Speed < 0.3f, $"rolling at {car.Speed}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_car_toward_its_side(float steer)
    {
        var track = new TestTrack();
        track.Piece("Ground", -300f, 600f, width: 600f);
        var (car, driver) = track.Car(Vector3.Zero);
        driver.Value = new DriveInput(1f, 0f, 0f, false);
        track.Seconds(2.0);
        driver.Value = new DriveInput(0.5f, 0f, steer, false);
        track.Seconds(1.5);

        float heading = TestTrack.Heading(car.Owner);
        // Multiplying by steer folds both sides into one check: heading -30 with steer -1 gives 30
        // and passes, while a turn to the wrong side gives a negative product.
        Assert.True(heading * steer > 25f, $"heading {heading} for steer {steer}");
        Assert.True(car.Transform.Position.X * steer > 2f);
        Assert.True(TestTrack.Upright(car.Owner) > 0.95f);
    }

    [Theory]
    [MemberData(nameof(ExampleCars.Indexes), MemberType = typeof(ExampleCars))]
    public void Over_a_ramp_and_a_ten_metre_gap_every_car_lands_upright_on_the_far_piece(int car)
    {
        var run = RampJump(ExampleCars.All[car]);
        Assert.True(run.Airborne, "the car never left the ground");
        Assert.True(run.Position.Z > 80f, $"ended at z = {run.Position.Z}");
        Assert.InRange(run.Position.Y, -0.2f, 0.3f);
        Assert.True(run.Upright > 0.98f, $"upright {run.Upright}");
        Assert.Equal(4, run.Grounded);
        Assert.InRange(run.Position.X, -3f, 3f);
        // Read as the cosine of the lean, 0.8 allows about 37 degrees at the worst moment, while
        // 0.98 above allows about 11 at the end.
        Assert.True(run.LeastUpright > 0.8f, $"tipped to {run.LeastUpright}");
    }

    [Fact]
    public void The_cars_differ_in_how_fast_they_get()
    {
        var speeds = ExampleCars.All.Select(tuning =>
        {
            var track = new TestTrack();
            track.Piece("Ground", -50f, 1200f);
            var (car, driver) = track.Car(Vector3.Zero, tuning);
            driver.Value = new DriveInput(1f, 0f, 0f, false);
            track.Seconds(15.0);
            return car.ForwardSpeed;
        }).ToArray();
        for (int i = 0; i < speeds.Length; i++)
        {
            Assert.InRange(speeds[i], ExampleCars.All[i].TopSpeed * 0.85f, ExampleCars.All[i].TopSpeed * 1.01f);
        }
        // The shipped cars lie closer together than made-up ones would: their order by top speed is the test.
        var byTopSpeed = Enumerable.Range(0, speeds.Length).OrderBy(i => ExampleCars.All[i].TopSpeed);
        // Both sides are car indexes sorted by speed: top speeds of 50, 60 and 55 would give 0, 2,
        // 1, and the speeds reached must give the same list.
        Assert.Equal(byTopSpeed, Enumerable.Range(0, speeds.Length).OrderBy(i => speeds[i]));
        Assert.True(speeds.Max() > speeds.Min() + 12f, $"speeds {string.Join(", ", speeds)}");
    }

    [Fact]
    public void The_same_run_twice_ends_in_the_same_place()
    {
        var a = RampJump();
        var b = RampJump();
        // Compared without a tolerance: each run builds its own world, so the slightest difference
        // between the two simulations fails.
        Assert.Equal(a.Position, b.Position);
        Assert.Equal(a.Rotation, b.Rotation);
    }

    private sealed record JumpRun(Vector3 Position, Quaternion Rotation, float Upright, int Grounded, bool Airborne, float LeastUpright);

    private static JumpRun RampJump(CarTuning? tuning = null)
    {
        var track = new TestTrack();
        track.Piece("Approach", -20f, 80f);
        // The approach ends at z = 60 (-20 + 80), the ramp rises 2.5 m up to z = 70 and the
        // landing begins at z = 80, which leaves the ten-metre gap.
        track.Ramp("Ramp", 60f, 10f, 2.5f);
        track.Piece("Landing", 80f, 500f);
        var (car, driver) = track.Car(Vector3.Zero, tuning);
        driver.Value = new DriveInput(1f, 0f, 0f, false);
        bool airborne = false;
        float leastUpright = 1f;
        for (int i = 0; i < 60 * 8; i++)
        {
            track.Runner.Step();
            leastUpright = MathF.Min(leastUpright, TestTrack.Upright(car.Owner));
            // Frames without wheel contact before the middle of the ramp do not count as a jump.
            // Once set, the flag stays set.
            if (car.GroundedWheels == 0 && car.Transform.Position.Z > 65f) airborne = true;
            // The landing runs to z = 580, so braking from 280 leaves 300 m to stop on it.
            if (car.Transform.Position.Z > 280f) driver.Value = new DriveInput(0f, 1f, 0f, false);
        }
        return new JumpRun(car.Transform.Position, car.Transform.Rotation, TestTrack.Upright(car.Owner), car.GroundedWheels, airborne, leastUpright);
    }

    [Theory]
    [MemberData(nameof(ExampleCars.Indexes), MemberType = typeof(ExampleCars))]
    public void At_top_speed_no_car_passes_through_a_half_metre_wall(int index)
    {
        var tuning = ExampleCars.All[index];
        float topSpeed = tuning.TopSpeed;
        var track = new TestTrack();
        track.Piece("Ground", -20f, 200f);
        var wall = track.World.CreateObject("Wall");
        // Half a metre thick round z = 60.25, the wall has its near face at z = 60, the limit
        // asserted below. At 120 physics steps a second, a car at 60 m/s covers that thickness in
        // one step.
        wall.Transform.Position = new Vector3(0f, 2f, 60.25f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(12f, 4f, 0.5f) });
        var (car, driver) = track.Car(Vector3.Zero, tuning);
        track.Runner.Step();
        car.Body.Velocity = new Vector3(0f, 0f, topSpeed);
        driver.Value = new DriveInput(1f, 0f, 0f, false);
        track.Seconds(3.0);
        Assert.True(car.Transform.Position.Z < 60f, $"car at z = {car.Transform.Position.Z}");
    }

    [Fact]
    public void Falling_fast_onto_a_half_metre_piece_the_car_stays_on_top()
    {
        var track = new TestTrack();
        track.Piece("Deck", -20f, 40f);
        var (car, _) = track.Car(new Vector3(0f, 3f, 0f));
        track.Runner.Step();
        // This is about 0.33 m per physics step. A car that got through would go on falling for
        // the rest of the two seconds, far below the limit.
        car.Body.Velocity = new Vector3(0f, -40f, 0f);
        track.Seconds(2.0);
        Assert.True(car.Transform.Position.Y > -0.3f, $"car at y = {car.Transform.Position.Y}");
    }

    [Fact]
    public void A_kinematic_car_stays_where_it_is_put_and_falls_once_released()
    {
        var track = new TestTrack();
        track.Piece("Ground", -50f, 100f);
        var (car, driver) = track.Car(Vector3.Zero);
        driver.Value = new DriveInput(1f, 0f, 0.5f, false);
        track.Seconds(1.0);

        car.Transform.Position = new Vector3(3f, 5f, 7f);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, 1f);
        // The throttle and steering set above are still held, so the next two seconds also show
        // that input does not move a kinematic car.
        car.Body.IsKinematic = true;
        track.Seconds(2.0);
        Assert.True(Vector3.Distance(new Vector3(3f, 5f, 7f), car.Transform.Position) < 1e-4f);
        Assert.Equal(Vector3.Zero, car.Body.Velocity);

        driver.Value = DriveInput.None;
        car.Body.IsKinematic = false;
        track.Seconds(2.0);
        Assert.InRange(car.Transform.Position.Y, -0.1f, 0.2f);
        Assert.Equal(4, car.GroundedWheels);
    }

    [Fact]
    public void Moving_a_dynamic_car_by_its_transform_places_it_there()
    {
        var track = new TestTrack();
        track.Piece("Ground", -50f, 200f);
        var (car, _) = track.Car(Vector3.Zero);
        track.Seconds(0.5);
        car.Transform.Position = new Vector3(0f, 0.02f, 100f);
        track.Runner.Step();
        Assert.InRange(car.Transform.Position.Z, 99.9f, 100.1f);
    }

    [Fact]
    public void At_time_scale_one_ten_thousandth_the_car_all_but_stands_still()
    {
        var track = new TestTrack();
        track.Piece("Ground", -50f, 600f);
        var (car, driver) = track.Car(Vector3.Zero);
        driver.Value = new DriveInput(1f, 0f, 0f, false);
        track.Seconds(3.0);
        var before = car.Transform.Position;
        // Five seconds scaled by 0.0001 are 0.0005 s, in which a car at 50 m/s moves 2.5 cm.
        track.World.Clock.TimeScale = 0.0001f;
        track.Seconds(5.0);
        Assert.True(Vector3.Distance(before, car.Transform.Position) < 0.5f);
    }
}
