// The rails after a curve without rails: a car leaving it a little off line is guided in along them, not stopped or rolled by their start.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Physics.Vehicles;
using static Skorvalin.Game.Tests.Tracks.LooseCar;

namespace Skorvalin.Game.Tests.Tracks;

public sealed class OpenRailStartTests
{
    private const float Width = 9.8f;

    /// <summary>Level 14's first curve: a road 9.8 m wide turning left 50 degrees at 50.6 m without rails, then a railed straight.</summary>
    private static Track CurveTrack() => new("Open curve", TrackFile.DefaultLook,
    [
        Section(SectionKind.Start, ("width", Width), ("length", 30f)),
        Section(SectionKind.Checkpoint),
        Section(SectionKind.Straight, ("length", 30f)),
        Section(SectionKind.CurveLeft, ("angle", 49.835f), ("radius", 50.609f), ("rails", 0f)),
        Section(SectionKind.Straight, ("length", 40f)),
        Section(SectionKind.Kicker, ("length", 0.01f), ("height", 0f), ("gap", 0f), ("drop", 2f), ("landing", 25f), ("wings", 1f)),
        Section(SectionKind.Checkpoint),
        Section(SectionKind.Camera),
        Section(SectionKind.Straight, ("length", 30f)),
        Section(SectionKind.Finish),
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
        using var loose = new LooseCar(CurveTrack(), car, new DriveInput(0f, 0f, 0f, false));
        var entry = loose.Run.Build.Sections[4].Entry;
        // Heading 10 degrees off the straight, its centre crossing the curve's end inFromEdge metres in from
        // the road's edge: its outer side then overlaps where a rail flush with the edge begins.
        const float Off = 10f;
        float atEnd = side * (Width / 2f - inFromEdge);
        var heading = new TrackPose(entry.Position, entry.Yaw + side * Off);
        var start = entry.Apply(new Vector3(atEnd, 0f, 0f)) - (heading.Apply(Vector3.UnitZ) - entry.Position) * 8f;
        loose.Place(start, Quaternion.CreateFromAxisAngle(Axes.Up, heading.Yaw * MathF.PI / 180f), (heading.Apply(Vector3.UnitZ) - entry.Position) * (kmh / 3.6f));
        var controller = loose.Controller;
        Vector3 Local() => Vector3.Transform(loose.Position - entry.Position, Quaternion.CreateFromAxisAngle(Axes.Up, -entry.Yaw * MathF.PI / 180f));
        float lowest = loose.RunUntil(() => Local().Z > 30f || controller.Speed < 0.3f, 60 * 6);
        var p = Local();
        Assert.True(lowest > entry.Position.Y - 1f, $"the car dropped to {lowest:0.00} m (road at {entry.Position.Y:0.00} m)");
        Assert.True(p.Z > 30f, $"the car stopped at {p} ({controller.Speed * 3.6f:0} km/h), {p.Z:0.0} m past the rails' start");
        loose.AssertOnItsWheels(p);
        // Turned in off the rail, not dragged along it (a blunt start leaves the car scraping it, about 4 m out).
        Assert.True(MathF.Abs(p.X) < Width / 2f - 1.2f, $"ended at x {p.X:0.00}, {controller.Speed * 3.6f:0} km/h: still against the rail");
    }
}
