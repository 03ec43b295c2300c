// The rails after a curve without rails: a car leaving it a little off line is guided in along them, not stopped or rolled by their start.
using System.Numerics;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Tests.Support;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Tracks;

public sealed class OpenRailStartTests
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

    private const float Width = 9.8f;

    /// <summary>Level 14's first curve: a road 9.8 m wide turning left 50 degrees at 50.6 m without rails, then a railed straight.</summary>
    private static Track CurveTrack() => new("Open curve", TrackFile.DefaultLook,
    [
        S(SectionKind.Start, ("width", Width), ("length", 30f)),
        S(SectionKind.Checkpoint),
        S(SectionKind.Straight, ("length", 30f)),
        S(SectionKind.CurveLeft, ("angle", 49.835f), ("radius", 50.609f), ("rails", 0f)),
        S(SectionKind.Straight, ("length", 40f)),
        S(SectionKind.Kicker, ("length", 0.01f), ("height", 0f), ("gap", 0f), ("drop", 2f), ("landing", 25f), ("wings", 1f)),
        S(SectionKind.Checkpoint),
        S(SectionKind.Camera),
        S(SectionKind.Straight, ("length", 30f)),
        S(SectionKind.Finish),
    ]);

    /// <summary>
    /// A car coasting off the curve's end a little wide (right) or inside (left), heading a few degrees off
    /// the straight, so that its outer side reaches where a rail flush with the road's edge would begin. It is turned in along the rail and runs on upright, four wheels on the road.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 67f, 1.5f)]
    [InlineData(0, 1, 53f, 1.3f)]
    [InlineData(0, 1, 72f, 1.7f)]
    [InlineData(0, -1, 54f, 1.5f)]
    [InlineData(0, -1, 75f, 1.3f)]
    [InlineData(4, 1, 72f, 1.4f)]
    [InlineData(4, 1, 53f, 1.6f)]
    [InlineData(4, -1, 54f, 1.3f)]
    [InlineData(4, -1, 50f, 1.7f)]
    public void A_car_leaving_a_curve_without_rails_off_line_is_guided_in_by_the_rails_after_it(int car, int side, float kmh, float inFromEdge)
    {
        using var game = new GameFixture();
        var track = TrackRun.Of(CurveTrack(), "curve.track");
        var entry = track.Build.Sections[4].Entry;
        GameSetup.StartTrackRun(game.World, track, car);
        game.Runner.Step();
        var run = GameManager.instance!;
        Assert.True(game.Runner.RunUntil(() => run.Timer.Started, 60 * 10));
        var obj = run.ActiveCar;
        var controller = obj.GetComponent<CarController>()!;
        var body = obj.GetComponent<RigidBody>()!;
        controller.ExternalInput = new Pedals(new DriveInput(0f, 0f, 0f, false));
        // Heading 10 degrees off the straight, its centre crossing the curve's end inFromEdge metres in from
        // the road's edge: its outer side then overlaps where a rail flush with the edge begins.
        const float Off = 10f;
        float atEnd = side * (Width / 2f - inFromEdge);
        var heading = new TrackPose(entry.Position, entry.Yaw + side * Off);
        var start = entry.Apply(new Vector3(atEnd, 0f, 0f)) - (heading.Apply(Vector3.UnitZ) - entry.Position) * 8f;
        obj.Transform.Position = start;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading.Yaw * MathF.PI / 180f);
        body.Velocity = (heading.Apply(Vector3.UnitZ) - entry.Position) * (kmh / 3.6f);
        body.AngularVelocity = Vector3.Zero;
        float lowest = float.MaxValue;
        Vector3 Local() => Vector3.Transform(obj.Transform.Position - entry.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -entry.Yaw * MathF.PI / 180f));
        game.Runner.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, obj.Transform.Position.Y);
            return Local().Z > 30f || controller.Speed < 0.3f;
        }, 60 * 6);
        var p = Local();
        Assert.True(lowest > entry.Position.Y - 1f, $"the car dropped to {lowest:0.00} m (road at {entry.Position.Y:0.00} m)");
        Assert.True(p.Z > 30f, $"the car stopped at {p} ({controller.Speed * 3.6f:0} km/h), {p.Z:0.0} m past the rails' start");
        Assert.True(controller.GroundedWheels == 4 && Vector3.Dot(obj.Transform.Up, Vector3.UnitY) > 0.9f, $"{controller.GroundedWheels} wheels on the road at {p}, {controller.Speed * 3.6f:0} km/h");
        // Turned in off the rail, not dragged along it (a blunt start leaves the car scraping it, about 4 m out).
        Assert.True(MathF.Abs(p.X) < Width / 2f - 1.2f, $"ended at x {p.X:0.00}, {controller.Speed * 3.6f:0} km/h: still against the rail");
    }
}
