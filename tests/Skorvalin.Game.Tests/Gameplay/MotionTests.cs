// The finale camera, the path mover and the spinner, and the camera rule of the level controller.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Tweening;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Checks motion driven by components in a headless world, stepped frame by frame. The path mover
/// tests share one helper, which lays out named paths, and read the chosen path from the tween's
/// parameter table. The spinner test compares rotations over a counted number of frames. The last
/// two tests use a full GameplayRun and set the level controller's flags directly, then let time
/// pass to see where the finale camera stands and whether the car is held.
/// </summary>
public sealed class MotionTests
{
    /// <summary>
    /// Path i is named "p" + i and sits on its own object, so a test can tell from the name which
    /// argument was chosen. No frame is stepped here: a test steps the runner or calls the mover
    /// itself.
    /// </summary>
    private static (World World, HeadlessRunner Runner, MultiPathMover Mover) Mover(NextPathMethod method, params Vector3[][] paths)
    {
        var world = new World();
        var runner = new HeadlessRunner(world);
        var named = new NamedPath[paths.Length];
        for (int i = 0; i < paths.Length; i++)
            named[i] = world.CreateObject("path " + i).AddComponent(new NamedPath { PathName = "p" + i, Nodes = paths[i].ToList() });
        var actor = world.CreateObject("actor");
        var mover = actor.AddComponent(new MultiPathMover { actorPaths = named, nextPathMethod = method, actorSpeed = 20f });
        return (world, runner, mover);
    }

    [Fact]
    public void The_tween_is_built_at_creation_with_the_strategy_as_its_completion_call()
    {
        var (_, _, mover) = Mover(NextPathMethod.StartClosestPath, new[] { Vector3.Zero, Vector3.UnitX });
        var table = mover.actorTween!.Parameters;
        Assert.Same(mover.Transform, mover.actor);
        Assert.Same(mover.Owner.GetComponent<TweenEvent>(), mover.actorTween);
        Assert.Equal((TweenType)17, mover.actorTween.Type);
        // The arrays are compared in order, so moving a key fails too. "path" is not among them:
        // it is written only when a strategy picks a path.
        Assert.Equal(new[] { "position", "speed", "movetopath", "orienttopath", "easetype", "oncomplete", "oncompletetarget" }, table.Keys.ToArray());
        Assert.Equal(20f, table["speed"]);
        Assert.Equal(false, table["movetopath"]);
        Assert.Equal(true, table["orienttopath"]);
        Assert.Equal((EaseType)21, table["easetype"]);
        Assert.Equal("StartClosestPath", table["oncomplete"]);
        Assert.Same(mover.Owner, table["oncompletetarget"]);
    }

    [Fact]
    public void Next_path_runs_the_paths_in_turn_and_wraps_round()
    {
        var (_, runner, mover) = Mover(NextPathMethod.StartNextPath,
            new[] { Vector3.Zero, new Vector3(2, 0, 0) }, new[] { new Vector3(2, 0, 0), new Vector3(4, 0, 0) }, new[] { new Vector3(4, 0, 0), Vector3.Zero });
        var seen = new List<string>();
        string? last = null;
        for (int f = 0; f < 60 * 2; f++)
        {
            runner.Step();
            var now = (string?)mover.actorTween!.Parameters["path"];
            // Only a change of name is recorded, so the many frames spent on one path give one
            // entry. Starting from null keeps frames without a path out of the list.
            if (now != last) seen.Add(now!);
            last = now;
        }
        Assert.Equal(new[] { "p0", "p1", "p2", "p0" }, seen.Take(4));
    }

