// The completion and failure sequences of a run: their timing, their writes and their exclusion.
using Skorvalin.Engine.Interface;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Raises the completion or failure flag by hand in place of driving, then steps the game to just
/// before and just after each due time and reads the panels, the scheduled calls, the stored scores
/// and the time scale. The delays run in game time, so a change of time scale stretches them.
/// Stored scores outlive a restart within one GameplayRun, which the test of two completions relies
/// on.
/// </summary>
public sealed class EndSequenceTests
{
    [Fact]
    public void Completion_shows_fireworks_from_1s_the_panel_and_score_at_7s_and_places_ads_at_9s()
    {
        using var g = new GameplayRun();
        var run = g.Run;
        run._isComplete = true;
        // The run sees the flag in this frame, and the delays count from here.
        g.Step();
        Assert.False(run.RespawnBtn.GetComponent<InterfaceButton>()!.Interactable);

        // Together with the next wait this brackets the 1 s mark, at 0.95 and 1.05; the later
        // pairs work the same way.
        g.Seconds(0.95);
        Assert.False(run.Fireworks.ActiveSelf);
        g.Seconds(0.1);
        Assert.True(run.Fireworks.ActiveSelf);
        g.Seconds(3.0);   // 4.05 s
        Assert.False(run.Fireworks.ActiveSelf);
        g.Seconds(0.1);   // 4.15 s: the next cycle
        Assert.True(run.Fireworks.ActiveSelf);

        g.Seconds(2.75);  // 6.9 s
        Assert.False(run._Levelcompletepanel.ActiveSelf);
        // The score is stored together with the panel, not at the finish.
        Assert.Equal(0, g.World.Prefs.ReadInt(PrefKeys.TotalScore));
        g.Seconds(0.15);  // 7.05 s
        Assert.True(run._Levelcompletepanel.ActiveSelf);
        Assert.False(run._Gameplaypanel.ActiveSelf);
        Assert.Equal("2500", run.lvlscore.Text);
        Assert.Equal(2500, g.World.Prefs.ReadInt(PrefKeys.TotalScore));
        Assert.Equal(1, g.World.Prefs.ReadInt(PrefKeys.UnlockedLevel));
        g.Step();
        Assert.True(run.Btns_1.ActiveSelf);
        Assert.False(run.Btns_2.ActiveSelf);

        Assert.True(run.IsScheduled("lvlcompad"));
        g.Seconds(1.85);  // 8.95 s
        Assert.True(run.IsScheduled("lvlcompad"));
        g.Seconds(0.1);
        Assert.False(run.IsScheduled("lvlcompad"));
        // Completion leaves time at full speed, unlike failure, which slows it.
        Assert.Equal(1f, g.World.Clock.TimeScale);

        // The sequence ran once although the flag stays up; the fireworks keep cycling.
        g.Seconds(20);
        Assert.Equal(2500, g.World.Prefs.ReadInt(PrefKeys.TotalScore));
        Assert.True(run.IsScheduled("showFireWorks"));
    }

    [Fact]
    public void Failure_shows_the_panel_at_1s_and_nearly_stops_time_at_3s()
    {
        using var g = new GameplayRun();
        var run = g.Run;
        run._isFail = true;
        g.Step();
        g.Seconds(0.95);
        Assert.False(run._Levelfailedpanel.ActiveSelf);
        g.Seconds(0.1);
        Assert.True(run._Levelfailedpanel.ActiveSelf);
        Assert.False(run._Gameplaypanel.ActiveSelf);
        g.Seconds(1.85);
        Assert.Equal(1f, g.World.Clock.TimeScale);
        g.Seconds(0.1);
        // Not zero: game time still creeps on at a ten-thousandth of its speed.
        Assert.Equal(0.0001f, g.World.Clock.TimeScale);
        Assert.False(run._Levelcompletepanel.ActiveSelf);

        // "restart" brings normal speed back through the new scene's start.
        Assert.True(g.Press("restart"));
        g.Step(2);
        Assert.Equal(1f, g.World.Clock.TimeScale);
        Assert.False(g.Run._isFail);
    }

    [Fact]
    public void Pausing_during_the_completion_stretches_its_delays_and_resume_restores_them()
    {
        using var g = new GameplayRun();
        g.Run._isComplete = true;
        g.Step();
        g.Seconds(6.0);
        Assert.True(g.Press("pause"));
        g.Seconds(5.0);   // 5 real seconds are 0.0005 game seconds
        Assert.False(g.Run._Levelcompletepanel.ActiveSelf);
        Assert.True(g.Press("resume"));
        // 6.0 + 0.0005 + 1.1 is about 7.1 game seconds, just past the panel's 7. Had the pause
        // counted in full, the panel would have been up before resume.
        g.Seconds(1.1);
        Assert.True(g.Run._Levelcompletepanel.ActiveSelf);
    }

    [Fact]
    public void The_first_and_second_completions_add_2500_and_5000_to_the_total()
    {
        using var g = new GameplayRun(level: 3);
        g.Run._isComplete = true;
        g.Seconds(7.2);
        Assert.Equal(2500, g.World.Prefs.ReadInt(PrefKeys.TotalScore));

        Assert.True(g.Press("restart"));
        g.Step(2);
        g.Run._isComplete = true;
        g.Seconds(7.2);
        Assert.Equal("5000", g.Run.lvlscore.Text);
        // The total adds both awards, 2500 + 5000, while LevelScore holds only the latest.
        Assert.Equal(7500, g.World.Prefs.ReadInt(PrefKeys.TotalScore));
        Assert.Equal(5000, g.World.Prefs.ReadInt(PrefKeys.LevelScore));
        // One completion gives 1 and a second one of the same level gives 2, so this value does
        // not follow the level's number, 3.
        Assert.Equal(2, g.World.Prefs.ReadInt(PrefKeys.UnlockedLevel));
    }
}
