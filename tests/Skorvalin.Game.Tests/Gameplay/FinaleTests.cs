// The finale after the camera zone: a car short of the finish is never held there, the freezes stay few, the camera starts on its orbit.
using System.Numerics;
using Skorvalin.Game.Gameplay;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class FinaleTests
{
    /// <summary>Stands in for the player's pedals once the autopilot has brought the car past the camera zone.</summary>
    private sealed class Pedals(Func<DriveInput> read) : IDriveInputSource
    {
        public DriveInput Read() => read();
    }

    /// <summary>Level 0 driven by the autopilot until the camera zone raises the switch, then handed to <paramref name="pedals"/>.</summary>
    private static GameplayRun PastTheCameraZone(Func<GameplayRun, DriveInput> pedals)
    {
        var g = new GameplayRun(autopilot: true);
        Assert.True(g.Game.Runner.RunUntil(() => g.Run._iscameraswitch, 60 * 60), "the autopilot never reached the camera zone");
        g.World.FindComponent<Autopilot>()!.Owner.SetActive(false);
        var car = g.Car.GetComponent<CarController>()!;
        car.ExternalInput = new Pedals(() => pedals(g));
        return g;
    }

    /// <summary>Brakes to a stop, then rolls with no pedal: the car stands still after the camera zone.</summary>
    private static DriveInput StopThere(GameplayRun g) =>
        g.Car.GetComponent<CarController>()!.ForwardSpeed > 0.2f ? new DriveInput(0, 1, 0, false) : DriveInput.None;

    [Fact]
    public void Regression_a_car_stopped_after_the_camera_zone_is_not_held_there_and_drives_on_to_complete()
    {
        bool go = false;
        using var g = PastTheCameraZone(run => go ? new DriveInput(1, 0, 0, false) : StopThere(run));
        var car = g.Car.GetComponent<CarController>()!;
        // Long enough for the freezes scheduled at the zone to land, one every frame.
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            g.Step();
            Assert.False(g.Body.IsKinematic, $"the car was held on frame {frame} after the camera zone");
        }
        Assert.True(car.Speed < 0.5f, $"the car did not stop: {car.Speed} m/s");
        Assert.True(g.Run._iscameraswitch);

        go = true;
        g.Seconds(1.0);
        Assert.True(car.ForwardSpeed > 3f, $"full throttle for 1 s gave {car.ForwardSpeed} m/s");
        Assert.True(g.Game.Runner.RunUntil(() => g.Run._isComplete, 60 * 20), "the car never reached the finish");

        // Once the run is complete a freeze stays, as the finale wants: the car is held at the finish.
        g.Seconds(3.0);
        Assert.True(g.Body.IsKinematic);
        g.Seconds(5.0);
        Assert.True(g.Body.IsKinematic);
        Assert.Equal(Vector3.Zero, g.Body.Velocity);
    }

    [Fact]
    public void Regression_a_car_respawned_behind_the_camera_zone_drives_on_with_the_driving_camera_and_completes()
    {
        using var g = PastTheCameraZone(StopThere);
        g.Seconds(4.0);
        var respawnAt = g.Run._Respawntrigger!.Transform.Position;
        Assert.True(g.Press("respawn"));
        g.Step();
        Assert.True(Vector3.Distance(respawnAt, g.Car.Transform.Position) < 1f);

        // The autopilot takes the car again from the respawn point, as a player would drive on.
        var pilot = g.World.FindAnywhere("Autopilot")!;
        pilot.SetActive(true);
        g.Car.GetComponent<CarController>()!.ExternalInput = pilot.GetComponent<Autopilot>();
        g.Seconds(3.0);
        Assert.False(g.Body.IsKinematic);
        Assert.True(Vector3.Distance(respawnAt, g.Car.Transform.Position) > 10f, "the car stayed at the respawn point");
        // Behind the camera zone again, the car is driven with the driving camera until it passes the zone once more.
        Assert.True(g.Run._DriveCamera.ActiveSelf);
        Assert.False(g.Run._finalcam.ActiveSelf);
        Assert.True(g.Game.Runner.RunUntil(() => g.Run._iscameraswitch, 60 * 30), "the car never passed the camera zone again");
        g.Step();
        Assert.True(g.Run._finalcam.ActiveSelf);
        Assert.True(g.Game.Runner.RunUntil(() => g.Run._isComplete, 60 * 30), "the respawned car never reached the finish");
    }

    /// <summary>The most calls pending at once over ten minutes of real time at 60 frames a second.</summary>
    private static int MostPendingOverTenMinutes(GameplayRun g)
    {
        int most = 0;
        for (int frame = 0; frame < 60 * 600; frame++)
        {
            g.Step();
            most = Math.Max(most, g.World.Scheduler.PendingCount);
        }
        return most;
    }

    [Fact]
    public void Regression_pending_freezes_stay_bounded_through_a_ten_minute_pause_after_the_camera_zone()
    {
        using var g = new GameplayRun();
        g.Run._iscameraswitch = true;
        g.Seconds(1.0);
        Assert.True(g.Press("pause"));
        int most = MostPendingOverTenMinutes(g);
        // At most one freeze per FreezeSpacing of game time over its 2.5 s delay, plus the scene's few other calls.
        Assert.InRange(most, 1, (int)(2.5 / GameManager.FreezeSpacing) + 20);
        Assert.True(g.Press("resume"));
        g.Seconds(1.0);
        Assert.False(g.Body.IsKinematic);
    }

    [Fact]
    public void Regression_pending_freezes_stay_bounded_through_ten_minutes_of_the_fail_panel_and_the_car_stays_frozen()
    {
        using var g = new GameplayRun();
        g.Run._iscameraswitch = true;
        g.Seconds(1.0);
        g.Run._isFail = true;
        int most = MostPendingOverTenMinutes(g);
        Assert.True(g.Run._Levelfailedpanel.ActiveInHierarchy);
        Assert.Equal(0.0001f, g.World.Clock.TimeScale);
        Assert.InRange(most, 1, (int)(2.5 / GameManager.FreezeSpacing) + 20);
        Assert.True(g.Body.IsKinematic);
    }

    [Fact]
    public void The_finale_camera_s_first_shown_frame_is_on_its_orbit_aimed_at_the_car()
    {
        using var g = new GameplayRun();
        g.Seconds(1.0);
        Assert.False(g.Run._finalcam.ActiveSelf);
        g.Run._iscameraswitch = true;
        g.Step();
        // This is the state the frame was drawn in: drawing follows the after-frame steps.
        var cam = g.Run._finalcam.Transform;
        Assert.True(g.Run._finalcam.ActiveSelf);
        Assert.False(g.Run._DriveCamera.ActiveSelf);
        Assert.Equal(g.World.Find("CameraPos")!.Transform.Position, cam.Position);
        var toCar = Vector3.Normalize(g.Car.Transform.Position - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, toCar) > 0.9999f);

        // The next frame goes on round the orbit from there: one frame's arc, no jump.
        var first = cam.Position;
        var car = g.Car.Transform.Position;
        float radius = Vector2.Distance(new Vector2(first.X, first.Z), new Vector2(car.X, car.Z));
        float arc = radius * g.Run._finalcam.GetComponent<CameraRotate>()!.Speed * (MathF.PI / 180f) / 60f;
        g.Step();
        Assert.InRange(Vector3.Distance(first, cam.Position), arc * 0.9f, arc * 1.1f);
    }
}