    [Fact]
    public void Closest_path_skips_empty_paths_and_keeps_the_earlier_on_a_tie()
    {
        // p0 has no nodes, and p1 and p2 both have their nearest node 5 units from the origin,
        // where the actor stands.
        var (world, _, mover) = Mover(NextPathMethod.StartClosestPath,
            Array.Empty<Vector3>(), new[] { new Vector3(5, 0, 0), new Vector3(9, 0, 0) }, new[] { new Vector3(-5, 0, 0), new Vector3(-9, 0, 0) });
        mover.StartClosestPath();
        Assert.Equal("p1", mover.actorTween!.Parameters["path"]);
        // Picking the closest path leaves the index used for taking turns where it was.
        Assert.Equal(0, mover.m_nextPathIndex);
    }

    [Fact]
    public void The_spinner_turns_3_degrees_a_frame_about_its_own_z()
    {
        var world = new World();
        var runner = new HeadlessRunner(world);
        var obj = world.CreateObject("windmill");
        // With the object turned 90 degrees about y, its own z axis no longer lies along the
        // world's, so a spin about the world's z would fail.
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        obj.AddComponent<rotate>();
        runner.Step();
        var before = obj.Transform.Rotation;
        runner.Step(10);
        // Ten frames at 3 degrees make 30. Multiplying on the right applies the turn in the
        // object's own axes.
        var expected = Quaternion.Normalize(before * Skorvalin.Engine.Mathematics.Rotations.Euler(0, 0, -30));
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about 1.6 degrees, so one frame too many or too few, 3 degrees, fails.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, obj.Transform.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 360f)]
    public void The_finale_camera_circles_the_car_and_keeps_aiming_at_it(float speed, float degreesIn4s)
    {
        using var g = new GameplayRun();
        // A kinematic body keeps the car in place, so the position read once below stays the
        // centre of the circle.
        g.Body.IsKinematic = true;
        g.Run._finalcam.SetActive(true);
        var cam = g.Run._finalcam.GetComponent<CameraRotate>()!;
        cam.Speed = speed;
        g.Run._iscameraswitch = true;
        g.Step();
        Assert.Equal(g.World.Find("CameraPos")!.Transform.Position.Y, cam.Transform.Position.Y, 2);
        var car = g.Car.Transform.Position;
        var start = cam.Transform.Position - car;
        g.Seconds(2.0);
        var half = cam.Transform.Position - car;
        g.Seconds(2.0);
        var end = cam.Transform.Position - car;
        if (degreesIn4s == 0f) Assert.True(Vector3.Distance(start, half) < 0.01f);
        else Assert.True(Vector3.Distance(new Vector3(start.X, 0, start.Z), new Vector3(-half.X, 0, -half.Z)) < 0.5f);
        Assert.True(Vector3.Distance(start, end) < 0.5f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(car - cam.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void While_the_camera_switch_is_up_the_freezes_land_without_holding_the_car_and_the_finale_camera_shows()
    {
        using var g = new GameplayRun();
        g.Run._iscameraswitch = true;
        g.Seconds(2.5);
        Assert.True(g.Run._finalcam.ActiveSelf);
        Assert.False(g.Run._DriveCamera.ActiveSelf);
        for (int i = 0; i < 10; i++)
        {
            g.Step();
            // A freeze lands every frame, but while the run is on the next frame would undo it: the car is never held.
            Assert.False(g.Body.IsKinematic);
            Assert.True(g.Run.IsScheduled("KinematicTrue"));
        }
        g.Run._iscameraswitch = false;
        // Long enough for freezes scheduled before the switch went down to run out, so none is
        // left pending and the driving camera is back.
        g.Seconds(3.0);
        Assert.False(g.Body.IsKinematic);
        Assert.False(g.Run.IsScheduled("KinematicTrue"));
        Assert.True(g.Run._DriveCamera.ActiveSelf);
        Assert.False(g.Run._finalcam.ActiveSelf);

        // Once the run is complete a freeze stays.
        g.Run._iscameraswitch = true;
        // This flag is what differs from the first half: the switch goes up and down again, but
        // now the freeze is not undone.
        g.Run._isComplete = true;
        g.Seconds(2.6);
        g.Run._iscameraswitch = false;
        g.Seconds(1.0);
        Assert.True(g.Body.IsKinematic);
    }
}
