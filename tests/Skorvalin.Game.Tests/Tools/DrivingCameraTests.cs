// The driving camera: behind its car at a steady distance, never behind a rail, in three modes, as the player set it.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tools;
using Skorvalin.Physics;
using Skorvalin.Physics.Tests.Support;
using Skorvalin.Physics.Vehicles;
using Xunit.Abstractions;

namespace Skorvalin.Game.Tests.Tools;

/// <summary>
/// Puts a DrivingCamera behind a car on a small test track and measures where it goes. The usual
/// path is to build the ground and car, set FollowedCar, step the track's runner, and compare the
/// positions of camera and car; the driver's Value holds the pedals and steering between steps. The
/// tests cover following, pausing, obstacles, the three modes, the player's settings and steadiness
/// at a high frame rate. Where the picture itself is judged, the car's DrawnPosition is used in
/// place of its physics position.
/// </summary>
public class DrivingCameraTests(ITestOutputHelper output)
{
    [Fact]
    public void The_camera_takes_a_new_car_at_once_and_follows_it_from_behind()
    {
        var track = new TestTrack();
        track.Piece("Ground", -50f, 400f);
        var (car, driver) = track.Car(new Vector3(0f, 0f, 20f));
        var camera = track.World.CreateObject("DriveCamera").AddComponent(new DrivingCamera());
        camera.FollowedCar = car.Owner;
        // A single frame has to be enough: the camera jumps to a newly given car and does not ease
        // towards it from where it was created.
        track.Runner.Step();
        Assert.True(camera.Transform.Position.Z < 20f - camera.Distance * 0.9f);
        // Both vectors have length one, so a dot product above 0.9 means the camera looks within
        // about 26 degrees of straight down the road.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.UnitZ) > 0.9f);

        driver.Value = new DriveInput(1f, 0f, 0f, false);
        track.Seconds(3.0);
        // The car drives towards positive Z, so a positive difference means that the camera is
        // behind it.
        var behind = car.Transform.Position.Z - camera.Transform.Position.Z;
        Assert.InRange(behind, 2f, 20f);
    }

    [Fact]
    public void While_the_time_stands_still_the_camera_holds_its_place_and_follows_again_after()
    {
        var track = new TestTrack();
        track.Piece("Ground", -50f, 400f);
        var (car, driver) = track.Car(new Vector3(0f, 0f, 20f));
        var camera = track.World.CreateObject("DriveCamera").AddComponent(new DrivingCamera());
        camera.FollowedCar = car.Owner;
        // Throttle with steering keeps the camera easing round the car, so there is movement under
        // way for the pause to stop.
        driver.Value = new DriveInput(1f, 0f, 0.6f, false);
        track.Seconds(1.0);

        // A pause: the camera was still easing round behind the turning car.
        track.World.Clock.TimeScale = 0.0001f;
        // The place is recorded after one slowed frame, so the change of time scale itself is not
        // part of the comparison.
        track.Runner.Step();
        var held = (camera.Transform.Position, camera.Transform.Rotation);
        track.Runner.Step(30);
        // Position and rotation must match exactly, so an easing that went on by real time would
        // show up here.
        Assert.Equal(held, (camera.Transform.Position, camera.Transform.Rotation));

        track.World.Clock.TimeScale = 1f;
        track.Runner.Step(5);
        Assert.NotEqual(held.Position, camera.Transform.Position);
    }

