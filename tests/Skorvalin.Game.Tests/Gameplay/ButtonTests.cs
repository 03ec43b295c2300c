// The gameplay buttons: respawn, pause and resume, leaving, the control-mode cycle and unknown names.
using System.Numerics;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Presses the gameplay buttons in a GameplayRun and checks the state they leave behind. Press goes
/// through the button and returns false when it cannot be pressed, while Gameplay_Btns and
/// ChangeControll call the handlers directly. A respawn is only queued by its press and is carried
/// out by a physics step, so tests step before they look at the car or the counter. The respawn
/// counter is static and the steering settings are a shared object; the settings keep their values
/// through a scene reload.
/// </summary>
public sealed class ButtonTests
{
    [Fact]
    public void Three_respawns_use_up_the_counter_and_the_button_hides_from_the_next_frame()
    {
        using var g = new GameplayRun();
        for (int i = 1; i <= 3; i++)
        {
            Assert.True(g.Press("respawn"));
            // The third press does not hide the button at once; that happens in the frame stepped
            // next.
            Assert.True(g.Run._RespawnBtn.ActiveSelf);
            g.Step();
            Assert.Equal(i, GameManager._Respawncounter);
        }
        Assert.False(g.Run._RespawnBtn.ActiveSelf);
        Assert.False(g.Press("respawn"));
        // Goes past the hidden button straight to the handler, which must refuse a fourth respawn
        // by itself.
        g.Run.Gameplay_Btns("respawn");
        g.Step();
        Assert.Equal(3, GameManager._Respawncounter);
    }

    [Fact]
    public void Respawn_puts_the_car_on_the_recorded_zone_at_the_start_of_the_next_physics_step_and_freezes_it_for_that_step_alone()
    {
        using var g = new GameplayRun();
        var physics = PhysicsWorld.For(g.World);
        var zone = g.Zone("respawn (1)");
        // The zone is moved and turned by 30 degrees, so that a car placed there cannot be
        // mistaken for one put back on the start.
        zone.Transform.Position = new Vector3(5, 45, 60);
        zone.Transform.EulerAngles = new Vector3(0, 30, 0);
        g.Enter(zone);
        g.Car.Transform.Position = new Vector3(-40, 20, 10);

        Assert.True(g.Press("respawn"));
        // Between two steps nothing moves yet: the press waits for the step boundary.
        Assert.Equal(new Vector3(-40, 20, 10), g.Car.Transform.Position);
        Assert.Equal(0, GameManager._Respawncounter);
        // Steps the physics alone, not a whole frame, so the state between two steps can be
        // examined.
        physics.Step();
        Assert.Equal(1, GameManager._Respawncounter);
        Assert.Equal(zone.Transform.Position, g.Car.Transform.Position);
        // Two equal unit quaternions have a dot product of 1; the limit of 0.9999 allows a
        // difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(zone.Transform.Rotation, g.Car.Transform.Rotation) > 0.9999f);
        Assert.True(g.Body.IsKinematic);
        // One step frozen, whatever the frame rate: the next step starts with the car released.
        physics.Step();
        Assert.False(g.Body.IsKinematic);
        Assert.Equal(1, g.Run.Timer.RespawnsTaken);
    }

    [Fact]
    public void A_respawn_pressed_during_the_countdown_waits_for_the_start_signal()
    {
        using var g = new GameplayRun(toStart: false);
        Assert.True(g.Press("respawn"));
        // Thirty frames of countdown leave the press queued, neither lost nor counted; it is taken
        // only after ToStart.
        g.Step(30);
        Assert.Equal(0, GameManager._Respawncounter);
        Assert.Equal(1, g.Run.Timer.RespawnsWaiting);
        g.ToStart();
        g.Step();
        Assert.Equal(1, GameManager._Respawncounter);
        Assert.Equal(1, g.Run.Timer.RespawnsTaken);
    }

    [Fact]
    public void Respawn_before_any_zone_puts_the_car_back_on_the_start()
    {
        using var g = new GameplayRun();
        g.Car.Transform.Position = new Vector3(-40, 20, 10);
        g.Car.Transform.EulerAngles = new Vector3(0, 0, 170);
        // With no zone recorded, the respawn falls back to _PlayerStartPos, from wherever the car
        // has been moved.
        Assert.Null(g.Run._Respawntrigger);

        Assert.True(g.Press("respawn"));
        PhysicsWorld.For(g.World).Step();
        Assert.Equal(1, GameManager._Respawncounter);
        Assert.Equal(g.Run._PlayerStartPos.Transform.Position, g.Car.Transform.Position);
        Assert.True(g.Body.IsKinematic);
    }

