// The chase camera behind its car, and never inside the track.
using System.Numerics;
using Skorvalin.Physics.Tests.Support;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Physics.Tests.Behavior;

/// <summary>
/// Checks where the chase camera stands relative to the car it follows, on open ground and with a
/// wall behind the car. Each test adds a DrivingCamera to its own object, sets FollowedCar to the
/// car's owner, and reads the camera's transform after stepping.
/// </summary>
public class DrivingCameraTests
{
    [Fact]
    public void The_camera_takes_a_new_car_at_once_and_follows_it_from_behind()
    {
        var track = new TestTrack();
        track.Piece("Ground", -50f, 400f);
        var (car, driver) = track.Car(new Vector3(0f, 0f, 20f));
        var camera = track.World.CreateObject("DriveCamera").AddComponent(new DrivingCamera());
        camera.FollowedCar = car.Owner;
        track.Runner.Step();
        // A single step has run, so a camera that eased in from its starting place would fail
        // here.
        Assert.True(camera.Transform.Position.Z < 20f - camera.Distance * 0.9f);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.UnitZ) > 0.9f);

        driver.Value = new DriveInput(1f, 0f, 0f, false);
        track.Seconds(3.0);
        var behind = car.Transform.Position.Z - camera.Transform.Position.Z;
        Assert.InRange(behind, 2f, 20f);
    }

    [Fact]
    public void A_piece_between_the_car_and_the_wanted_place_keeps_the_camera_in_front_of_it()
    {
        var track = new TestTrack();
        track.Piece("Ground", -50f, 100f);
        var (car, _) = track.Car(Vector3.Zero);
        var wall = track.World.CreateObject("Wall");
        // The wall spans z = -4 to -3. Eight metres behind the car would be about z = -8, beyond
        // it, so the camera must stop short of the near face at -3.
        wall.Transform.Position = new Vector3(0f, 3f, -3.5f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(20f, 6f, 1f) });
        var camera = track.World.CreateObject("DriveCamera").AddComponent(new DrivingCamera { Distance = 8f });
        camera.FollowedCar = car.Owner;
        track.Seconds(1.0);
        Assert.True(camera.Transform.Position.Z > -3f, $"camera at z = {camera.Transform.Position.Z}");
    }
}
