// The car's zone rules: keywords in zone names, the outcome latch, respawn zones and the wing pair.
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Checks how the car's collision handler turns zones and contacts into state on the level
/// controller. Tests make a zone by name, pass it to the handler through GameplayRun or call the
/// handler's methods directly, then read the controller's flags, the wing objects and the
/// animator's bools. Timed effects, such as hiding the wings, are checked by letting seconds pass
/// just short of the delay and just beyond it.
/// </summary>
public sealed class ZoneTests
{
    /// <summary>
    /// A keyword counts anywhere in the name, but only in its exact case. A name with both outcome
    /// keywords completes the run and does not fail it.
    /// </summary>
    [Theory]
    [InlineData("completetrigger", true, false, false)]
    [InlineData("CompleteTrigger", false, false, false)]
    [InlineData("end completetrigger (2)", true, false, false)]
    [InlineData("failtrigger", false, true, false)]
    [InlineData("completetrigger failtrigger", true, false, false)]
    [InlineData("x cameratrigger x", false, false, true)]
    [InlineData("Cameratrigger", false, false, false)]
    public void Zone_names_are_matched_by_exact_case_substrings(string name, bool complete, bool fail, bool cameraSwitch)
    {
        using var g = new GameplayRun();
        g.Enter(g.Zone(name));
        Assert.Equal(complete, g.Run._isComplete);
        Assert.Equal(fail, g.Run._isFail);
        Assert.Equal(cameraSwitch, g.Run._iscameraswitch);
        Assert.Equal(cameraSwitch ? 1 : 0, g.Game.Log.Count("Switch Camera .."));
    }

    [Fact]
    public void A_finish_after_a_fail_completes_nothing_but_still_holds_the_pedals_and_folds_the_wings()
    {
        using var g = new GameplayRun();
        // The wings are opened first, so that the finish has something to fold.
        g.Enter(g.Zone("wing gate", "wings"));
        g.Enter(g.Zone("failtrigger"));
        g.Enter(g.Zone("completetrigger"));
        Assert.True(g.Run._isFail);
        Assert.False(g.Run._isComplete);
        // The finish still presses these two buttons although the failed run keeps it from
        // completing.
        Assert.True(g.Run._Right_btn.GetComponent<OnScreenDriveButton>()!.Pressed);
        Assert.True(g.Run._Brake_btn.GetComponent<OnScreenDriveButton>()!.Pressed);
        var left = g.WingHolder.GetChild(0);
        Assert.True(left.GetComponent<Skorvalin.Engine.Animation.AnimationController>()!.GetBool("closing"));
        // 1.9 seconds in, the wings are still shown while they fold. At 2.1 seconds both are
        // hidden.
        g.Seconds(1.9);
        Assert.True(left.ActiveSelf);
        g.Seconds(0.2);
        Assert.False(left.ActiveSelf);
        Assert.False(g.WingHolder.GetChild(1).ActiveSelf);
    }

    [Fact]
    public void A_fail_after_the_finish_changes_nothing()
    {
        using var g = new GameplayRun();
        g.Enter(g.Zone("completetrigger"));
        g.Enter(g.Zone("failtrigger"));
        Assert.True(g.Run._isComplete);
        Assert.False(g.Run._isFail);
    }

