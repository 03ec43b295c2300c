// A car set straight on a level's straight runs straight: no pull in the car and no camber in the road.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Tests.Support;
using Skorvalin.Physics.Tests.Support;
using Skorvalin.Physics.Vehicles;
using Xunit.Abstractions;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class StraightLineTests(ITestOutputHelper output)
{
    /// <summary>
    /// The straight between the first curve without rails and the first kicker of levels 7 and 14, where
    /// hand-driven cars ended on the right rail: a car put on its middle, heading along it at 86 km/h and
    /// left to the throttle, is within a few centimetres of the middle at the kicker's foot. So a car that
    /// reaches the kicker on a rail left the curve heading that way; the road and the car add nothing.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(7, 4)]
    [InlineData(14, 0)]
    public void A_car_set_straight_before_the_first_kicker_reaches_it_in_the_middle(int level, int car)
    {
        var track = TrackFile.Read(LevelCatalog.PathOf(level));
        var build = new TrackBuilder().Build(track);
        int kicker = Enumerable.Range(0, track.Sections.Count).First(i => track.Sections[i].Kind == SectionKind.Kicker);
        Assert.Equal(SectionKind.Straight, track.Sections[kicker - 1].Kind);
        var from = build.Sections[kicker - 1].Entry;
        var foot = build.Sections[kicker].Entry.Position;
        float yaw = from.Yaw * (MathF.PI / 180f);
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));

        using var g = new GameplayRun(level, car);
        var controller = g.Car.GetComponent<CarController>()!;
        controller.ExternalInput = new HeldInput(new DriveInput(0.4f, 0f, 0f, false));
        g.Car.Transform.Position = from.Position + forward;
        g.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, yaw);
        g.Body.Velocity = forward * 24f;
        g.Body.AngularVelocity = Vector3.Zero;
        Assert.True(g.Game.Runner.RunUntil(() => Vector3.Dot(g.Car.Transform.Position - foot, forward) >= 0f, 60 * 5));
        float side = Vector3.Dot(g.Car.Transform.Position - from.Position, right);
        output.WriteLine($"level {level} car {car}: {side:F3} m off the middle after {Vector3.Distance(from.Position, foot):0} m, heading {TestTrack.Heading(g.Car) - from.Yaw:F2} degrees off");
        Assert.InRange(side, -0.05f, 0.05f);
    }
}
