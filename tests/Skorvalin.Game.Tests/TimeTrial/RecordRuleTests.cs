// A record is set by a run the game counts as completed: the credit and the record come together, or neither does.
using System.Text.Json;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Gameplay;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.TimeTrial;

public sealed class RecordRuleTests(FinishedRunFolder finished) : IClassFixture<FinishedRunFolder>
{
    public enum Leave { Restart, Home, Quit }

    /// <summary>
    /// The recorded run driven in a fresh folder, then left in the finale, before the complete panel
    /// credits it (7 s after the finish): by restart, by home, or by quitting the game. The game never
    /// counted it (no level unlocked, no score), so no record and no ghost are left either.
    /// </summary>
    [Theory]
    [InlineData(Leave.Restart)]
    [InlineData(Leave.Home)]
    [InlineData(Leave.Quit)]
    public void A_run_left_in_the_finale_before_its_credit_leaves_neither_credit_nor_record(Leave how)
    {
        var folder = finished.CopyFolder();
        File.Delete(Path.Combine(folder, RecordBook.FileName));
        File.Delete(GhostFile.PathFor(folder, 0, 0));
        var drive = DriveFile.Load(finished.GhostPath);
        using var g = new GameplayRun(0, 0, folder, options: o => o with { Drive = drive });
        var trial = g.World.FindComponent<TimeTrialRun>()!;
        int unlocked = g.World.Prefs.ReadInt(PrefKeys.UnlockedLevel);
        g.Game.Runner.RunUntil(() => trial.CompletedMilliseconds is not null, maxFrames: 60 * 120);
        Assert.True(trial.NewBest);
        g.Seconds(5);
        Assert.False(g.Run._Levelcompletepanel.ActiveInHierarchy);
        switch (how)
        {
            case Leave.Restart: g.Run.Gameplay_Btns("restart"); break;
            case Leave.Home: g.Run.Gameplay_Btns("home"); break;
            case Leave.Quit: g.World.Quit(0); break;
        }
        g.Step(2);
        g.World.Shutdown();

        Assert.Equal(unlocked, g.World.Prefs.ReadInt(PrefKeys.UnlockedLevel));
        Assert.Null(RecordBook.Open(folder, new DebugLog(output: null)).Best(0, 0));
        Assert.False(File.Exists(GhostFile.PathFor(folder, 0, 0)));
    }

    /// <summary>The same run staying for its complete panel: credited (a level unlocked, score) and recorded, with its ghost, once the scene ends.</summary>
    [Fact]
    public void A_run_credited_by_its_complete_panel_sets_the_record_and_its_ghost_when_the_scene_ends()
    {
        var folder = finished.CopyFolder();
        File.Delete(Path.Combine(folder, RecordBook.FileName));
        File.Delete(GhostFile.PathFor(folder, 0, 0));
        var drive = DriveFile.Load(finished.GhostPath);
        using var g = new GameplayRun(0, 0, folder, options: o => o with { Drive = drive });
        var trial = g.World.FindComponent<TimeTrialRun>()!;
        int unlocked = g.World.Prefs.ReadInt(PrefKeys.UnlockedLevel);
        g.Game.Runner.RunUntil(() => g.Run._Levelcompletepanel.ActiveInHierarchy, maxFrames: 60 * 120);
        g.Step();
        Assert.True(trial.Credited);
        Assert.Equal(unlocked + 1, g.World.Prefs.ReadInt(PrefKeys.UnlockedLevel));
        g.Run.Gameplay_Btns("restart");
        g.Step(2);

        Assert.Equal(finished.Milliseconds, RecordBook.Open(folder, new DebugLog(output: null)).Best(0, 0));
        Assert.Equal(finished.FinishSeconds, GhostRun.ParsePoses(File.ReadAllText(GhostFile.PathFor(folder, 0, 0)), folder).FinishSeconds, 9);
        using var records = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, RecordBook.FileName)));
        Assert.Equal(finished.Milliseconds, records.RootElement.GetProperty(RecordBook.Key(0, 0)).GetInt32());
    }
}
