// Static pieces that move after joining are found where they went; the world's pair table grows and shrinks with the pairs.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Physics.Tests.Support;

namespace Skorvalin.Physics.Tests.Behavior;

/// <summary>
/// Checks the physics world's bookkeeping when its contents change: colliders moved after joining,
/// a pair table that must grow and shrink with the number of touching pieces, and impulses given
/// singly or as a batch. Ray casts show where a collider really is, and PairTableSlots shows the
/// size of the table. Time is advanced after each move, creation or removal, before the result is
/// read.
/// </summary>
public class MovedPiecesAndPairsTests
{
    [Theory]
    [InlineData("itself")]
    [InlineData("its holder")]
    public void A_piece_moved_after_it_joined_is_hit_where_it_went_and_not_where_it_was(string moved)
    {
        var track = new TestTrack();
        var holder = track.World.CreateObject("Holder");
        var piece = track.World.CreateObject("Piece", holder);
        piece.AddComponent(new BoxCollider { Size = new Vector3(4f, 0.5f, 4f) });
        track.Seconds(0.1);
        // Shows that the piece has joined at the origin; without this, the miss asserted later
        // would prove nothing.
        Assert.True(track.Physics.RayCast(new Vector3(0f, 5f, 0f), -Axes.Up, 10f, out _));

        var target = moved == "itself" ? piece : holder;
        // Moving the holder carries its child along, so either way the piece spans x = 18 to 22
        // and the ray at x = 0 must miss.
        target.Transform.Position = new Vector3(20f, 0f, 0f);
        track.Seconds(0.1);

        Assert.False(track.Physics.RayCast(new Vector3(0f, 5f, 0f), -Axes.Up, 10f, out _));
        Assert.True(track.Physics.RayCast(new Vector3(20f, 5f, 0f), -Axes.Up, 10f, out var hit));
        Assert.Equal("Piece", hit.Object.Name);

        // Then the holder moves with the piece put back on it: both changes are followed.
        holder.Transform.Position = new Vector3(0f, 0f, 30f);
        // When the piece itself was moved it still sits 20 m off its holder; clearing the local
        // position brings it to z = 30 in both cases.
        piece.Transform.LocalPosition = Vector3.Zero;
        track.Seconds(0.1);
        Assert.True(track.Physics.RayCast(new Vector3(0f, 5f, 30f), -Axes.Up, 10f, out _));
    }

    [Fact]
    public void A_crowd_of_boxes_grows_the_pair_table_still_lands_and_once_gone_the_table_shrinks_again()
    {
        // A library version without the table we size would only be slower; this says so at once.
        Assert.True(PairSetSizing.Supported, "the physics library no longer has the pair table that PairSetSizing keeps small");
        var track = new TestTrack();
        track.Piece("Ground", -50f, 100f, width: 100f);
        track.Seconds(0.1);
        Assert.True(track.Physics.PairTableSlots <= 256, $"table of {track.Physics.PairTableSlots} slots for one piece");

        var boxes = new List<Skorvalin.Engine.SceneObject>();
        for (int i = 0; i < 200; i++)
        {
            var box = track.World.CreateObject("Box " + i);
            // Twenty columns by ten rows, 4 m apart: box 25 goes to x = -20, z = -36. One-metre
            // boxes leave 3 m gaps, so each should meet only the ground.
            box.Transform.Position = new Vector3(-40f + (i % 20) * 4f, 1f, -40f + (i / 20) * 4f);
            box.AddComponent(new RigidBody { Mass = 1f });
            box.AddComponent(new BoxCollider { Size = Vector3.One });
            boxes.Add(box);
        }
        track.Seconds(1.5);
        Assert.True(track.Physics.PairTableSlots > 256, "200 boxes on one piece should need a larger table");
        // A one-metre box resting on ground at y = 0 has its centre at 0.5.
        Assert.All(boxes, b => Assert.InRange(b.Transform.Position.Y, 0.4f, 0.6f));

        foreach (var box in boxes) track.World.Destroy(box);
        track.Seconds(0.5);
        Assert.True(track.Physics.PairTableSlots <= 256, $"table of {track.Physics.PairTableSlots} slots after the boxes left");

        // A new box must still be caught after the table has shrunk; if its pair with the ground
        // were lost, it would fall through.
        var last = track.World.CreateObject("Last");
        last.Transform.Position = new Vector3(0f, 3f, 0f);
        last.AddComponent(new RigidBody { Mass = 1f });
        last.AddComponent(new BoxCollider { Size = Vector3.One });
        track.Seconds(1.5);
        Assert.InRange(last.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Impulses_applied_together_move_a_body_as_the_same_impulses_applied_one_by_one()
    {
        var track = new TestTrack();
        // Gravity is off so that only the impulses change the velocity, and the tilt together with
        // the uneven box makes the spin depend on the body's orientation.
        RigidBody Body(float x)
        {
            var obj = track.World.CreateObject("Body");
            obj.Transform.Position = new Vector3(x, 10f, 0f);
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.3f);
            var body = obj.AddComponent(new RigidBody { Mass = 50f, UseGravity = false });
            obj.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.5f, 3f) });
            return body;
        }
        var oneByOne = Body(0f);
        var together = Body(10f);
        track.Seconds(0.05);
        Vector3[] impulses = [new(0f, 40f, 0f), new(-5f, 0f, 12f), new(3f, -8f, 1f)];
        Vector3[] offsets = [new(0.5f, -0.2f, 1.4f), new(-0.5f, 0.1f, -1.4f), Vector3.Zero];
        // No step runs between the impulses, so the centre of mass stays put and both bodies get
        // the same offsets. The impulses sum to (-2, 32, 13), which at 50 kg gives (-0.04, 0.64,
        // 0.26) m/s.
        for (int i = 0; i < impulses.Length; i++) oneByOne.ApplyImpulse(impulses[i], oneByOne.CenterOfMass + offsets[i]);
        var points = offsets.Select(o => together.CenterOfMass + o).ToArray();
        together.ApplyImpulses(impulses, points);

        Assert.True(Vector3.Distance(oneByOne.Velocity, together.Velocity) < 1e-4f, $"{oneByOne.Velocity} vs {together.Velocity}");
        Assert.True(Vector3.Distance(oneByOne.AngularVelocity, together.AngularVelocity) < 1e-4f, $"{oneByOne.AngularVelocity} vs {together.AngularVelocity}");
        // Guards against an empty match: two bodies without any spin would also agree.
        Assert.True(together.AngularVelocity.Length() > 0.1f);
    }
}
