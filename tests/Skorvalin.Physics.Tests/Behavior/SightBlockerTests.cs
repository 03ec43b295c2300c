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

    [Fact]
    public void A_fixed_box_gives_the_share_a_box_riding_at_the_same_pose_gives_even_for_segments_grazing_its_corners()
    {
        // The riding box is tested against every segment; the fixed one skips segments that pass far
        // from it, and must not skip one that enters it (a wrong skip turns a hit into a miss).
        var track = new TestTrack();
        var rng = new Random(11);
        float Any(float range) => ((float)rng.NextDouble() * 2f - 1f) * range;
        for (int box = 0; box < 20; box++)
        {
            var centre = new Vector3(Any(50f), Any(10f), Any(50f));
            var rotation = Quaternion.Normalize(new Quaternion(Any(1f), Any(1f), Any(1f), Any(1f) + 1.5f));
            var size = new Vector3(0.2f + Math.Abs(Any(6f)), 0.2f + Math.Abs(Any(3f)), 0.2f + Math.Abs(Any(1f)));
            var carrier = track.World.CreateObject("Carrier " + box);
            carrier.Transform.Position = centre;
            carrier.Transform.Rotation = rotation;
            var fixedBox = new SightBlockers();
            fixedBox.Add(centre, rotation, size);
            var ridingBox = new SightBlockers();
            ridingBox.AddMoving(carrier.Transform, size);
            for (int segment = 0; segment < 300; segment++)
            {
                // From somewhere around the box to just past one of its grown corners.
                float margin = Math.Abs(Any(0.5f));
                var corner = new Vector3(Math.Sign(Any(1f)), Math.Sign(Any(1f)), Math.Sign(Any(1f))) * (size / 2f + new Vector3(margin));
                var to = centre + Vector3.Transform(corner * (1f + Any(0.01f)), rotation);
                var from = centre + new Vector3(Any(20f), Any(20f), Any(20f));
                bool riding = ridingBox.FirstHit(from, to, margin, out float ridingShare);
                Assert.Equal(riding, fixedBox.FirstHit(from, to, margin, out float fixedShare));
                // The two keep the box's turn in different forms, which may round the last digit apart.
                if (riding) Assert.Equal(ridingShare, fixedShare, 1e-5f);
            }
        }
    }

    /// <summary>
    /// A checkpoint gate as the levels build it (pillars beside a 12 m road, a banner 4 to 5.5 m up) and a
    /// car driving under it at 35 m/s with the far chase camera: on no frame does the camera look at the car
    /// through the banner or a pillar, nor sit in them (without the blockers it passes right through the banner).
    /// </summary>
}
