// The run's panels by keys alone: pause, level complete and level failed open on their main action.
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Scenes;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Plays the run's panels through the headless backend's keys and reads the result from the
/// interface system's focus, the panels' active state and the clock's time scale. Each key press
/// goes through a helper that holds and releases it over two frames. The pause tests open the panel
/// by key, while the complete and failed tests raise the controller's outcome flag and wait for the
/// panel to appear.
/// </summary>
public sealed class PanelFocusTests
{
    /// <summary>
    /// Gives the name of the object that owns the focused element, or null when nothing has the
    /// focus.
    /// </summary>
    private static string? Focused(GameplayRun g) => g.World.Services.Get<InterfaceSystem>().Focus.Focused?.Owner.Name;

    /// <summary>
    /// The key is down for one frame and up for the next, so tapping the same key twice counts as
    /// two presses, not one long hold.
    /// </summary>
    private static void Tap(GameplayRun g, Key key)
    {
        g.Game.Runner.Backend.Hold(key);
        g.Step();
        g.Game.Runner.Backend.Release(key);
        g.Step();
    }

    [Fact]
    public void Esc_pauses_onto_resume_the_arrows_walk_the_rows_and_esc_resumes()
    {
        using var g = new GameplayRun(toStart: false);
        g.Step(3);
        Assert.Null(Focused(g));
        Tap(g, Key.Escape);
        Assert.True(g.Run._Pausepanel.ActiveSelf);
        Assert.Equal("resume", Focused(g));
        // The rows below "resume" in the order Down reaches them, one tap each.
        string[] rows = { "restart", "home", "rate", "options" };
        foreach (var row in rows)
        {
            Tap(g, Key.Down);
            Assert.Equal(row, Focused(g));
        }
        Tap(g, Key.Escape);
        Assert.False(g.Run._Pausepanel.ActiveSelf);
        Assert.True(g.Run._Gameplaypanel.ActiveSelf);
        Assert.Equal(1f, g.World.Clock.TimeScale);
    }

    [Fact]
    public void The_pause_key_the_options_screen_binds_pauses_and_resumes_and_esc_still_does_both()
    {
        using var g = new GameplayRun(toStart: false);
        g.World.Services.Get<KeyBindings>().Bind(PlayerAction.Pause, Key.P, g.World.Prefs);
        g.Step(3);
        Tap(g, Key.P);
        Assert.True(g.Run._Pausepanel.ActiveSelf);
        // Pausing slows the clock to a tiny scale, not to zero, and resuming puts it back to
        // exactly 1.
        Assert.Equal(0.0001f, g.World.Clock.TimeScale);
        Tap(g, Key.P);
        Assert.False(g.Run._Pausepanel.ActiveSelf);
        Assert.Equal(1f, g.World.Clock.TimeScale);
        Tap(g, Key.Escape);
        Assert.True(g.Run._Pausepanel.ActiveSelf);

        // Over the pause panel the options screen keeps the key: it neither resumes nor closes anything.
        OptionsScreen.Open(g.World);
        g.Step();
        Tap(g, Key.P);
        Assert.True(g.World.FindAnywhere(OptionsScreen.PanelName)!.ActiveInHierarchy);
        Assert.True(g.Run._Pausepanel.ActiveSelf);
        // Esc closes the options screen only. The pause panel is then on top again, so the next
        // tap of P reaches it and resumes.
        Tap(g, Key.Escape);
        Tap(g, Key.P);
        Assert.False(g.Run._Pausepanel.ActiveSelf);
        Assert.Equal(1f, g.World.Clock.TimeScale);
    }

    [Fact]
    public void The_pause_panel_opens_the_options_screen_and_esc_closes_it_back_onto_the_pause_panel()
    {
        using var g = new GameplayRun(toStart: false);
        g.Step(3);
        Tap(g, Key.Escape);
        // Four taps go from "resume" past restart, home and rate to "options".
        for (int k = 0; k < 4; k++) Tap(g, Key.Down);
        Tap(g, Key.Enter);
        Assert.True(g.World.FindAnywhere(OptionsScreen.PanelName)!.ActiveInHierarchy);
        Assert.Equal(PlayerSettings.VolumeMaster.Key, Focused(g));
        Tap(g, Key.Escape);
        Assert.False(g.World.FindAnywhere(OptionsScreen.PanelName)!.ActiveInHierarchy);
        Assert.True(g.Run._Pausepanel.ActiveSelf);
        // The pause panel stayed shown beneath: its focus is where it was.
        Assert.Equal("options", Focused(g));
        // The first Esc resumes the run and the second pauses it again.
        Tap(g, Key.Escape);
        Tap(g, Key.Escape);
        // Hidden and shown again, it opens on its main action.
        Assert.Equal("resume", Focused(g));
    }

    [Fact]
    public void Enter_on_the_complete_panel_presses_next_and_the_menu_opens_on_the_level_selection()
    {
        using var g = new GameplayRun();
        g.Run._isComplete = true;
        // The panel comes up some time after the flag is raised, so the test waits before looking
        // for it.
        g.Seconds(7.2);
        Assert.True(g.Run._Levelcompletepanel.ActiveSelf);
        Assert.Equal("next", Focused(g));
        Tap(g, Key.Enter);
        g.Step(2);
        Assert.Equal(SceneNames.Mainmenu, g.World.ActiveScene!.Name);
        Assert.True(g.World.FindAnywhere("Levelselection")!.ActiveInHierarchy);
        Assert.Equal("LvlPlayBtn", Focused(g));
    }

    [Fact]
    public void Enter_on_the_failed_panel_restarts_the_level()
    {
        using var g = new GameplayRun();
        g.Run._isFail = true;
        g.Seconds(1.2);
        Assert.True(g.Run._Levelfailedpanel.ActiveSelf);
        Assert.Equal("restart", Focused(g));
        // A restart loads the scene that is already active, so its name alone would not show that
        // anything was loaded. The count does.
        int loads = g.World.SceneLoadCount;
        Tap(g, Key.Enter);
        g.Step(2);
        Assert.True(g.World.SceneLoadCount > loads);
        Assert.Equal(SceneNames.Gameplay, g.World.ActiveScene!.Name);
        Assert.False(GameManager.instance!._Levelfailedpanel.ActiveSelf);
    }
}
