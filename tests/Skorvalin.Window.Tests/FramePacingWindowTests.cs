// The window loop keeps to the frame cap: the menus' ceiling of 60 and the player's cap, measured on the real window.
using System.Diagnostics;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;

namespace Skorvalin.Window.Tests;

public sealed class FramePacingWindowTests
{
    /// <summary>Runs <paramref name="frames"/> frames after a settling one and returns the seconds they took.</summary>
    private static double Run(World world, int frames)
    {
        using var backend = new RaylibBackend(world, new WindowOptions("Skorvalin", 320, 180, Fullscreen: false));
        TestScene.Build(world);
        var loop = new FrameLoop(world, backend);
        loop.Step();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) loop.Step();
        return clock.Elapsed.TotalSeconds;
    }

    // Only a lower bound is measured: a busy machine makes frames slower, never faster than the cap.
    [WindowFact]
    public void A_menu_scene_runs_at_most_60_frames_a_second_even_with_vsync_off_and_no_cap()
    {
        var world = new World(log: new DebugLog(output: null) { Capture = true });
        world.Prefs.WriteInt(FramePacing.VSyncKey, 0);
        world.Prefs.WriteInt(FramePacing.CapKey, 0);
        world.CreateObject("menu").AddComponent<MenuFrameCeiling>();
        double seconds = Run(world, 45);
        Assert.True(seconds >= 45 / 60.0 * 0.9, $"45 frames took {seconds:0.000} s: faster than 60 a second");
    }

    [WindowFact]
    public void The_players_cap_holds_over_the_scenes_own_rate()
    {
        var world = new World(log: new DebugLog(output: null) { Capture = true });
        world.Clock.TargetFrameRate = 300;
        world.Prefs.WriteInt(FramePacing.VSyncKey, 0);
        world.Prefs.WriteInt(FramePacing.CapKey, 60);
        double seconds = Run(world, 45);
        Assert.True(seconds >= 45 / 60.0 * 0.9, $"45 frames took {seconds:0.000} s: faster than the cap of 60");
    }
}
