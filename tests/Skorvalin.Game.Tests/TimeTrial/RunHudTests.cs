// The HUD while driving, the end panels' times, and what the HUD costs per frame.
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Tests.Gameplay;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.TimeTrial;

/// <summary>
/// Drives runs through GameplayRun and checks what the HUD, the TimeTrialRun clock and the end
/// panels make of them. Most tests follow one path: build a run, advance it by seconds or single
/// frames, then compare the shown text with the value it came from. State set by hand, such as a
/// finish or a fail flag, shows up after a further frame, so a Step or RunUntil stands between the
/// change and the check. The last tests check TextBuffer, which formats the clock and difference
/// texts, without a run.
/// </summary>
public sealed class RunHudTests
{
    [Fact]
    public void While_driving_the_hud_shows_speed_time_progress_respawns_left_and_the_control_mode()
    {
        using var g = new GameplayRun(autopilot: true);
        var hud = GhostTests.Hud(g);
        var trial = g.World.FindComponent<TimeTrialRun>()!;
        // No record yet: the run races the level's reference ghost, and the HUD names its time.
        Assert.Equal("REFERENCE " + GhostTests.Clock(ReferenceGhosts.Of(0, null)!.AuthorMilliseconds), hud.Best.ToString());
        Assert.True(trial.GhostIsReference);
        Assert.Equal("3 RESPAWNS LEFT", hud.Respawns.ToString());
        Assert.Equal("STEERING: BUTTONS", hud.Mode.ToString());

        g.Seconds(10);
        var car = g.Car.GetComponent<Skorvalin.Physics.Vehicles.CarController>()!;
        // The factor 3.6 turns metres per second into km/h, and the HUD text is compared after the
        // same rounding to a whole number, so 27.9 m/s reads as 100.
        Assert.Equal(((int)MathF.Round(car.Speed * 3.6f)).ToString(), hud.Speed.ToString());
        Assert.True(car.Speed * 3.6f > 30f);
        Assert.Equal(GhostTests.Clock(RunTimer.Milliseconds(trial.Seconds)), hud.Time.ToString());
        // The last digit is left open: ten seconds of frames may end a few hundredths past the
        // ten.
        Assert.StartsWith("0:10.0", hud.Time.ToString());
        // The text opens with the number and a space before the percent sign, so the first piece
        // of the split is the bare number.
        int percent = int.Parse(hud.Progress.ToString().Split(' ')[0]);
        Assert.InRange(percent, 15, 60);
        Assert.True(hud.Shown.ActiveInHierarchy);

        // Both changes are made before a single Step, because the HUD rewrites its texts as part
        // of a frame.
        g.Press("respawn");
        g.Run.ChangeControll();
        g.Step();
        Assert.Equal("2 RESPAWNS LEFT", hud.Respawns.ToString());
        Assert.Equal("STEERING: TILT", hud.Mode.ToString());
        // Three respawns less the one above leaves two; these presses use them up, and the text
        // then changes to words instead of showing a 0.
        g.Press("respawn");
        g.Press("respawn");
        g.Run.ChangeControll();
        g.Step();
        Assert.Equal("NO RESPAWNS LEFT", hud.Respawns.ToString());
        Assert.Equal("STEERING: WHEEL", hud.Mode.ToString());
    }

