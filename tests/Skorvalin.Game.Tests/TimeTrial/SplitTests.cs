// Splits: the run's time at each checkpoint gate, kept in the ghost, shown against the best run's at the same gate.
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Tests.Gameplay;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.TimeTrial;

public sealed class SplitTests(FinishedRunFolder finished) : IClassFixture<FinishedRunFolder>
{
    /// <summary>
    /// The best run (the finished folder's ghost) passed level 0's two gates; its ghost keeps their times.
    /// Its drive played again with every change half a second (60 steps) later (the car stands settled
    /// meanwhile, as it does at the start signal) passes each gate exactly
    /// 0.5 s behind: the HUD shows the split in red for a moment, and the complete panel lists both.
    /// Played unchanged it is level with the best at every gate.
    /// </summary>
    [Theory]
    [InlineData(0, "+0.00", "+0.000")]
    [InlineData(60, "+0.50", "+0.500")]
    public void Each_gate_shows_the_time_there_against_the_best_runs_and_the_complete_panel_lists_them(int lateSteps, string hudDifference, string panelDifference)
    {
        var best = SplitTimes.Parse(File.ReadAllText(finished.GhostPath), finished.GhostPath);
        Assert.Equal(2, best.Count);
        Assert.True(best[0] > 1 && best[1] > best[0] && best[1] < finished.FinishSeconds);

        var recorded = DriveFile.Load(finished.GhostPath).Changes;
        var late = new DriveFile(recorded.Select(c => c with { Step = c.Step + lateSteps }).ToList());
        var folder = finished.CopyFolder();
        using var g = new GameplayRun(0, 0, folder, options: o => o with { Drive = late });
        var trial = g.World.FindComponent<TimeTrialRun>()!;
        var hud = GhostTests.Hud(g);
        g.Game.Runner.RunUntil(() => trial.Splits.Count == 1, maxFrames: 60 * 60);
        g.Step();
        Assert.Equal(best[0] + lateSteps / 120.0, trial.Splits[0], 9);
        Assert.EndsWith(hudDifference, hud.Split.ToString());
        Assert.StartsWith("CHECKPOINT 1   0:", hud.Split.ToString());
        Assert.Equal(lateSteps == 0 ? RunHud.Ahead : RunHud.Behind, hud.SplitLabel!.Color);
        // Shown for a moment, then gone.
        g.Seconds(RunHud.SplitShownSeconds + 0.1);
        Assert.Equal("", hud.Split.ToString());

        g.Game.Runner.RunUntil(() => g.Run._Levelcompletepanel.ActiveInHierarchy, maxFrames: 60 * 60);
        g.Step();
        var rows = g.Run._Levelcompletepanel.GetComponent<EndPanelTimes>()!.SplitRows;
        Assert.Equal("SPLITS AGAINST THE BEST", rows[0].Buffer!.ToString());
        for (int gate = 1; gate <= 2; gate++)
        {
            Assert.True(rows[gate].Owner.ActiveSelf);
            Assert.StartsWith($"CHECKPOINT {gate}   0:", rows[gate].Buffer!.ToString());
            Assert.EndsWith(panelDifference, rows[gate].Buffer!.ToString());
        }
        Assert.False(rows[3].Owner.ActiveSelf);
    }
}