    [Fact]
    public void Respawn_zones_are_recorded_and_switched_off_only_while_respawns_are_left()
    {
        using var g = new GameplayRun();
        var first = g.Zone("respawn (1)");
        // With two respawns used a zone is still recorded and its collider switched off. With
        // three used, the second zone is ignored: the first stays recorded and the second's
        // collider stays on.
        GameManagerState(2);
        g.Enter(first);
        Assert.Same(first, g.Run._Respawntrigger);
        Assert.False(first.GetComponent<BoxCollider>()!.Enabled);

        var second = g.Zone("respawn (2)");
        GameManagerState(3);
        g.Enter(second);
        Assert.Same(first, g.Run._Respawntrigger);
        Assert.True(second.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_wing_zone_shows_the_wings_and_a_wing_close_zone_hides_them_after_2_5s()
    {
        using var g = new GameplayRun();
        g.Enter(g.Zone("wing gate", "wings"));
        Assert.True(g.Game.Log.Contains("WingsOpen"));
        Assert.Equal(1, g.World.Prefs.ReadInt(PrefKeys.WingsOpen));
        Assert.True(g.WingHolder.GetChild(0).ActiveSelf);
        Assert.True(g.WingHolder.GetChild(1).ActiveSelf);

        g.Enter(g.Zone("wingopen"));
        Assert.True(g.Run.Anim!.GetBool("isopen"));
        Assert.False(g.Run.Anim.GetBool("isclose"));

        g.Enter(g.Zone("wingclose"));
        g.Seconds(1.0);
        // This second zone comes 1 second after the first but does not put off the first hide. The
        // wings are still up at 2.45 seconds and gone at 2.55, and the second hide falls due at
        // about 3.5, inside the last wait.
        g.Enter(g.Zone("wingclose (2)"));
        Assert.False(g.Run.Anim.GetBool("isopen"));
        Assert.True(g.Run.Anim.GetBool("isclose"));
        g.Seconds(1.45);
        Assert.True(g.WingHolder.GetChild(0).ActiveSelf);
        g.Seconds(0.1);
        Assert.False(g.WingHolder.GetChild(0).ActiveSelf);
        // The second hide finds them hidden already and does no harm.
        g.Seconds(1.1);
        Assert.False(g.WingHolder.GetChild(1).ActiveSelf);
        // Closing by a zone leaves the key as it was.
        Assert.Equal(1, g.World.Prefs.ReadInt(PrefKeys.WingsOpen));
    }

    [Fact]
    public void A_wing_zone_named_wingclose_folds_then_shows_and_hides_the_wings_2_5s_later()
    {
        using var g = new GameplayRun();
        // Both rules act on this one zone: the wings are shown at once, and the name's keyword has
        // them hidden 2.5 seconds later.
        g.Enter(g.Zone("wingclose gate", "wings"));
        Assert.True(g.WingHolder.GetChild(0).ActiveSelf);
        Assert.Equal(1, g.World.Prefs.ReadInt(PrefKeys.WingsOpen));
        g.Seconds(2.6);
        Assert.False(g.WingHolder.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void Touching_a_track_piece_shuts_the_wings_and_leaving_it_spreads_them()
    {
        using var g = new GameplayRun();
        var piece = g.World.CreateObject("piece");
        // The tag makes the piece count as track. The rail has none, so touching it leaves the
        // wings spread.
        piece.Tag = "track";
        var rail = g.World.CreateObject("rail");
        g.Collisions.OnContactEnded(piece);
        Assert.True(g.Run.Anim!.GetBool("isopen"));
        Assert.False(g.Run.Anim.GetBool("isclose"));
        g.Collisions.OnContactStarted(rail);
        Assert.True(g.Run.Anim.GetBool("isopen"));
        g.Collisions.OnContactStarted(piece);
        Assert.False(g.Run.Anim.GetBool("isopen"));
        Assert.True(g.Run.Anim.GetBool("isclose"));
    }

    [Fact]
    public void Staying_in_the_finish_raises_the_camera_switch_and_leaving_lowers_it()
    {
        using var g = new GameplayRun();
        var finish = g.Zone("completetrigger");
        // The handler is called directly, without an enter first: staying alone is enough to raise
        // the switch.
        g.Collisions.OnTriggerStayed(finish);
        Assert.True(g.Run._iscameraswitch);
        // Leaving a camera zone does not lower the switch. Leaving the finish does.
        g.Collisions.OnTriggerLeft(g.Zone("cameratrigger"));
        Assert.True(g.Run._iscameraswitch);
        g.Collisions.OnTriggerLeft(finish);
        Assert.False(g.Run._iscameraswitch);
    }

    /// <summary>
    /// The counter is a static field, not part of one controller, so the test sets the number it
    /// needs just before entering a zone.
    /// </summary>
    private static void GameManagerState(int respawnsUsed) => Skorvalin.Game.Gameplay.GameManager._Respawncounter = respawnsUsed;
}
