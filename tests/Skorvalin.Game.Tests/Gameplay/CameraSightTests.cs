// Gates, banners and jump signs never come between a run's cameras and the car: the far chase camera along a whole level, and the finale orbit.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Tools;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;
using Xunit.Abstractions;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class CameraSightTests(ITestOutputHelper output)
{
    /// <summary>
    /// The autopilot drives the level with the far chase camera (the one that used to pass behind the
    /// checkpoint banners); on every frame until the finish the line from the car to the camera meets no
    /// gate's banner or pillar. Then, while the finale camera circles the car, it is never inside a banner
    /// or a platform and sees the car past both. Level 0 is also driven by the throttle alone: its rails
    /// carry the car along the right-hand side, past the jump signs that stand there.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(7, true)]
    [InlineData(14, true)]
    [InlineData(0, false)]
    public void Neither_the_far_chase_camera_nor_the_finale_camera_looks_at_the_car_through_a_gate_a_sign_or_a_platform(int level, bool autopilot)
    {
        using var g = new GameplayRun(level, car: 0, autopilot: autopilot);
        if (!autopilot) g.Game.Runner.Backend.Hold(Skorvalin.Engine.Input.Key.Up);
        var blockers = g.World.Services.Get<SightBlockers>();
        Assert.True(blockers.Count > 3, "the level's gates were not handed to the cameras");
        var physics = g.World.Services.Get<PhysicsWorld>();
        var chase = g.Run._DriveCamera.GetComponent<DrivingCamera>()!;
        chase.Mode = DrivingCameraMode.ChaseFar;
        var finale = g.Run._finalcam;
        int chaseFrames = 0, finaleFrames = 0;
        var faults = new List<string>();
        g.Game.Runner.RunUntil(() =>
        {
            var look = g.Car.Transform.Position + Axes.Up * 1.2f;
            if (g.Run._DriveCamera.ActiveSelf && !g.Run._isComplete)
            {
                chaseFrames++;
                if (blockers.FirstHit(look, chase.Transform.Position, 0f, out _)) faults.Add($"chase at {g.World.Clock.GameTime:F2} s: {chase.Transform.Position}");
            }
            if (finale.ActiveSelf)
            {
                finaleFrames++;
                var eye = finale.Transform.Position;
                bool drawn = blockers.FirstHit(look, eye, 0f, out _);
                bool solid = physics.SphereCast(look, 0.3f, eye - look, (eye - look).Length(), out _, g.Body);
                if (drawn || solid) faults.Add($"finale at {g.World.Clock.GameTime:F2} s: {eye} ({(drawn ? "gate" : "platform")})");
            }
            return g.World.QuitRequested;
        }, 60 * 200);
        output.WriteLine($"level {level}: {chaseFrames} chase frames, {finaleFrames} finale frames, {faults.Count} with the view blocked");
        Assert.Equal(DirectRun.CompletedExitCode, g.World.ExitCode);
        Assert.True(finaleFrames > 60);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }
    /// <summary>
    /// The boards the cameras keep out of their view include every jump sign: a line drawn across each
    /// sign's board, at its height, meets a blocker. (The test above holds the cameras to the blockers;
    /// this one holds the blockers to what stands beside the road.)
    /// </summary>
    [Fact]
    public void Every_jump_sign_is_one_of_the_blockers_the_cameras_avoid()
    {
        using var g = new GameplayRun(7, car: 0, toStart: false);
        var blockers = g.World.Services.Get<SightBlockers>();
        var signs = g.World.FindAnywhere("Jump signs")!;
        Assert.True(signs.ChildCount >= 3, "level 7's three jumps have no signs");
        for (int i = 0; i < signs.ChildCount; i++)
        {
            var sign = signs.GetChild(i).Transform;
            var right = Vector3.Transform(Vector3.UnitX, sign.Rotation);
            var board = sign.Position + Axes.Up * 3.5f;
            Assert.True(blockers.FirstHit(board - right * 6f, board + right * 6f, 0f, out _), $"sign {i} at {sign.Position} is not a blocker");
        }
    }
    /// <summary>
    /// A windmill's blades turn beside the road; each blade is a blocker too, so none comes between the
    /// cameras and the car: a line through each blade, along the hub's axis, meets one.
    /// </summary>
    [Fact]
    public void Every_windmill_blade_is_one_of_the_blockers_the_cameras_avoid()
    {
        using var g = new GameplayRun(14, car: 0, toStart: false);
        var blockers = g.World.Services.Get<SightBlockers>();
        var scenery = g.World.FindAnywhere("Scenery")!;
        int blades = 0;
        for (int i = 0; i < scenery.ChildCount; i++)
        {
            var hub = scenery.GetChild(i);
            if (hub.Name != "Windmill") continue;
            var axis = Vector3.Transform(Vector3.UnitZ, hub.Transform.Rotation);
            for (int b = 0; b < hub.ChildCount; b++, blades++)
            {
                var centre = hub.GetChild(b).Transform.Position;
                Assert.True(blockers.FirstHit(centre - axis * 4f, centre + axis * 4f, 0f, out _), $"a blade of the windmill at {hub.Transform.Position} is not a blocker");
            }
        }
        Assert.True(blades >= 30, $"level 14 has {blades} windmill blades");
    }
}
