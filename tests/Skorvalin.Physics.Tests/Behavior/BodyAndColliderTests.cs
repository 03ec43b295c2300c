// How colliders make up bodies: children join the nearest body above them; a piece's scale sizes it.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Physics.Tests.Support;

namespace Skorvalin.Physics.Tests.Behavior;

public class BodyAndColliderTests
{
    [Fact]
    public void A_collider_on_a_child_moves_with_the_parent_body_and_carries_it()
    {
        var track = new TestTrack();
        var ground = track.World.CreateObject("Ground");
        // A unit box scaled to a 40 x 1 x 40 slab with its top at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        ground.AddComponent(new BoxCollider());

        var crate = track.World.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, 3f, 0f);
        crate.AddComponent(new RigidBody { Mass = 5f });
        var foot = track.World.CreateObject("Foot", crate);
        foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        foot.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.5f, 1f) });
        track.Seconds(2.0);

        // The foot's underside rests on the slab: the crate's origin 1.25 m above it.
        Assert.InRange(crate.Transform.Position.Y, 1.2f, 1.3f);
        Assert.InRange(foot.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Null(ground.GetComponent<BoxCollider>()!.Body);
        Assert.Same(crate.GetComponent<RigidBody>(), foot.GetComponent<BoxCollider>()!.Body);
    }

    [Fact]
    public void Rays_hit_solid_pieces_and_wedge_slopes_but_never_triggers()
    {
        var track = new TestTrack();
        track.Ramp("Ramp", 0f, 10f, 2f);
        track.Zone("zone", new Vector3(0f, 5f, 5f), new Vector3(4f, 2f, 4f));
        Assert.True(track.Physics.RayCast(new Vector3(0f, 10f, 5f), -Axes.Up, 20f, out var hit));
        Assert.Equal("Ramp", hit.Object.Name);
        // Halfway up the slope the surface is at half the ramp's height.
        Assert.InRange(hit.Point.Y, 0.95f, 1.05f);
        Assert.True(hit.Normal.Z < -0.1f && hit.Normal.Y > 0.9f);
        Assert.False(track.Physics.RayCast(new Vector3(0f, 10f, 20f), -Axes.Up, 20f, out _));
    }
}