    [Fact]
    public void The_run_time_starts_at_the_start_signal_stops_at_the_finish_and_is_the_time_of_the_printed_result_line()
    {
        // With toStart off the run is handed over still in its countdown, which the checks before
        // ToStart depend on.
        using var g = new GameplayRun(autopilot: true, toStart: false);
        var trial = g.World.FindComponent<TimeTrialRun>()!;
        var hud = GhostTests.Hud(g);
        // The countdown: the car stands, whatever the autopilot presses, and the clock waits.
        var start = g.Car.Transform.Position;
        g.Seconds(2.5);
        Assert.Equal(0.0, trial.Seconds);
        Assert.False(g.Run.Timer.Started);
        var moved = g.Car.Transform.Position - start;
        // Height is left out of the distance, so a car settling vertically on its wheels does not
        // count as having moved.
        Assert.True(new System.Numerics.Vector2(moved.X, moved.Z).Length() < 0.05f, $"the car moved {moved} in the countdown");
        g.ToStart();
        Assert.Equal(0.0, trial.Seconds);
        // One frame (two physics steps) after the start signal.
        g.Step();
        Assert.Equal(2.0 / 120.0, trial.Seconds, 9);
        // 2/120 s is 16.667 ms, which the run counts as 17 ms; the HUD cuts that to hundredths and
        // shows .01, where rounding would show .02.
        Assert.Equal("0:00.01", hud.Time.ToString());

        // The frame limit allows two minutes at 60 frames a second; the result line appearing is
        // what marks the finish.
        g.Game.Runner.RunUntil(() => g.Direct.ResultLine is not null, maxFrames: 60 * 120);
        double stopped = trial.Seconds;
        Assert.False(trial.Running);
        Assert.Equal($"completed level 0 in {RunTimer.Format(stopped)} s", g.Direct.ResultLine);
        // Taking the dot out of the printed seconds gives milliseconds, since three decimals are
        // printed: 28.300 becomes 28300.
        Assert.Equal(int.Parse(RunTimer.Format(stopped).Replace(".", "")), trial.CompletedMilliseconds);
        // The autopilot's own pedals and the finish's held ones go on; the time does not.
        g.Seconds(2);
        Assert.Equal(stopped, trial.Seconds);

        using var failing = new GameplayRun(autopilot: true);
        var failed = failing.World.FindComponent<TimeTrialRun>()!;
        failing.Seconds(5);
        // The fail flag is set directly, and the next frame acts on it; the time is read after
        // that frame, when the clock has stopped.
        failing.Run._isFail = true;
        failing.Step();
        double at = failed.Seconds;
        failing.Seconds(2);
        // The doubles are compared without a tolerance, so even one more physics step added to the
        // time would fail here.
        Assert.Equal(at, failed.Seconds);
        // A failed run has a time but no completed time, which keeps the two apart for whatever
        // reads the result.
        Assert.Null(failed.CompletedMilliseconds);
        Assert.Equal($"failed level 0 after {RunTimer.Format(at)} s", failing.Direct.ResultLine);
    }

    [Fact]
    public void Progress_shows_where_the_car_is_and_the_furthest_point_reached_is_kept_for_the_failed_panel()
    {
        using var g = new GameplayRun(autopilot: true);
        var trial = g.World.FindComponent<TimeTrialRun>()!;
        g.Seconds(8);
        // Read before the respawn, so it can be compared after the car has gone back: Progress
        // follows the car down, while Reached holds its highest value.
        float reached = trial.Reached;
        Assert.True(reached > 0.1f);
        // Back to the start line, as a respawn before any respawn zone does.
        g.Run._Respawntrigger = null;
        Assert.True(g.Press("respawn"));
        g.Step();
        Assert.True(trial.Progress < 0.02f, $"progress {trial.Progress} after going back to the start");
        Assert.Equal(reached, trial.Reached);
        Assert.StartsWith("0 %", GhostTests.Hud(g).Progress.ToString());
    }

    [Fact]
    public void The_hud_hides_while_the_finale_camera_has_the_view()
    {
        using var g = new GameplayRun();
        var hud = GhostTests.Hud(g);
        g.Run._iscameraswitch = true;
        g.Step();
        // ActiveSelf asks for the object's own switch, so a parent being hidden could not make
        // this pass.
        Assert.False(hud.Shown.ActiveSelf);
        g.Run._iscameraswitch = false;
        g.Step();
        Assert.True(hud.Shown.ActiveSelf);
    }

