// The rails after a landing pad: a car that still has a wheel on the pad's edge ends inside them, on the road.
using System.Numerics;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Physics.Vehicles;
using static Skorvalin.Game.Tests.Tracks.LooseCar;

namespace Skorvalin.Game.Tests.Tracks;

public sealed class PadRailTests
{
    /// <summary>Road 12 m wide heading +z: a flat kicker at z 60 drops 2 m onto a pad 14 m wide; after it the rails close in over 10 m.</summary>
    private static Track PadTrack() => new("Pad", TrackFile.DefaultLook,
    [
        Section(SectionKind.Start, ("width", 12f), ("length", 30f)),
        Section(SectionKind.Checkpoint),
        Section(SectionKind.Straight, ("length", 30f)),
        Section(SectionKind.Kicker, ("length", 0.01f), ("height", 0f), ("gap", 0f), ("drop", 2f), ("landing", 25f), ("wings", 1f)),
        Section(SectionKind.Straight, ("length", 40f)),
        Section(SectionKind.Checkpoint),
        Section(SectionKind.Camera),
        Section(SectionKind.Straight, ("length", 30f)),
        Section(SectionKind.Finish),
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
        using var loose = new LooseCar(PadTrack(), car, new DriveInput(0f, braking ? 1f : 0f, 0f, false));
        // The section after the kicker begins where its rails have closed in.
        var closed = loose.Run.Build.Sections[4].Entry.Position;
        float padEnd = closed.Z - 10f;
        var controller = loose.Controller;
        // Pad edge at 7 m; the car's inner wheels just on it (track width under 1.8 m).
        float x = side * (7f + controller.Tuning.TrackWidth / 2f - 0.1f);
        loose.Place(new Vector3(x, closed.Y, padEnd - 4f), Quaternion.Identity, new Vector3(side * 0.8f, 0f, speed));
        float lowest = loose.RunUntil(() => loose.Position.Z > closed.Z + 25f || (controller.Speed < 0.3f && loose.Position.Z > padEnd - 2f), 60 * 4);
        var p = loose.Position;
        Assert.True(lowest > closed.Y - 1f, $"the car dropped to {lowest:0.00} m (road at {closed.Y:0.00} m)");
        loose.AssertOnItsWheels(p);
        // Past the rails' close-in the road is 6 m either side; before it, inside the rail slanting in from 9.5 m.
        float railInside = 6f + 3.5f * Math.Clamp((closed.Z - p.Z) / 10f, 0f, 1f);
        Assert.True(MathF.Abs(p.X) < railInside, $"ended at x {p.X:0.00}, z {p.Z:0.00}: outside the rail ({railInside:0.00} m)");
    }
}