    [Fact]
    public void Respawn_with_the_wings_out_clears_the_key_and_folds_them_away_2_5s_later()
    {
        using var g = new GameplayRun();
        // Entering the gate and setting the two animator flags puts the wings in the open state
        // that the respawn has to undo.
        g.Enter(g.Zone("wing gate", "wings"));
        g.Run.Anim!.SetBool("isopen", true);
        g.Run.Anim.SetBool("isclose", false);

        Assert.True(g.Press("respawn"));
        g.Step();
        Assert.Equal(0, g.World.Prefs.ReadInt(PrefKeys.WingsOpen));
        Assert.False(g.Run.Anim.GetBool("isopen"));
        Assert.True(g.Run.Anim.GetBool("isclose"));
        // The stored key and the animator flags change at once, but the wing object must outlast
        // the folding: still active after 2.4 seconds, gone after 2.6.
        g.Seconds(2.4);
        Assert.True(g.WingHolder.GetChild(0).ActiveSelf);
        g.Seconds(0.2);
        Assert.False(g.WingHolder.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void Pause_nearly_stops_time_and_resume_restores_it_and_Esc_does_both()
    {
        using var g = new GameplayRun(toStart: false);
        Assert.True(g.Press("pause"));
        Assert.Equal(0.0001f, g.World.Clock.TimeScale);
        Assert.True(g.Run._Pausepanel.ActiveSelf);
        Assert.False(g.Run._Gameplaypanel.ActiveSelf);
        Assert.True(g.Press("resume"));
        Assert.Equal(1f, g.World.Clock.TimeScale);
        Assert.True(g.Run._Gameplaypanel.ActiveSelf);

        var keys = g.Game.Runner.Backend;
        keys.Hold(Skorvalin.Engine.Input.Key.Escape);
        g.Step();
        Assert.True(g.Run._Pausepanel.ActiveSelf);
        keys.Release(Skorvalin.Engine.Input.Key.Escape);
        // A frame with the key up is needed between the two holds, so that the second counts as a
        // new press and not as the first one still held.
        g.Step();
        keys.Hold(Skorvalin.Engine.Input.Key.Escape);
        g.Step();
        Assert.False(g.Run._Pausepanel.ActiveSelf);
        Assert.Equal(1f, g.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("next")]
    public void Home_and_next_ask_the_menu_for_level_selection(string button)
    {
        using var g = new GameplayRun();
        g.Run.Gameplay_Btns(button);
        Assert.True(GameManager._isNext);
        // The button only requests the load; the menu becomes the active scene in the next step.
        Assert.True(g.World.LoadPending);
        g.Step();
        Assert.Equal(SceneNames.Mainmenu, g.World.ActiveScene!.Name);
    }

    [Fact]
    public void Unknown_names_do_nothing_and_known_ones_click_only_while_sound_is_on()
    {
        using var g = new GameplayRun();
        var sound = g.Run._SoundObject;
        // Names are matched by exact case: "Pause" is unknown, so it neither clicks nor slows
        // time.
        g.Run.Gameplay_Btns("Pause");
        g.Run.Gameplay_Btns("");
        Assert.Equal(0, sound.OneShotCount);
        Assert.Equal(1f, g.World.Clock.TimeScale);
        g.Run.Gameplay_Btns("rate");
        Assert.Equal(1, sound.OneShotCount);
        // A stored 1 turns the sound off, so the second "rate" leaves the count at 1.
        g.World.Prefs.WriteInt(PrefKeys.Sound, 1);
        g.Run.Gameplay_Btns("rate");
        Assert.Equal(1, sound.OneShotCount);
    }

    [Fact]
    public void The_control_button_cycles_buttons_tilt_wheel_and_restarts_from_the_scene_flags()
    {
        using var g = new GameplayRun();
        var run = g.Run;
        var settings = SteeringSettings.Shared;
        (bool, bool, bool, bool)[] expected =
        {
            (true, false, true, false),
            (true, true, false, true),
            (false, false, false, false),
            (true, false, true, false),
        };
        // The order starting from the scene's flags is tilt, wheel, buttons and tilt again; the
        // fourth row proves that the cycle closes.
        foreach (var (acc, steer, tilt, wheel) in expected)
        {
            run.ChangeControll();
            Assert.Equal((acc, steer, tilt, wheel), (run.isaccelater, run.issteering, settings.TiltSteering, settings.SteeringWheel));
        }

        // This pair of flags is none of the three modes in the cycle. The next press falls back to
        // buttons, with both flags and both settings off.
        run.isaccelater = false;
        run.issteering = true;
        run.ChangeControll();
        Assert.Equal((false, false, false, false), (run.isaccelater, run.issteering, settings.TiltSteering, settings.SteeringWheel));

        // After a reload the flags start from the scene again, while the settings keep their values.
        run.ChangeControll();
        // From buttons, the first call gives tilt and this one the wheel, which is the setting
        // that has to survive the restart below.
        run.ChangeControll();
        Assert.True(g.Press("pause"));
        Assert.True(g.Press("restart"));
        g.Step(2);
        Assert.True(settings.SteeringWheel);
        // The settings still say wheel, yet the next mode is tilt and not buttons: the step is
        // chosen from the scene's flags, which the restart has reset.
        g.Run.ChangeControll();
        Assert.True(settings.TiltSteering);
        Assert.False(settings.SteeringWheel);
    }
}
