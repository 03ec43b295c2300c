// A car that meets a rail at a glance slides along it at a cost of speed, more the steeper it met it; one that meets it head-on stops.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Physics.Tests.Support;
using Skorvalin.Physics.Vehicles;
using Xunit.Abstractions;

namespace Skorvalin.Physics.Tests.Behavior;

public class RailScrapeTests(ITestOutputHelper output)
{
    private const float Speed = 20f;

    /// <summary>What a coasting car at 20 m/s did after it met a rail along +z, at <paramref name="degrees"/> to it.</summary>
    private readonly record struct Glance(bool Touched, float SpeedAlong, float Heading, float Distance, bool Scraped, Vector3 Point);

    /// <summary>
    /// A rail at x = ±6 (its inner face) on a wide floor, made of one long piece or of one-metre pieces
    /// (every contact then spans joints); the car starts at the centre line turned toward the rail and
    /// coasts. The figure is the speed along the rail half a second after the first touch.
    /// </summary>
    private static Glance Hit(float degrees, int side, float pieceLength)
    {
        var track = new TestTrack();
        track.Piece("Ground", -100f, 400f, width: 100f);
        for (float z = -20f; z < 280f; z += pieceLength)
        {
            var rail = track.World.CreateObject("Rail");
            rail.Transform.Position = new Vector3(side * 6.25f, 0.4f, z + pieceLength / 2f);
            rail.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.8f, pieceLength), GuideRail = true });
        }
        var (car, _) = track.Car(new Vector3(0f, 0.02f, 0f));
        car.Transform.Rotation = Rotations.Euler(0f, side * degrees, 0f);
        track.Seconds(0.3);
        car.Body.Velocity = car.Transform.Forward * Speed;
        bool touched = track.Runner.RunUntil(() => car.IsScraping || car.Speed < Speed * 0.6f, 60 * 3);
        var point = touched ? car.ScrapePoint : car.Transform.Position;
        bool scraped = car.IsScraping && car.ScrapeSpeed > 1f;
        float z0 = car.Transform.Position.Z;
        for (int i = 0; i < 30; i++)
        {
            track.Runner.Step();
            scraped |= car.IsScraping && car.ScrapeSpeed > 1f;
        }
        return new Glance(touched, car.Body.Velocity.Z, TestTrack.Heading(car.Owner) * side, car.Transform.Position.Z - z0, scraped, point);
    }

    /// <summary>
    /// Half a second after the touch a coasting car keeps this share of its speed along the rail: the rail
    /// turns it along without rolling or stopping it, and the scrape costs more the steeper the meeting
    /// (before the scrape had a cost the shares were 89, 84 and 81 %).
    /// </summary>
    [Theory]
    [InlineData(10f, 0.72f, 0.86f)]
    [InlineData(20f, 0.62f, 0.76f)]
    [InlineData(30f, 0.55f, 0.70f)]
    public void At_a_glance_the_car_slides_along_the_rail_on_either_side_and_across_joints_losing_more_speed_the_steeper_it_met_it(float degrees, float least, float most)
    {
        foreach (int side in new[] { 1, -1 })
        {
            foreach (float pieceLength in new[] { 300f, 1f })
            {
                var g = Hit(degrees, side, pieceLength);
                output.WriteLine($"{degrees} degrees, side {side}, pieces of {pieceLength} m: keeps {g.SpeedAlong / Speed:P0} along the rail, heading {g.Heading:F1}, touched at {g.Point}");
                Assert.True(g.Touched, $"the car never reached the rail: {g.Point} {g.Distance}");
                Assert.True(g.Scraped, "the first touch was not a scrape");
                Assert.InRange(g.SpeedAlong / Speed, least, most);
                Assert.InRange(g.Heading, -4f, 4f);
                Assert.True(g.Distance > 0.4f * least * Speed, $"travelled only {g.Distance} m in half a second");
            }
        }
        Assert.True(Hit(degrees + 10f, 1, 300f).SpeedAlong < Hit(degrees, 1, 300f).SpeedAlong, "a steeper meeting kept more speed");
    }

    /// <summary>
    /// Two cars with the throttle held for eight seconds down a straight with a rail: one leans on the rail
    /// all the way (steered gently into it), the other keeps off it. The one on the rail is behind.
    /// </summary>
    [Fact]
    public void A_car_that_rides_the_rail_falls_behind_one_that_keeps_off_it()
    {
        float Travelled(bool ride)
        {
            var track = new TestTrack();
            track.Piece("Ground", -50f, 700f, width: 30f);
            var rail = track.World.CreateObject("Rail");
            rail.Transform.Position = new Vector3(6.25f, 0.4f, 300f);
            rail.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.8f, 700f), GuideRail = true });
            var (car, driver) = track.Car(new Vector3(4.5f, 0.02f, 0f));
            track.Seconds(0.3);
            driver.Value = new DriveInput(1f, 0f, ride ? 0.12f : 0f, false);
            bool scraped = false;
            for (int i = 0; i < 60 * 8; i++)
            {
                track.Runner.Step();
                scraped |= car.IsScraping;
            }
            Assert.Equal(ride, scraped);
            Assert.True(TestTrack.Upright(car.Owner) > 0.95f);
            return car.Transform.Position.Z;
        }
        float onRail = Travelled(ride: true), clear = Travelled(ride: false);
        output.WriteLine($"on the rail {onRail:F1} m, clear of it {clear:F1} m");
        Assert.True(onRail < clear - 15f, $"on the rail {onRail} m, clear of it {clear} m");
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(75f)]
    public void Head_on_the_car_stops_at_the_rail(float degrees)
    {
        var g = Hit(degrees, 1, 300f);
        output.WriteLine($"{degrees} degrees: {g.SpeedAlong} m/s along the rail after");
        Assert.True(g.Touched);
        Assert.True(MathF.Abs(g.SpeedAlong) < 6f, $"still {g.SpeedAlong} m/s along the rail");
    }

    [Fact]
    public void Scraping_is_reported_only_while_the_chassis_touches_a_rail()
    {
        var track = new TestTrack();
        track.Piece("Ground", -100f, 400f, width: 100f);
        var rail = track.World.CreateObject("Rail");
        rail.Transform.Position = new Vector3(6.25f, 0.4f, 150f);
        rail.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.8f, 300f) });
        var (car, driver) = track.Car(new Vector3(0f, 0.02f, 0f));
        driver.Value = new DriveInput(1f, 0f, 0f, false);
        track.Seconds(2.0);
        Assert.False(car.IsScraping);
        Assert.Equal(0f, car.ScrapeSpeed);
        car.Transform.Rotation = Rotations.Euler(0f, 15f, 0f);
        Assert.True(track.Runner.RunUntil(() => car.IsScraping, 60 * 3), $"never scraped: {car.Transform.Position} {car.Body.Velocity}");
        Assert.InRange(car.ScrapePoint.X, 5.5f, 6.3f);
        Assert.True(car.ScrapeNormal.X < -0.9f, $"normal {car.ScrapeNormal}");
        driver.Value = new DriveInput(1f, 0f, -0.6f, false);
        bool left = track.Runner.RunUntil(() => !car.IsScraping, 60 * 3);
        Assert.True(left, $"still scraping at {car.Transform.Position}, heading {TestTrack.Heading(car.Owner)}");
    }
}
