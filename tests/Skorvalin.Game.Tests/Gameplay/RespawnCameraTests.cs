// After a respawn the chase camera stands behind the car at once instead of swinging round from where the car was.
using System.Numerics;
using Skorvalin.Engine.Input;
using Skorvalin.Game.Tools;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Drives the car with held keys until it has turned, presses respawn, and compares the direction
/// from camera to car with the car's heading two frames later. It runs once for each of the two
/// chase modes.
/// </summary>
public sealed class RespawnCameraTests
{
    /// <summary>
    /// Angle between two directions seen from above, from 0 to 180 degrees without a sign. Rounding
    /// can push the dot product just past 1, where Acos gives NaN, hence the clamp.
    /// </summary>
    private static float FlatAngleDegrees(Vector3 a, Vector3 b)
    {
        var fa = Vector3.Normalize(a with { Y = 0f });
        var fb = Vector3.Normalize(b with { Y = 0f });
        return MathF.Acos(Math.Clamp(Vector3.Dot(fa, fb), -1f, 1f)) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(DrivingCameraMode.ChaseNear)]
    [InlineData(DrivingCameraMode.ChaseFar)]
    public void The_chase_camera_is_behind_the_car_in_the_first_frame_after_a_respawn(DrivingCameraMode mode)
    {
        using var g = new GameplayRun(level: 0);
        var camera = g.Run._DriveCamera.GetComponent<DrivingCamera>()!;
        camera.Mode = mode;
        var keys = g.Game.Runner.Backend;
        keys.Hold(Key.Up);
        g.Seconds(1.5);
        keys.Hold(Key.Left);
        g.Seconds(0.8);
        keys.Release(Key.Left);
        keys.Release(Key.Up);
        var turned = Vector3.Transform(Vector3.UnitZ, g.Car.Transform.Rotation);
        // Without a real turn first, a camera that never moved round would pass as well.
        Assert.True(FlatAngleDegrees(turned, Vector3.UnitZ) > 15f, "the car should have turned away from the start's heading");

        Assert.True(g.Press("respawn"));
        g.Step(2);
        var forward = Vector3.Transform(Vector3.UnitZ, g.Car.Transform.Rotation);
        var cameraToCar = g.Car.Transform.Position - camera.Transform.Position;
        Assert.InRange(FlatAngleDegrees(cameraToCar, forward), 0f, 2f);
    }
}
