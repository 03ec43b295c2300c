// The two orbit cameras under scripted pointer input.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Tools;

namespace Skorvalin.Game.Tests.Tools;

/// <summary>
/// Drives SmoothCameraOrbit and CameraOrbit one frame at a time and compares their angles,
/// distances and positions with worked-out values. The test framework builds a new instance for
/// each case, so a world and its runner are never shared between cases. Input goes in through the
/// runner's backend and only counts once a Step has run, so a test sets the pointer or wheel first,
/// steps, then reads the orbit's fields.
/// </summary>
public sealed class OrbitCameraTests
{
    private readonly World _world = new(log: new DebugLog(output: null) { Capture = true });
    private readonly HeadlessRunner _runner;

    public OrbitCameraTests()
    {
        // A gameplay test run before may have left its run controller and car number behind: the orbit would find that car.
        Skorvalin.Game.State.ProcessState.ResetAll();
        _runner = new HeadlessRunner(_world);
    }

    /// <summary>
    /// Puts the camera 5 units behind its target, the starting distance the wheel test calculates
    /// with. The configure callback runs before the component is attached, so attaching it already
    /// sees the changed settings.
    /// </summary>
    private SmoothCameraOrbit Smooth(Action<SmoothCameraOrbit>? configure = null)
    {
        var camera = _world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -5);
        var target = _world.CreateObject("Target");
        var orbit = new SmoothCameraOrbit { target = target.Transform };
        configure?.Invoke(orbit);
        return camera.AddComponent(orbit);
    }

    /// <summary>
    /// One full turn at most is added or taken off before the limits apply: -370 + 360 gives -10,
    /// while 725 - 360 leaves 365, which the upper limit cuts to 360. The -725 case has limits wide
    /// enough to let the uncorrected remainder of -365 through.
    /// </summary>
    [Theory]
    [InlineData(-370f, -80f, 80f, -10f)]
    [InlineData(370f, -80f, 80f, 10f)]
    [InlineData(725f, 0f, 360f, 360f)]
    [InlineData(-725f, -400f, 0f, -365f)]
    [InlineData(45f, -80f, 80f, 45f)]
    public void ClampAngle_corrects_once_each_way_then_clamps(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, SmoothCameraOrbit.ClampAngle(angle, min, max));
        Assert.Equal(expected, CameraOrbit.ClampAngle(angle, min, max));
    }

    /// <summary>
    /// The growth is not linear: 789 equal steps of 0.0001 would only reach 0.0789. A change to the
    /// idle delay or to the growth moves these frame counts.
    /// </summary>
    [Fact]
    public void At_rest_the_automatic_turn_starts_on_the_51st_idle_frame_and_reaches_full_speed_on_its_789th_frame_of_growth()
    {
        var orbit = Smooth();
        _runner.Step(50);
        Assert.Equal(0f, orbit.idleSmooth);
        float yaw = orbit.xDeg;
        _runner.Step();
        Assert.Equal(0.0001f, orbit.idleSmooth, 7);
        Assert.True(orbit.xDeg > yaw);
        // Frames 51 to 839 grow it: 0.0001 on the first, 1 on the 789th.
        _runner.Step(787);
        // 50 + 1 + 787 = 838 frames have run, one short of full speed.
        Assert.True(orbit.idleSmooth < 1f);
        _runner.Step();
        Assert.Equal(1f, orbit.idleSmooth);
    }

    [Fact]
    public void With_autoRotate_0_the_camera_never_turns_by_itself()
    {
        var orbit = Smooth(o => o.autoRotate = 0f);
        float yaw = orbit.xDeg;
        _runner.Step(300);
        Assert.Equal(yaw, orbit.xDeg);
        Assert.Equal(0f, orbit.idleSmooth);
    }

    [Fact]
    public void Init_without_a_target_creates_one_in_front_of_the_camera_once()
    {
        var camera = _world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(1, 2, 3);
        var orbit = camera.AddComponent(new SmoothCameraOrbit());
        _runner.Step();
        Assert.NotNull(orbit.target);
        Assert.Equal("Cam Target", orbit.target!.Owner.Name);
        Assert.Equal(new Vector3(1, 2, 8), orbit.target.Position);
        // Switching the component off and on must find the target it already has; a second one
        // would break the Single check.
        orbit.Enabled = false;
        orbit.Enabled = true;
        Assert.Single(_world.Objects, o => o.Name == "Cam Target");
    }

    [Fact]
    public void The_wheel_zooms_in_proportion_to_the_distance_and_stops_at_the_limits()
    {
        var orbit = Smooth(o => o.autoRotate = 0f);
        _runner.Step();
        _runner.Backend.ScrollWheel(0.1f);
        _runner.Step();
        // 5 - 0.1 × 0.02 × 40 × 5
        Assert.Equal(4.6f, orbit.desiredDistance, 5);
        // A full notch takes 1 × 0.02 × 40 = 0.8 of the distance, so 60 frames are far more than
        // either limit needs and the rest push against it.
        for (int i = 0; i < 60; i++)
        {
            _runner.Backend.ScrollWheel(1f);
            _runner.Step();
        }
        Assert.Equal(0.6f, orbit.desiredDistance);
        for (int i = 0; i < 60; i++)
        {
            _runner.Backend.ScrollWheel(-1f);
            _runner.Step();
        }
        Assert.Equal(20f, orbit.desiredDistance);
        // The desired distance reaches its limit before the camera does; these frames let the
        // position catch up, and two decimals allow for what remains.
        _runner.Step(400);
        Assert.Equal(20f, Vector3.Distance(orbit.Transform.Position, orbit.target!.Position), 2);
    }

    [Fact]
    public void Dragging_upward_lowers_the_pitch_which_stays_within_its_limits()
    {
        var orbit = Smooth(o => o.autoRotate = 0f);
        // The pointer is placed and stepped once before the button goes down, so the drag starts
        // from a known point and its first movement is 20 pixels, not a jump from elsewhere.
        _runner.Backend.MovePointerFromTop(new Vector2(640, 700));
        _runner.Step();
        float pitch = orbit.yDeg;
        _runner.Backend.HoldPointer(0);
        _runner.Backend.MovePointerFromTop(new Vector2(640, 680));
        _runner.Step();
        Assert.True(orbit.yDeg < pitch, $"pitch {orbit.yDeg} should have dropped below {pitch}");
        for (int i = 0; i < 20; i++)
        {
            _runner.Backend.MovePointerFromTop(new Vector2(640, 650 - i * 30));
            _runner.Step();
        }
        Assert.Equal(-80f, orbit.yDeg);
        // Holding the button keeps the idle time at zero, even with the pitch stuck at its limit.
        Assert.Equal(0f, orbit.idleTimer);
    }

    /// <summary>
    /// Unlike the smooth orbit, this one makes no target of its own, and pointer movement without
    /// one changes nothing.
    /// </summary>
    [Fact]
    public void CameraOrbit_without_a_target_leaves_the_camera_where_it_is()
    {
        var camera = _world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(3, 4, 5);
        var orbit = camera.AddComponent<CameraOrbit>();
        _runner.Backend.MovePointerFromTop(new Vector2(100, 100));
        _runner.Step(5);
        Assert.Null(orbit.target);
        Assert.Equal(new Vector3(3, 4, 5), camera.Transform.Position);
    }

    [Fact]
    public void CameraOrbit_circles_its_target_at_its_distance_with_the_pitch_kept_between_minus_20_and_80()
    {
        var car = _world.CreateObject("Car");
        car.Transform.Position = new Vector3(10, 1, 10);
        var camera = _world.CreateObject("Camera");
        var orbit = camera.AddComponent(new CameraOrbit { target = car.Transform });
        // No button is held here: pointer movement alone turns this orbit. Limits and distance are
        // checked on every frame, so a brief overshoot would fail too.
        for (int i = 0; i < 30; i++)
        {
            _runner.Backend.MovePointerFromTop(new Vector2(400 + i * 20, 300 - i * 40));
            _runner.Step();
            Assert.InRange(orbit.y, -20f, 80f);
            Assert.Equal(10f, Vector3.Distance(camera.Transform.Position, car.Transform.Position), 3);
        }
        Assert.Equal(-20f, orbit.y);
        for (int i = 0; i < 30; i++)
        {
            // Moving down the screen raises the pitch, so this sweep runs from the lower limit to
            // the upper one.
            _runner.Backend.MovePointerFromTop(new Vector2(400, 100 + i * 60));
            _runner.Step();
        }
        Assert.Equal(80f, orbit.y);
    }
}
