// The run keys: R respawns as the button does, Backspace restarts, C the camera, G the ghost, Enter the end panels' main action.
using Skorvalin.Engine.Input;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Gameplay;
using Skorvalin.Game.TimeTrial;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.TimeTrial;

/// <summary>
/// Presses keys on the headless backend and checks what they do to a run: respawn, restart, ghost,
/// camera view and the main action of the end panels. Tap is the shared way in; it gives the game
/// one frame with the key down and one with it up, and the checks then read the run, the stored
/// preferences or the active scene. A restart replaces the run's objects, so tests that restart
/// read g.Run again afterwards.
/// </summary>
public sealed class RunKeysTests
{
    /// <summary>
    /// The frame after the release matters: without it a second Tap of the same key would look like
    /// one long hold, not a new press.
    /// </summary>
    private static void Tap(GameplayRun g, Key key)
    {
        g.Game.Runner.Backend.Hold(key);
        g.Step();
        g.Game.Runner.Backend.Release(key);
        g.Step();
    }

    [Fact]
    public void R_respawns_with_the_buttons_rules_three_times_not_while_paused_and_not_once_completed()
    {
        // A press in the countdown takes effect at the start signal.
        using var g = new GameplayRun(toStart: false);
        Tap(g, Key.R);
        // During the countdown the press is held as waiting and not yet counted; the pair changes
        // to a count of one in the frame after the start signal.
        Assert.Equal((0, 1), (GameManager._Respawncounter, g.Run.Timer.RespawnsWaiting));
        g.ToStart();
        g.Step();
        Assert.Equal(1, GameManager._Respawncounter);
        Tap(g, Key.R);
        Tap(g, Key.R);
        Assert.Equal(3, GameManager._Respawncounter);
        // The button is hidden now; the key finds nothing to press, and the car stays where it is.
        g.Car.Transform.Position += new System.Numerics.Vector3(0, 0, 20);
        var at = g.Car.Transform.Position;
        Tap(g, Key.R);
        Assert.Equal(at.Z, g.Car.Transform.Position.Z, 1);

        using (var paused = new GameplayRun())
        {
            Assert.True(paused.Press("pause"));
            Tap(paused, Key.R);
            // The counter is static and stood at 3 from the run above, so the zero also shows that
            // starting a run resets it.
            Assert.Equal((0, 0), (GameManager._Respawncounter, paused.Run.Timer.RespawnsWaiting));
        }

        using var done = new GameplayRun();
        done.Run._isComplete = true;
        // This frame lets the run take in the completed flag before the key is pressed.
        done.Step();
        Tap(done, Key.R);
        Assert.Equal(0, GameManager._Respawncounter);
    }

    [Fact]
    public void A_rebound_respawn_key_works_and_R_then_does_not()
    {
        using var g = new GameplayRun();
        // Bind also receives the preferences store, and the running level follows the new key
        // without a restart.
        g.World.Services.Get<KeyBindings>().Bind(PlayerAction.Respawn, Key.F, g.World.Prefs);
        Tap(g, Key.R);
        Assert.Equal(0, GameManager._Respawncounter);
        Tap(g, Key.F);
        Assert.Equal(1, GameManager._Respawncounter);
    }

    [Fact]
    public void Backspace_restarts_the_level()
    {
        using var g = new GameplayRun();
        // Kept to tell the runs apart: the scene has the same name after a restart, so a different
        // Run object is the proof that it was loaded again.
        var first = g.Run;
        g.Seconds(2);
        Tap(g, Key.Backspace);
        Assert.NotSame(first, g.Run);
        Assert.Equal(SceneNames.Gameplay, g.World.ActiveScene!.Name);
        Assert.Equal(1f, g.World.Clock.TimeScale);
        // Two seconds had been driven, so a time under 0.1 s can belong to nothing but the new
        // run.
        Assert.True(g.World.FindComponent<TimeTrialRun>()!.Seconds < 0.1);
    }

    [Fact]
    public void G_switches_the_ghost_off_and_on_and_the_choice_is_stored()
    {
        using var g = new GameplayRun();
        // With no choice stored yet the ghost counts as wanted, so the first tap switches it off.
        Assert.True(GhostCar.IsWanted(g.World.Prefs));
        Tap(g, Key.G);
        Assert.Equal(0, g.World.Prefs.ReadInt(PrefKeys.Ghost));
        Assert.False(GhostCar.IsWanted(g.World.Prefs));
        Assert.Equal("Ghost off", Notice(g));
        Tap(g, Key.G);
        Assert.Equal(1, g.World.Prefs.ReadInt(PrefKeys.Ghost));
        // A level and car without a best run race the level's reference run: the notice says so.
        Assert.Equal("Ghost on (the reference run)", Notice(g));
    }

    /// <summary>The short notice on screen, or null.</summary>
    private static string? Notice(GameplayRun g) =>
        g.World.FindAnywhere(Skorvalin.Game.Platform.ShortNotice.ObjectName)?.FindDescendant("NoticeText")?.GetComponent<Skorvalin.Engine.Interface.InterfaceText>()?.Text;

    [Fact]
    public void C_cycles_chase_near_chase_far_and_bonnet_and_the_next_run_keeps_the_view()
    {
        using var g = new GameplayRun();
        var camera = g.Run._DriveCamera.GetComponent<DrivingCamera>()!;
        Assert.Equal(DrivingCameraMode.ChaseNear, camera.Mode);
        var seen = new List<DrivingCameraMode>();
        // Three taps go through the whole cycle and end on the mode it began with.
        for (int i = 0; i < 3; i++)
        {
            Tap(g, Key.C);
            seen.Add(camera.Mode);
        }
        Assert.Equal(new[] { DrivingCameraMode.ChaseFar, DrivingCameraMode.Bonnet, DrivingCameraMode.ChaseNear }, seen);
        // A fourth tap leaves the far view, which differs from the starting view, so a restart
        // that fell back to the default would be noticed.
        Tap(g, Key.C);
        Tap(g, Key.Backspace);
        Assert.Equal(DrivingCameraMode.ChaseFar, g.Run._DriveCamera.GetComponent<DrivingCamera>()!.Mode);
    }

    [Fact]
    public void Enter_presses_next_on_the_complete_panel()
    {
        using var g = new GameplayRun();
        // With no end panel open, Enter must not leave the level.
        Tap(g, Key.Enter);
        Assert.Equal(SceneNames.Gameplay, g.World.ActiveScene!.Name);
        g.Run._isComplete = true;
        g.Game.Runner.RunUntil(() => g.Run._Levelcompletepanel.ActiveInHierarchy, maxFrames: 60 * 10);
        Tap(g, Key.Enter);
        Assert.Equal(SceneNames.Mainmenu, g.World.ActiveScene!.Name);
    }

    [Fact]
    public void Enter_presses_restart_on_the_failed_panel()
    {
        using var g = new GameplayRun();
        var first = g.Run;
        g.Run._isFail = true;
        // The key is pressed once the panel is visible, as its restart button can take the press
        // from then on.
        g.Game.Runner.RunUntil(() => g.Run._Levelfailedpanel.ActiveInHierarchy, maxFrames: 60 * 5);
        Tap(g, Key.Enter);
        Assert.NotSame(first, g.Run);
        Assert.Equal(SceneNames.Gameplay, g.World.ActiveScene!.Name);
    }
}
