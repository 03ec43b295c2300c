// The rails after a landing pad: a car that still has a wheel on the pad's edge ends inside them, on the road.
using System.Numerics;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Tests.Support;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Tracks;

public sealed class PadRailTests
{
    private sealed class Pedals(DriveInput drive) : IDriveInputSource
    {
        public DriveInput Read() => drive;
    }

    private static TrackSection S(SectionKind kind, params (string Name, float Value)[] values)
    {
        var s = TrackSection.Of(kind);
        foreach (var (name, value) in values) s = s.With(name, value);
        return s;
    }

    /// <summary>Road 12 m wide heading +z: a flat kicker at z 60 drops 2 m onto a pad 14 m wide; after it the rails close in over 10 m.</summary>
    private static Track PadTrack() => new("Pad", TrackFile.DefaultLook,
    [
        S(SectionKind.Start, ("width", 12f), ("length", 30f)),
        S(SectionKind.Checkpoint),
        S(SectionKind.Straight, ("length", 30f)),
        S(SectionKind.Kicker, ("length", 0.01f), ("height", 0f), ("gap", 0f), ("drop", 2f), ("landing", 25f), ("wings", 1f)),
        S(SectionKind.Straight, ("length", 40f)),
        S(SectionKind.Checkpoint),
        S(SectionKind.Camera),
        S(SectionKind.Straight, ("length", 30f)),
        S(SectionKind.Finish),
    ]);

    /// <summary>
    /// A car near the pad's end, its outer wheels just off the pad's left or right edge and sliding further
    /// out, coasting or braking hard: it meets the rails that close in from their inside (or stops on the
    /// road before them), never their ends or their outside, and never falls.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 24f, false)]
    [InlineData(0, -1, 24f, true)]
    [InlineData(0, 1, 18f, true)]
    [InlineData(4, -1, 26f, true)]
    [InlineData(4, 1, 26f, false)]
    public void A_car_with_a_wheel_on_the_pads_edge_ends_inside_the_rails_after_it(int car, int side, float speed, bool braking)
    {
        using var game = new GameFixture();
        var track = TrackRun.Of(PadTrack(), "pad.track");
        // The section after the kicker begins where its rails have closed in.
        var closed = track.Build.Sections[4].Entry.Position;
        float padEnd = closed.Z - 10f;
        GameSetup.StartTrackRun(game.World, track, car);
        game.Runner.Step();
        var run = GameManager.instance!;
        Assert.True(game.Runner.RunUntil(() => run.Timer.Started, 60 * 10));
        var obj = run.ActiveCar;
        var controller = obj.GetComponent<CarController>()!;
        var body = obj.GetComponent<RigidBody>()!;
        controller.ExternalInput = new Pedals(new DriveInput(0f, braking ? 1f : 0f, 0f, false));
        // Pad edge at 7 m; the car's inner wheels just on it (track width under 1.8 m).
        float x = side * (7f + controller.Tuning.TrackWidth / 2f - 0.1f);
        obj.Transform.Position = new Vector3(x, closed.Y, padEnd - 4f);
        obj.Transform.Rotation = Quaternion.Identity;
        body.Velocity = new Vector3(side * 0.8f, 0f, speed);
        body.AngularVelocity = Vector3.Zero;
        float lowest = float.MaxValue;
        game.Runner.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, obj.Transform.Position.Y);
            return obj.Transform.Position.Z > closed.Z + 25f || (controller.Speed < 0.3f && obj.Transform.Position.Z > padEnd - 2f);
        }, 60 * 4);
        var p = obj.Transform.Position;
        Assert.True(lowest > closed.Y - 1f, $"the car dropped to {lowest:0.00} m (road at {closed.Y:0.00} m)");
        Assert.True(controller.GroundedWheels == 4 && Vector3.Dot(obj.Transform.Up, Vector3.UnitY) > 0.9f, $"{controller.GroundedWheels} wheels on the road at {p}, {controller.Speed * 3.6f:0} km/h");
        // Past the rails' close-in the road is 6 m either side; before it, inside the rail slanting in from 9.5 m.
        float railInside = 6f + 3.5f * Math.Clamp((closed.Z - p.Z) / 10f, 0f, 1f);
        Assert.True(MathF.Abs(p.X) < railInside, $"ended at x {p.X:0.00}, z {p.Z:0.00}: outside the rail ({railInside:0.00} m)");
    }
}
