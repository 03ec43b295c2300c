// What the physics moves is drawn between its last two fixed steps, so it advances evenly at any frame rate.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Physics.Tests.Support;

namespace Skorvalin.Physics.Tests.Behavior;

/// <summary>
/// Checks that the drawn pose of a moving object advances evenly when the frame rate and the fixed
/// physics rate differ. Glider.Start supplies a car already moving at constant speed, with a wheel,
/// at a chosen frame rate; DrawnSteps then runs frames and collects the movement along z in each.
/// The other tests cover the cases where blending must not smear the pose: objects placed by code
/// and kinematic bodies.
/// </summary>
public class DrawnMotionTests
{
    /// <summary>
    /// Each entry is the change in z over one frame, the first measured from the pose before any
    /// step. Calling it advances the shared track, so a second call on the same track measures
    /// later frames.
    /// </summary>
    private static List<float> DrawnSteps(TestTrack track, Transform t, int frames, bool drawn = true)
    {
        var steps = new List<float>(frames);
        float last = drawn ? t.DrawnPosition.Z : t.Position.Z;
        for (int i = 0; i < frames; i++)
        {
            track.Runner.Step();
            float now = drawn ? t.DrawnPosition.Z : t.Position.Z;
            steps.Add(now - last);
            last = now;
        }
        return steps;
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(300f)]
    public void A_car_at_constant_speed_is_drawn_advancing_by_equal_steps(float framesPerSecond)
    {
        var (track, car, wheel) = Glider.Start(framesPerSecond);
        float expected = Glider.Speed / framesPerSecond;
        foreach (var t in new[] { car.Transform, wheel.Transform })
        {
            var steps = DrawnSteps(track, t, 120);
            Assert.All(steps, s => Assert.InRange(s, expected * 0.99f, expected * 1.01f));
        }
        // The drawn car trails the physics by less than one step.
        float lag = car.Transform.Position.Z - car.Transform.DrawnPosition.Z;
        Assert.InRange(lag, 0f, Glider.Speed * PhysicsWorld.StepSeconds + 1e-3f);
    }

    [Fact]
    public void Without_the_blend_the_physics_pose_steps_unevenly_at_300_frames_per_second()
    {
        var (track, car, _) = Glider.Start(300f);
        // Sixty frames at 300 a second last 0.2 s, or 24 physics steps, so more than half of the
        // frames see no movement.
        var steps = DrawnSteps(track, car.Transform, 60, drawn: false);
        // 120 steps a second over 300 frames: some frames move a whole step, others not at all.
        Assert.Contains(steps, s => s < 1e-4f);
        Assert.Contains(steps, s => s > Glider.Speed * PhysicsWorld.StepSeconds * 0.99f);
    }

    [Fact]
    public void A_turning_body_is_drawn_turning_by_equal_angles()
    {
        var (track, car, _) = Glider.Start(300f);
        var body = car.GetComponent<RigidBody>()!;
        body.AngularVelocity = new Vector3(0f, 1f, 0f);
        // Ten frames span four physics steps, so both poses being blended already turn at the new
        // rate when measuring starts.
        track.Runner.Step(10);
        // Zero along +z and growing toward +x, so it equals the turn about the up axis. At 1 rad/s
        // the run covers under 0.3 rad, far from the jump at pi.
        float Heading() { var f = Vector3.Transform(Vector3.UnitZ, car.Transform.DrawnRotation); return MathF.Atan2(f.X, f.Z); }
        float last = Heading();
        for (int i = 0; i < 60; i++)
        {
            track.Runner.Step();
            float now = Heading();
            Assert.InRange(now - last, 0.99f / 300f, 1.01f / 300f);
            last = now;
        }
    }

    [Fact]
    public void An_object_put_elsewhere_by_code_is_drawn_where_it_was_put_not_blended_across()
    {
        var (track, car, wheel) = Glider.Start(300f);
        var teleport = new Vector3(50f, 3f, -40f);
        car.Transform.Position = teleport;
        Assert.False(car.Transform.BlendsBetweenSteps);
        Assert.Equal(teleport, car.Transform.DrawnPosition);
        Assert.Equal(wheel.Transform.Position, wheel.Transform.DrawnPosition);
        // After the next step it blends again, from the pose it was put in.
        track.Runner.Step(3);
        // Three frames of travel plus one to spare; a blend from the old place would be many
        // metres off.
        Assert.InRange(Vector3.Distance(car.Transform.DrawnPosition, teleport), 0f, Glider.Speed * 4f / 300f);
    }

    [Fact]
    public void A_kinematic_body_is_drawn_still_where_it_stands()
    {
        var (track, car, _) = Glider.Start(300f);
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        track.Runner.Step(2);
        var held = car.Transform.Position;
        for (int i = 0; i < 5; i++)
        {
            track.Runner.Step();
            Assert.Equal(held, car.Transform.Position);
            Assert.True(Vector3.Distance(held, car.Transform.DrawnPosition) < 1e-5f);
        }
        // A forward z of 0.999 allows a turn of about 2.6 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitZ, car.Transform.DrawnRotation).Z > 0.999f);
    }
}