    [Fact]
    public void Refreshing_the_hud_and_recording_the_run_allocate_nothing_per_frame()
    {
        using var g = new GameplayRun(autopilot: true);
        g.Seconds(3);
        // The two components are called directly instead of through a frame, so allocations by
        // physics or other objects are not counted.
        var steps = new IAfterFrameStep[] { GhostTests.Hud(g), g.World.FindComponent<TimeTrialRun>()! };
        // One call before measuring lets first-use work, such as compiling the methods, happen
        // outside the count.
        foreach (var s in steps) s.OnAfterFrame();
        // The counter covers the current thread alone, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            foreach (var s in steps) s.OnAfterFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_complete_panel_shows_the_run_time_the_best_and_a_new_best_and_the_failed_panel_how_far_it_got()
    {
        // The random part of the name keeps test runs at the same time from sharing records.
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-panels-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each call is a new run on the same folder, so the record left by one call is the
            // best time the next is measured against. The run is disposed before the function
            // returns.
            string Complete(double after, out bool newBest)
            {
                using var g = new GameplayRun(0, 0, folder, autopilot: true);
                g.Seconds(after);
                g.Run._isComplete = true;
                // The panel opens some time after the flag is set, so the wait is for the panel
                // itself, for at most ten seconds of frames.
                g.Game.Runner.RunUntil(() => g.Run._Levelcompletepanel.ActiveInHierarchy, maxFrames: 60 * 10);
                var times = g.Run._Levelcompletepanel.GetComponent<EndPanelTimes>()!;
                newBest = times.NewBest!.ActiveSelf;
                return times.Summary + (newBest ? " | " + times.NewBestText : "");
            }

            var first = Complete(4, out bool firstBest);
            Assert.True(firstBest);
            // With no earlier record the run is its own best, and the new best text has no
            // difference to show. The open digits allow for the frames around the finish.
            Assert.Matches(@"^TIME 0:04\.0\d\d    BEST 0:04\.0\d\d \| NEW BEST!$", first);
            var slower = Complete(5, out bool slowerBest);
            Assert.False(slowerBest);
            Assert.Matches(@"^TIME 0:05\.0\d\d    BEST 0:04\.0\d\d$", slower);
            var faster = Complete(3, out bool fasterBest);
            Assert.True(fasterBest);
            // The best is still the first run's 4 s, as the 5 s run did not replace it, so 3 s
            // gives -1.00; the same few extra milliseconds are in both times and cancel out.
            Assert.Matches(@"^TIME 0:03\.0\d\d    BEST 0:03\.0\d\d \| NEW BEST!  -1\.00$", faster);

            using var failing = new GameplayRun(0, 0, folder, autopilot: true);
            failing.Seconds(9);
            failing.Run._isFail = true;
            failing.Game.Runner.RunUntil(() => failing.Run._Levelfailedpanel.ActiveInHierarchy, maxFrames: 60 * 5);
            var failed = failing.Run._Levelfailedpanel.GetComponent<EndPanelTimes>()!.Summary.ToString();
            // The share reached may be 10 to 59 percent, and the time is shown in hundredths here,
            // not in thousandths as on the complete panel.
            Assert.Matches(@"^YOU GOT [1-5]\d % OF THE WAY IN 0:09\.0\d$", failed);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Digits past the asked decimals are cut, not rounded: 27,967 ms with two decimals is 0:27.96.
    /// Minutes run on past 59 without an hours part, and a negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "0:00.00")]
    [InlineData(27_967, 3, "0:27.967")]
    [InlineData(27_967, 2, "0:27.96")]
    [InlineData(65_270, 2, "1:05.27")]
    [InlineData(3_600_000, 3, "60:00.000")]
    [InlineData(-5, 2, "0:00.00")]
    public void Clock_times(long ms, int decimals, string shown) =>
        Assert.Equal(shown, new TextBuffer().Begin().AppendClock(ms, decimals).ToString());

    /// <summary>
    /// The sign goes by the rounded value, so -0.004 s shows as +0.00 and not as a minus zero. From
    /// a minute on the text gains a minutes part: 62.35 s is +1:02.35.
    /// </summary>
    [Theory]
    [InlineData(0.42, "+0.42")]
    [InlineData(-1.05, "-1.05")]
    [InlineData(-0.004, "+0.00")]
    [InlineData(62.35, "+1:02.35")]
    public void Differences(double seconds, string shown) =>
        Assert.Equal(shown, new TextBuffer().Begin().AppendDifference(seconds).ToString());

    [Fact]
    public void A_text_buffer_counts_a_version_only_when_its_text_changed_and_drops_what_does_not_fit()
    {
        var text = new TextBuffer(8);
        text.Set("12 km/h");
        int v = text.Version;
        // The same seven characters are built again from pieces; End finds the text unchanged, so
        // the version stays and a reader comparing versions has nothing to redo.
        text.Begin().Append(12).Append(" km/h").End();
        Assert.Equal(v, text.Version);
        text.Begin().Append(123456).Append(" km/h").End();
        // Two appends between Begin and End count as one change. The full text would have 11
        // characters, and the buffer of 8 keeps the first 8.
        Assert.Equal(v + 1, text.Version);
        Assert.Equal("123456 k", text.ToString());
    }
}
