/*
 * Pins down the rotation conventions the rest of the engine relies on: angles in degrees, +z as
 * forward, and yaw applied after pitch. The first tests work on bare quaternions, the later ones
 * on transforms in a small world, where parent position, rotation and scale come into play.
 */
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;

namespace Skorvalin.Engine.Tests.Mathematics;

public class RotationsTests
{
    /// <summary>
    /// Compares by distance, since float rounding rules out exact equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_applies_the_yaw_last_so_a_pitched_camera_turns_about_the_vertical()
    {
        // Pitched down 30 degrees, then turned 90 degrees to the right: it looks along +x and down.
        var q = Rotations.Euler(30, 90, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        Near(new Vector3(MathF.Cos(MathF.PI / 6), -0.5f, 0), forward);
        // Right stays horizontal: no roll crept in.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, q).Y, 4);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 0, 315)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        // Angles come back between 0 and 360, so 350 must not return as -10. The tolerance is in
        // degrees here and wider than usual.
        Near(new Vector3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_world_values_follow_the_parent()
    {
        var world = new World(log: new Diagnostics.DebugLog(output: null));
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // One unit along z is scaled to 2, turned onto +x by the parent's yaw and added to its 10,
        // giving 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);

        child.Transform.LookAt(new Vector3(12, 5, 0));
        // The target is straight above the child, where forward is parallel to the usual up
        // direction.
        Near(Axes.Up, child.Transform.Forward);
        // Setting a world position has to undo the parent's scale, turn and offset to find the
        // local one.
        child.Transform.Position = new Vector3(0, 0, 0);
        Near(Vector3.Zero, child.Transform.Position);
    }

    [Fact]
    public void Rotate_around_moves_on_a_circle_and_turns_by_the_same_angle()
    {
        var world = new World(log: new Diagnostics.DebugLog(output: null));
        var cam = world.CreateObject("cam").Transform;
        cam.Position = new Vector3(0, 2, -10);
        cam.RotateAround(new Vector3(0, 0, 0), new Vector3(0, -1, 0), 90);
        // A quarter turn about -y takes z = -10 to x = 10 and leaves the height at 2. Forward
        // turns from +z to -x, so the camera still faces the axis.
        Near(new Vector3(10, 2, 0), cam.Position);
        Near(-Vector3.UnitX, cam.Forward);
    }
}