    [Fact]
    public void A_piece_between_the_car_and_the_wanted_place_keeps_the_camera_in_front_of_it()
    {
        var track = new TestTrack();
        track.Piece("Ground", -50f, 100f);
        var (car, _) = track.Car(Vector3.Zero);
        var wall = track.World.CreateObject("Wall");
        // The wall is 1 m thick around z = -3.5, so it fills -4 to -3. The wanted place, 8 m
        // behind the car, lies beyond it.
        wall.Transform.Position = new Vector3(0f, 3f, -3.5f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(20f, 6f, 1f) });
        var camera = track.World.CreateObject("DriveCamera").AddComponent(new DrivingCamera { Distance = 8f });
        camera.FollowedCar = car.Owner;
        track.Seconds(1.0);
        // In front of the wall means past its near face at z = -3, on the car's side.
        Assert.True(camera.Transform.Position.Z > -3f, $"camera at z = {camera.Transform.Position.Z}");
    }

    [Fact]
    public void A_hard_accelerating_car_keeps_its_distance_from_the_chase_camera()
    {
        var track = new TestTrack();
        track.Piece("Ground", -50f, 1200f);
        var (car, driver) = track.Car(Vector3.Zero, ExampleCars.All[4]);
        var camera = track.World.CreateObject("DriveCamera").AddComponent(new DrivingCamera());
        camera.FollowedCar = car.Owner;
        // Half a second lets car and camera settle, so the distance taken next is a true resting
        // distance.
        track.Seconds(0.5);
        // The camera follows the car as drawn (between physics steps): measure against that.
        float atRest = Vector3.Distance(camera.Transform.Position, car.Transform.DrawnPosition);
        driver.Value = new DriveInput(1f, 0f, 0f, false);
        // The least and the greatest distance are both kept, since the camera could fall behind
        // under acceleration or come too close.
        float least = float.MaxValue, most = 0f;
        for (int i = 0; i < 60 * 6; i++)
        {
            track.Runner.Step();
            float d = Vector3.Distance(camera.Transform.Position, car.Transform.DrawnPosition);
            least = MathF.Min(least, d);
            most = MathF.Max(most, d);
        }
        // Without this check a car that hardly moved would pass; 40 m/s is 144 km/h.
        Assert.True(car.ForwardSpeed > 40f, $"only {car.ForwardSpeed} m/s");
        Assert.InRange(least, atRest * 0.95f, atRest * 1.05f);
        Assert.InRange(most, atRest * 0.95f, atRest * 1.05f);
    }

    [Theory]
    [InlineData(1.1f)]
    [InlineData(4f)]
    public void A_rail_or_wall_behind_the_car_never_stands_between_the_camera_and_the_car(float height)
    {
        var track = new TestTrack();
        // The ground is made wide because the camera ends up to the side of the road, behind a car
        // that stands across it.
        track.Piece("Ground", -50f, 100f, width: 60f);
        // The car stands across the road with its back to a rail: chase near would want to sit beyond it.
        var (car, _) = track.Car(Vector3.Zero);
        // The quarter turn points the car's back towards positive X, where the rail stands.
        car.Transform.Rotation = Skorvalin.Engine.Mathematics.Rotations.Euler(0f, -90f, 0f);
        var rail = track.World.CreateObject("Rail");
        // Centred at 3.5 and 0.5 m thick, the rail has its near face at x = 3.25, the limit used
        // for the tall wall below.
        rail.Transform.Position = new Vector3(3.5f, height / 2f, 0f);
        rail.AddComponent(new BoxCollider { Size = new Vector3(0.5f, height, 40f), GuideRail = true });
        var camera = track.World.CreateObject("DriveCamera").AddComponent(new DrivingCamera());
        camera.FollowedCar = car.Owner;
        // The same car and camera go through both modes, with half a second each for the camera to
        // move to its new place.
        foreach (var mode in new[] { DrivingCameraMode.ChaseNear, DrivingCameraMode.ChaseFar })
        {
            camera.Mode = mode;
            track.Seconds(0.5);
            var look = car.Transform.Position + Axes.Up * camera.LookHeight;
            var eye = camera.Transform.Position;
            var toEye = eye - look;
            // A ball of 0.3 m radius is swept from the point looked at to the camera, passing over
            // the car's own body; any hit means that a piece stands in the view.
            Assert.False(track.Physics.SphereCast(look, 0.3f, Vector3.Normalize(toEye), toEye.Length(), out _, car.Body), $"{mode}: the view from {eye} crosses a piece");
            // Over a low rail the camera looks down past it; a tall wall brings it in front.
            if (height > 3f) Assert.True(eye.X < 3.25f, $"{mode}: camera at {eye}, beyond the wall");
        }
    }

    [Fact]
    public void Cycling_goes_near_far_bonnet_and_the_player_preferences_set_distance_and_field_of_view()
    {
        var track = new TestTrack();
        track.Piece("Ground", -50f, 400f);
        var (car, _) = track.Car(new Vector3(0f, 0f, 20f));
        var obj = track.World.CreateObject("DriveCamera");
        var view = obj.AddComponent(new Skorvalin.Engine.Rendering.CameraView { FieldOfView = 62f });
        // The settings are percentages and degrees with a lowest, highest and default value; the
        // defaults of 100 and 62 leave the camera's own distance and the view's starting angle as
        // they are.
        var camera = obj.AddComponent(new DrivingCamera
        {
            DistanceSetting = Skorvalin.Engine.Storage.StoredSetting.Clamped("camera_distance", 50, 200, 100, "chase distance"),
            FieldOfViewSetting = Skorvalin.Engine.Storage.StoredSetting.Clamped("camera_fov", 50, 100, 62, "field of view"),
        });
        camera.FollowedCar = car.Owner;
        // Steps one frame first, so a mode or setting changed just before is already in the
        // distance returned. The result is positive with the camera behind the car and negative
        // with it ahead.
        float Behind() { track.Runner.Step(); return car.Transform.Position.Z - camera.Transform.Position.Z; }

        float near = Behind();
        Assert.Equal(DrivingCameraMode.ChaseNear, camera.Mode);
        camera.CycleMode();
        Assert.Equal(DrivingCameraMode.ChaseFar, camera.Mode);
        float far = Behind();
        Assert.True(far > near * 1.4f, $"far {far} against near {near}");
        camera.CycleMode();
        Assert.Equal(DrivingCameraMode.Bonnet, camera.Mode);
        float bonnet = Behind();
        // On the bonnet the camera sits level with or ahead of the car's origin, hence a range
        // from -2.5 to 0.
        Assert.InRange(bonnet, -2.5f, 0f);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.UnitZ) > 0.95f);
        camera.CycleMode();
        Assert.Equal(DrivingCameraMode.ChaseNear, camera.Mode);
        // After a full round the near distance must come back, to two decimals.
        Assert.Equal(near, Behind(), 2);
        Assert.Equal(62f, view.FieldOfView);

        var prefs = track.World.Prefs;
        prefs.WriteInt("camera_distance", 200);
        prefs.WriteInt("camera_fov", 85);
        // 200 percent doubles the near distance, and the stored value takes effect on the next
        // frame with no call to the camera.
        Assert.Equal(near * 2f, Behind(), 1);
        Assert.Equal(85f, view.FieldOfView);
        prefs.WriteInt("camera_distance", 10);
        prefs.WriteInt("camera_fov", 400);
        // Out of range values are held at the limits: 10 counts as 50 percent, which halves the
        // distance, and 400 degrees counts as 100.
        Assert.Equal(near * 0.5f, Behind(), 1);
        Assert.Equal(100f, view.FieldOfView);
    }

    [Fact]
    public void The_far_chase_camera_passes_under_a_gate_banner_without_the_banner_coming_between_it_and_the_car()
    {
        // Makes the same drive with or without the blockers known to the camera, and counts the
        // frames in which the gate cuts the line from the camera to the car. The gate is built
        // both times, because it also does the measuring.
        int Blocked(bool withBlockers)
        {
            var track = new TestTrack();
            track.Piece("Ground", -50f, 400f);
            var gate = new SightBlockers();
            gate.Add(new Vector3(-6.8f, 2.75f, 100f), Quaternion.Identity, new Vector3(0.8f, 5.5f, 0.8f));
            gate.Add(new Vector3(6.8f, 2.75f, 100f), Quaternion.Identity, new Vector3(0.8f, 5.5f, 0.8f));
            // The banner hangs from y = 3.95 to y = 5.65, centre 4.8 and height 1.7, so the car
            // passes under it while a high camera may have it in the way.
            gate.Add(new Vector3(0f, 4.8f, 100f), Quaternion.Identity, new Vector3(14.4f, 1.7f, 0.45f));
            // The camera can learn of the gate through the world's services, so leaving this out
            // gives the run for comparison.
            if (withBlockers) track.World.Services.Set(gate);
            var (car, driver) = track.Car(new Vector3(0f, 0.02f, 0f));
            var camera = track.World.CreateObject("DriveCamera").AddComponent(new DrivingCamera { Mode = DrivingCameraMode.ChaseFar });
            camera.FollowedCar = car.Owner;
            track.Seconds(0.3);
            // The speed is set directly so that the drive covers the distance: 35 m/s for five
            // seconds is 175 m, well past the gate at 100.
            car.Body.Velocity = Vector3.UnitZ * 35f;
            driver.Value = new DriveInput(1f, 0f, 0f, false);
            int blocked = 0;
            for (int i = 0; i < 60 * 5; i++)
            {
                track.Runner.Step();
                var look = car.Transform.Position + Axes.Up * camera.LookHeight;
                if (gate.FirstHit(look, camera.Transform.Position, 0.1f, out _)) blocked++;
            }
            // The gate must be well behind the car, or a count of zero might just mean that it was
            // not reached.
            Assert.True(car.Transform.Position.Z > 130f);
            return blocked;
        }
        int without = Blocked(withBlockers: false), with = Blocked(withBlockers: true);
        output.WriteLine($"frames with the gate between the camera and the car: {without} without the blockers, {with} with them");
        // The comparison run has to find blocked frames, otherwise zero with the blockers would
        // prove nothing.
        Assert.True(without > 0, "the check would not see the banner");
        Assert.Equal(0, with);
    }

    [Theory]
    [InlineData(DrivingCameraMode.ChaseNear)]
    [InlineData(DrivingCameraMode.Bonnet)]
    public void The_driving_camera_keeps_the_drawn_car_still_in_the_picture_at_300_frames_per_second(DrivingCameraMode mode)
    {
        var (track, car, _) = Glider.Start(300f);
        var eye = track.World.CreateObject("Camera");
        var camera = eye.AddComponent<DrivingCamera>();
        camera.FollowedCar = car;
        camera.Mode = mode;
        // 120 frames at 300 a second are 0.4 s, the time given to the camera to settle.
        track.Runner.Step(120);
        // Straight on at constant speed the camera has settled: the car stays put relative to it.
        var last = car.Transform.DrawnPosition - eye.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            track.Runner.Step();
            var now = car.Transform.DrawnPosition - eye.Transform.Position;
            // The limit is 2 mm between one frame and the next. As last moves along with the loop,
            // this catches jitter from frame to frame, not a slow drift over all 60.
            Assert.True(Vector3.Distance(now, last) < 2e-3f, $"the car moved {Vector3.Distance(now, last):0.0000} m in the picture");
            last = now;
        }
    }
}
