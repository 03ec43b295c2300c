// Drawn-only boxes in the view (gate banners, pillars): the segment test and boxes that ride on moving objects.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Physics.Tests.Support;

namespace Skorvalin.Physics.Tests.Behavior;

public class SightBlockerTests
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
}
