// The run's clock counts driving only: an ad over the start or a pause in the run costs the same driving no time.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Services;
using Skorvalin.Game.Tests.Gameplay;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.TimeTrial;

public sealed class FairClockTests(FinishedRunFolder finished) : IClassFixture<FinishedRunFolder>
{
    public enum Cover { None, AdOverTheStart, PauseInTheRun }

    /// <summary>
    /// The recorded run driven three times in one process, each run started by the restart button of the
    /// one before (the physics world lives on across the scene loads): every run ends at the recorded
    /// time, as in a fresh process.
    /// </summary>
    [Fact]
    public void The_same_drive_after_restarts_in_one_process_ends_at_the_same_time_as_in_a_fresh_one()
    {
        var drive = DriveFile.Load(finished.GhostPath);
        using var g = new GameplayRun(0, 0, finished.CopyFolder(), options: o => o with { Drive = drive });
        var times = new List<int?>();
        for (int run = 0; run < 3; run++)
        {
            var trial = g.World.FindComponent<TimeTrialRun>()!;
            g.Game.Runner.RunUntil(() => trial.CompletedMilliseconds is not null, maxFrames: 60 * 120);
            times.Add(trial.CompletedMilliseconds);
            g.Run.Gameplay_Btns("restart");
            g.Step(2);
        }
        Assert.Equal(new int?[] { finished.Milliseconds, finished.Milliseconds, finished.Milliseconds }, times);
    }

    /// <summary>
    /// The recorded autopilot run (the finished folder's ghost, a drive file) driven again in a fresh data
    /// folder: plainly, under a 10-second interstitial shown as the scene starts (as the one "go" asks for
    /// does), or paused for 10 s in the middle of the run (the pause also asks for an interstitial). The
    /// result line, the HUD's clock, the record in records.json and the ghost's finish all read the
    /// recorded run's time, to the millisecond.
    /// </summary>
    [Theory]
    [InlineData(Cover.None)]
    [InlineData(Cover.AdOverTheStart)]
    [InlineData(Cover.PauseInTheRun)]
    public void The_same_driving_records_the_same_time_whatever_covered_the_run(Cover cover)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-fair-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var drive = DriveFile.Load(finished.GhostPath);
            using var g = new GameplayRun(0, 0, folder, options: o => o with { Drive = drive }, toStart: false);
            var overlays = g.World.Services.Get<AdDisplay>().Overlays;
            var trial = g.World.FindComponent<TimeTrialRun>()!;
            if (cover == Cover.AdOverTheStart)
            {
                overlays.Show(new OverlayShow { Kind = OverlayKind.Interstitial, Seconds = 10f });
                // The cover holds the world from the frame after it first shows.
                g.Step();
                double countdown = g.Run.Timer.CountdownSeconds;
                g.Seconds(10.5);
                // Nothing moved under the ad: not the countdown, not the clock.
                Assert.Equal(countdown, g.Run.Timer.CountdownSeconds);
                Assert.Equal(0.0, trial.Seconds);
                overlays.Close();
            }
            if (cover == Cover.PauseInTheRun)
            {
                g.ToStart();
                g.Seconds(8);
                Assert.True(g.Press("pause"));
                double paused = trial.Seconds;
                g.Seconds(10);
                // The pause asked for an interstitial: it is closed first, then the run resumed.
                if (overlays.Covering) overlays.Close();
                g.Step();
                Assert.Equal(paused, trial.Seconds);
                Assert.True(g.Press("resume"));
            }
            g.Game.Runner.RunUntil(() => trial.CompletedMilliseconds is not null, maxFrames: 60 * 120);

            Assert.Equal(finished.Milliseconds, trial.CompletedMilliseconds);
            Assert.Equal($"completed level 0 in {finished.PrintedTime} s", g.Direct.ResultLine);
            // The clock stands at the finish's time; the complete panel shows it too.
            Assert.Equal(finished.Milliseconds, TimeTrialRun.MillisecondsOf(trial.Seconds));
            g.Seconds(8);
            Assert.StartsWith("TIME " + new Skorvalin.Engine.Interface.TextBuffer().Begin().AppendClock(finished.Milliseconds, 3), g.Run._Levelcompletepanel.GetComponent<EndPanelTimes>()!.Summary.ToString());
            g.World.Shutdown();
            Assert.Equal(finished.Milliseconds, RecordBook.Open(folder, new DebugLog(output: null)).Best(0, 0));
            var ghost = File.ReadAllText(GhostFile.PathFor(folder, 0, 0));
            Assert.Equal(finished.FinishSeconds, GhostRun.ParsePoses(ghost, folder).FinishSeconds, 9);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
