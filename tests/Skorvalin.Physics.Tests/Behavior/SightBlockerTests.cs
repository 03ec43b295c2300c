// Drawn-only boxes in the view (gate banners, pillars): the segment test, and a chase camera that passes a gate without looking through it.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Physics.Tests.Support;
using Skorvalin.Physics.Vehicles;
using Xunit.Abstractions;

namespace Skorvalin.Physics.Tests.Behavior;

public class SightBlockerTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 5f, true, 0.45f)]
    [InlineData(0f, 3f, -5f, 0f, 3f, 5f, false, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 5f, true, 0f)]
    [InlineData(0f, 0f, 2f, 0f, 0f, 5f, false, 0f)]
    public void A_segment_meets_a_box_where_it_enters_it(float ax, float ay, float az, float bx, float by, float bz, bool meets, float at)
    {
        var blockers = new SightBlockers();
        blockers.Add(Vector3.Zero, Quaternion.CreateFromAxisAngle(Axes.Up, 0.3f), new Vector3(4f, 2f, 1f));
        Assert.Equal(meets, blockers.FirstHit(new Vector3(ax, ay, az), new Vector3(bx, by, bz), 0f, out float share));
        if (meets) Assert.Equal(at, share, 2);
    }

    [Fact]
    public void A_box_riding_on_a_moving_object_blocks_where_the_object_is_now()
    {
        var track = new TestTrack();
        var flyer = track.World.CreateObject("Flyer");
        var blockers = new SightBlockers();
        blockers.AddMoving(flyer.Transform, new Vector3(2f, 2f, 2f));
        Assert.True(blockers.FirstHit(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), 0f, out _));
        flyer.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.False(blockers.FirstHit(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), 0f, out _));
        flyer.SetActive(false);
        Assert.False(blockers.FirstHit(new Vector3(10f, 0f, -5f), new Vector3(10f, 0f, 5f), 0f, out _));
    }

    /// <summary>
    /// A checkpoint gate as the levels build it (pillars beside a 12 m road, a banner 4 to 5.5 m up) and a
    /// car driving under it at 35 m/s with the far chase camera: on no frame does the camera look at the car
    /// through the banner or a pillar, nor sit in them (without the blockers it passes right through the banner).
    /// </summary>
    [Fact]
    public void The_far_chase_camera_passes_under_a_gate_banner_without_the_banner_coming_between_it_and_the_car()
    {
        int Blocked(bool withBlockers)
        {
            var track = new TestTrack();
            track.Piece("Ground", -50f, 400f);
            var gate = new SightBlockers();
            gate.Add(new Vector3(-6.8f, 2.75f, 100f), Quaternion.Identity, new Vector3(0.8f, 5.5f, 0.8f));
            gate.Add(new Vector3(6.8f, 2.75f, 100f), Quaternion.Identity, new Vector3(0.8f, 5.5f, 0.8f));
            gate.Add(new Vector3(0f, 4.8f, 100f), Quaternion.Identity, new Vector3(14.4f, 1.7f, 0.45f));
            if (withBlockers) track.World.Services.Set(gate);
            var (car, driver) = track.Car(new Vector3(0f, 0.02f, 0f));
            var camera = track.World.CreateObject("DriveCamera").AddComponent(new DrivingCamera { Mode = DrivingCameraMode.ChaseFar });
            camera.FollowedCar = car.Owner;
            track.Seconds(0.3);
            car.Body.Velocity = Vector3.UnitZ * 35f;
            driver.Value = new DriveInput(1f, 0f, 0f, false);
            int blocked = 0;
            for (int i = 0; i < 60 * 5; i++)
            {
                track.Runner.Step();
                var look = car.Transform.Position + Axes.Up * camera.LookHeight;
                if (gate.FirstHit(look, camera.Transform.Position, 0.1f, out _)) blocked++;
            }
            Assert.True(car.Transform.Position.Z > 130f);
            return blocked;
        }
        int without = Blocked(withBlockers: false), with = Blocked(withBlockers: true);
        output.WriteLine($"frames with the gate between the camera and the car: {without} without the blockers, {with} with them");
        Assert.True(without > 0, "the check would not see the banner");
        Assert.Equal(0, with);
    }
}
