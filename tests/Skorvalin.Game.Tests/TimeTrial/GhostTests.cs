// The ghost: written with a new record, driven in step with the player's clock to the finish at the recorded time, skipped when broken.
using System.Numerics;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Gameplay;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.TimeTrial;

/// <summary>
/// Runs whole games headlessly against the data folder in which the fixture's autopilot finished
/// level 0 with car 0, and compares the ghost, record and log with what the fixture measured. xUnit
/// builds that fixture once and hands the same instance to each test here, so a test that alters
/// files first takes its own CopyFolder. Most tests start a GameplayRun on a folder, look up
/// GhostCar and TimeTrialRun in its world, then step frames. Record and ghost reach the disk when
/// the scene ends, so checks on a finished run's files come after the game is disposed.
/// </summary>
public sealed class GhostTests(FinishedRunFolder finished) : IClassFixture<FinishedRunFolder>
{
    [Fact]
    public void The_completed_run_leaves_its_time_in_the_records_and_its_ghost_as_a_drive_file()
    {
        var records = RecordBook.Open(finished.Folder, new DebugLog(output: null));
        Assert.Equal(finished.Milliseconds, records.Best(0, 0));
        // The record is the printed result line's time to the millisecond.
        Assert.Equal(finished.PrintedTime.Replace(".", ""), finished.Milliseconds.ToString());

        // One file serves two readers: DriveFile.Parse takes the control changes, and
        // GhostRun.ParsePoses takes the "# pose" lines from the same text.
        var text = File.ReadAllText(finished.GhostPath);
        Assert.StartsWith(DriveFile.Header + "\n", text);
        Assert.NotEmpty(DriveFile.Parse(text, finished.GhostPath).Changes);
        // Compared without a tolerance: the last pose's time has to come back from text as exactly
        // the double the run ended on.
        Assert.Equal(finished.FinishSeconds, GhostRun.ParsePoses(text, finished.GhostPath).FinishSeconds);
    }

    /// <summary>
    /// Walks the ghost through the recorded run frame by frame. The player's car stands still, so
    /// the movement measured is the ghost's, and the distance between the two cars also exercises
    /// the fade.
    /// </summary>
    [Fact]
    public void A_ghost_drives_the_recorded_run_in_step_with_the_clock_and_finishes_at_the_recorded_time()
    {
        // The second run: nobody drives, so only the ghost moves.
        using var g = new GameplayRun(0, 0, finished.Folder);
        var ghost = g.World.FindComponent<GhostCar>()!;
        var trial = g.World.FindComponent<TimeTrialRun>()!;
        Assert.NotNull(ghost);
        Assert.Equal(finished.Milliseconds, trial.BestMilliseconds);

        // Index into finished.Positions, which gained one entry per frame of the recorded run. It
        // has to grow by exactly one with each Step, or the ghost is compared with the car at
        // another moment.
        int frame = 1;
        var worst = 0f;
        // The 1e-9 absorbs rounding in the seconds, so a clock a hair short of the finish doesn't
        // cause one more pass, in which the ghost might rightly be finished.
        while (trial.Seconds < finished.FinishSeconds - 1e-9)
        {
            Assert.False(ghost.Finished, $"finished early, at {trial.Seconds} s");
            // Drawn, but not where it would hide the player's car: it fades out close to it.
            float near = Vector3.Distance(ghost.Transform.Position, g.Car.Transform.Position);
            // Only the two ends are checked: full opacity beyond the hidden distance plus the fade
            // distance, and not shown inside the hidden distance. Between them the opacity is
            // partial and nothing is asserted.
            if (near > GhostCar.HiddenWithinMetres + GhostCar.FadeMetres) Assert.True(ghost.Shown && ghost.CurrentOpacity == GhostCar.Opacity);
            if (near < GhostCar.HiddenWithinMetres) Assert.False(ghost.Shown);
            // The recorded run's car was here at this same time (poses are kept 30 times a second, frames come 60).
            worst = MathF.Max(worst, Vector3.Distance(finished.Positions[frame].Position, ghost.Transform.Position));
            g.Step();
            frame++;
        }
        // The largest distance is gathered over the whole run and asserted once, so a failure
        // reports the worst deviation rather than the first one.
        Assert.True(worst < 0.5f, $"the ghost strayed {worst} m from the recorded run");
        // Frames take two steps; the recorded run may have finished on the first of a frame's two.
        Assert.InRange(trial.Seconds - finished.FinishSeconds, 0.0, 1.0 / 60.0 + 1e-9);
        Assert.True(ghost.Finished);
        Assert.False(ghost.Shown);
        Assert.True(Vector3.Distance(finished.FinishPosition, ghost.Transform.Position) < 0.001f);
        // The player's car never moved: the ghost touches nothing and no zone took note of it.
        Assert.False(g.Run._isComplete);
        Assert.False(g.Run._iscameraswitch);
        // Only X and Z go into the length, so a change in the car's height doesn't count as having
        // moved.
        var moved = g.Car.Transform.Position - g.Run._PlayerStartPos.Transform.Position;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.5f, $"the car is at {g.Car.Transform.Position}, the start at {g.Run._PlayerStartPos.Transform.Position}");
    }

    /// <summary>
    /// A positive difference means the player is behind. The HUD text is the stricter of the two
    /// checks: 0.02 s would pass the range but would not print as +0.00.
    /// </summary>
    [Fact]
    public void Against_the_ghost_the_difference_is_counted_at_the_same_point_of_the_track()
    {
        using var g = new GameplayRun(0, 0, finished.Folder, autopilot: true);
        var trial = g.World.FindComponent<TimeTrialRun>()!;
        g.Seconds(12);
        // The same autopilot on the same frames: level with the ghost everywhere.
        Assert.True(trial.TryDifference(out double behind));
        Assert.InRange(behind, -0.05, 0.05);
        Assert.Equal("+0.00", Hud(g).Difference.ToString());
    }

    [Theory]
    [InlineData("not a drive file\n# pose 0 0 41 4 0 0 0 1\n", "line 1")]
    [InlineData("skorvalin-drive 1\n0 1 0 0 0\n", "holds no poses")]
    [InlineData("skorvalin-drive 1\n0 1 0 0 0\n# pose 0 0 41 4 0 0 0 1\n# pose 0.5 0 41 x 0 0 0 1\n", "line 4")]
    [InlineData("skorvalin-drive 1\n0 1 0 0 0\n# pose 1 0 41 4 0 0 0 1\n# pose 0.5 0 41 5 0 0 0 1\n", "earlier")]
    [InlineData("skorvalin-drive 1\n0 1 0 0 0\n# pose 0 0 41 4 0 0 0\n", "8 numbers")]
    [InlineData("skorvalin-drive 1\n0 1 0 0 0\n# pose 0  0 41 4 0 0 0 1 9\r\n", "this one 9")]
    [InlineData("skorvalin-drive 1\n0 7 0 0 0\n# pose 0 0 41 4 0 0 0 1\n", "throttle")]
    [InlineData("skorvalin-drive 1\n0 1 0 0 0\n# pose 0 0 41 4 0 0 0 1\n# pose 2147483.649 0 41 5 0 0 0 1\n", "past the longest run")]
    [InlineData("skorvalin-drive 1\n0 1 0 0 0\n# pose 0 0 41 4 0 0 0 1\n# pose 1e308 0 41 5 0 0 0 1\n", "past the longest run")]
    [InlineData("skorvalin-drive 1\n0 1 0 0 0\n# pose 0 0 41 4 0 0 0 1\n# pose 0.5 1e39 41 5 0 0 0 1\n", "\"1e39\" is beyond the range")]
    [InlineData("skorvalin-drive 1\n0 1 0 0 0\n# pose 0 0 41 4 0 0 0 1\n# pose 0.5 0 41 1e308 0 0 0 1\n", "\"1e308\" is beyond the range")]
    [InlineData("skorvalin-drive 1\n0 1 0 0 0\n# pose 0 0 41 4 0 0 0 1\n# pose 0.5 0 41 5 0 -1e39 0 1\n", "line 4")]
    public void A_broken_ghost_file_is_skipped_with_one_line_and_the_run_goes_on(string content, string said)
    {
        // The ghost is about to be overwritten, and the fixture's folder is shared with the other
        // tests.
        var folder = finished.CopyFolder();
        File.WriteAllText(GhostFile.PathFor(folder, 0, 0), content);
        using var g = new GameplayRun(0, 0, folder, autopilot: true);

        Assert.Null(g.World.FindComponent<GhostCar>());
        // Single fails on none as well as on two, so a fault reported once by the parser and again
        // by its caller would break this.
        var error = Assert.Single(g.Game.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(GhostFile.PathFor(folder, 0, 0), error.Text);
        Assert.Contains(said, error.Text);
        // The record stands, and the run goes on against its time.
        g.Seconds(3);
        Assert.Equal("BEST " + Clock(finished.Milliseconds), Hud(g).Best.ToString());
        Assert.True(g.World.FindComponent<TimeTrialRun>()!.TryDifference(out _));
        Assert.True(g.Car.Transform.Position.Z > 10f);
    }

    /// <summary>
    /// Damages one number in an otherwise genuine recording, to show that a single bad value deep
    /// in the file refuses the whole ghost instead of leaving a shortened one.
    /// </summary>
    [Theory]
    [InlineData(2, "1e39")]
    [InlineData(3, "1e308")]
    [InlineData(5, "-1e39")]
    public void The_record_s_ghost_with_a_number_beyond_a_float_is_refused_with_one_line(int field, string number)
    {
        var folder = finished.CopyFolder();
        var path = GhostFile.PathFor(folder, 0, 0);
        var lines = File.ReadAllLines(finished.GhostPath);
        int middle = Array.FindIndex(lines, l => l.StartsWith(GhostRun.PoseMark, StringComparison.Ordinal)) + 100;
        var fields = lines[middle].Split(' ');
        // Splitting on spaces puts "#" and "pose" at 0 and 1, so pose number n sits at n + 2.
        // Number 0 is the time, 1 to 3 the position and 4 to 7 the rotation: field 2 changes
        // fields[4], the height.
        fields[field + 2] = number;
        lines[middle] = string.Join(' ', fields);
        File.WriteAllText(path, string.Join('\n', lines) + "\n");

        using var g = new GameplayRun(0, 0, folder, autopilot: true);
        Assert.Null(g.World.FindComponent<GhostCar>());
        var error = Assert.Single(g.Game.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains($"ghost file {path}, line {middle + 1}: \"{number}\" is beyond the range", error.Text);
    }

    /// <summary>
    /// Puts something unreadable where the ghost belongs, drives a run faster than the stored
    /// record, and checks once the game is disposed that the ghost's path and the records file are
    /// as they were.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("too large")]
    [InlineData("locked")]
    [InlineData("pipe")]
    public void A_ghost_file_that_cannot_be_read_is_skipped_with_one_line_naming_it_and_neither_it_nor_its_record_is_written_over(string kind)
    {
        var folder = finished.CopyFolder();
        var path = GhostFile.PathFor(folder, 0, 0);
        // The copied ghost has to go first: a directory or a pipe can't be created at a path where
        // a file exists.
        File.Delete(path);
        // A slower record, which the run beats.
        var records = Path.Combine(folder, RecordBook.FileName);
        File.WriteAllText(records, "{\"level00-car0\": 99000}");
        FileStream? holder = null;
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "too large":
                // SetLength gives the file its size without writing any content; one byte over the
                // limit is the smallest size that must be refused.
                using (var big = File.Create(path)) big.SetLength(GhostFile.SizeLimit + 1L);
                break;
            case "locked":
                File.Copy(finished.GhostPath, path);
                // FileShare.None makes other opens of the file fail for as long as this handle
                // lives, which is the whole game.
                holder = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                break;
            case "pipe":
                Skorvalin.Tests.Shared.SpecialFiles.MakePipe(path);
                break;
        }
        try
        {
            using (var g = new GameplayRun(0, 0, folder, autopilot: true))
            {
                Assert.Null(g.World.FindComponent<GhostCar>());
                var error = Assert.Single(g.Game.Log.Lines, l => l.Level == LogLevel.Error);
                Assert.Contains("ghost file " + path, error.Text);
                var trial = g.World.FindComponent<TimeTrialRun>()!;
                g.Game.Runner.RunUntil(() => trial.CompletedMilliseconds is not null, maxFrames: 60 * 120);
                Assert.True(trial.NewBest);
                g.Step(2);
            }
        }
        finally
        {
            // Released before the checks below, since reading the locked file back would otherwise
            // fail on the test's own handle. It is null for the other kinds.
            holder?.Dispose();
        }
        Assert.Equal("{\"level00-car0\": 99000}", File.ReadAllText(records));
        Assert.False(File.Exists(path + GhostFile.PendingSuffix));
        switch (kind)
        {
            case "folder":
                Assert.True(Directory.Exists(path));
                break;
            case "too large":
                Assert.Equal(GhostFile.SizeLimit + 1L, new FileInfo(path).Length);
                break;
            case "locked":
                Assert.Equal(File.ReadAllText(finished.GhostPath), File.ReadAllText(path));
                break;
            case "pipe":
                // Asks for the kind of file instead of reading it: opening a pipe that has no
                // writer would block the test.
                Assert.True(Skorvalin.Tests.Shared.SpecialFiles.IsPipe(path));
                break;
        }
    }

    /// <summary>
    /// Two games use one copied folder in turn. The first is slower than the record and must leave
    /// both files alone; the second starts from a planted 99 s record and must replace both.
    /// </summary>
    [Fact]
    public void A_slower_run_leaves_record_and_ghost_alone_and_a_faster_one_replaces_both()
    {
        var folder = finished.CopyFolder();
        var ghostBefore = File.ReadAllText(GhostFile.PathFor(folder, 0, 0));
        using (var slow = new GameplayRun(0, 0, folder, autopilot: true))
        {
            // Sent back to the start after three seconds, then the autopilot drives as before.
            slow.Seconds(3);
            // Going back to the start doesn't reset the time being compared, so the three seconds
            // already driven make this run slower than the recorded one.
            Assert.True(slow.Press("respawn"));
            var trial = slow.World.FindComponent<TimeTrialRun>()!;
            slow.Game.Runner.RunUntil(() => trial.CompletedMilliseconds is not null, maxFrames: 60 * 120);
            Assert.True(trial.CompletedMilliseconds > finished.Milliseconds);
            Assert.False(trial.NewBest);
        }
        Assert.Equal(finished.Milliseconds, RecordBook.Open(folder, new DebugLog(output: null)).Best(0, 0));
        Assert.Equal(ghostBefore, File.ReadAllText(GhostFile.PathFor(folder, 0, 0)));

        // A record of a much slower time stands in for an old best whose ghost a killed game never wrote:
        // the ghost file there is of another run, so it is not shown; the same run now beats the record.
        const string olderRecord = "{\"level00-car0\": 99000}";
        File.WriteAllText(Path.Combine(folder, RecordBook.FileName), olderRecord);
        var ghostPath = GhostFile.PathFor(folder, 0, 0);
        // Moves only the first pose's time, as the space after the 0 keeps later times such as 0.5
        // from matching. The same run writes the same text again, so without this mark a replaced
        // ghost couldn't be told from an untouched one.
        File.WriteAllText(ghostPath, ghostBefore.Replace("# pose 0 ", "# pose 0.0001 ", StringComparison.Ordinal));
        using (var fast = new GameplayRun(0, 0, folder, autopilot: true))
        {
            Assert.Null(fast.World.FindComponent<GhostCar>());
            Assert.Contains(fast.Game.Log.Lines, l => l.Text.Contains("not the record of 99.000 s"));
            var best = fast.World.FindComponent<TimeTrialRun>()!;
            fast.Game.Runner.RunUntil(() => best.CompletedMilliseconds is not null, maxFrames: 60 * 120);
            Assert.True(best.NewBest);
            // Crossing the finish isn't enough: the run is credited with the complete panel, and
            // the step after it lets the trial take note.
            fast.Game.Runner.RunUntil(() => fast.Run._Levelcompletepanel.ActiveInHierarchy, maxFrames: 60 * 10);
            fast.Step();
            Assert.True(best.Credited);
            // Ghost and record are replaced when the scene ends, not during the finale. (Read as they are:
            // opening a record book settles a pending ghost, as a new start of the game does.)
            Assert.Equal(ghostBefore.Replace("# pose 0 ", "# pose 0.0001 ", StringComparison.Ordinal), File.ReadAllText(ghostPath));
            Assert.Equal(olderRecord, File.ReadAllText(Path.Combine(folder, RecordBook.FileName)));
        }
        // The using block has ended the scene by now. Equality with the unmarked text also relies
        // on the autopilot driving identically each time.
        Assert.Equal(ghostBefore, File.ReadAllText(ghostPath));
        Assert.Equal(finished.Milliseconds, RecordBook.Open(folder, new DebugLog(output: null)).Best(0, 0));
    }

    /// <summary>
    /// Nothing writes the preference before the first checks, so they cover its default. Each later
    /// write is followed by a single step, which shows that the running ghost reads the preference
    /// anew and needs no reload.
    /// </summary>
    [Fact]
    public void The_ghost_preference_is_on_when_absent_and_hides_the_ghost_when_off()
    {
        using var g = new GameplayRun(0, 0, finished.Folder);
        var ghost = g.World.FindComponent<GhostCar>()!;
        // At the start it stands on the player's car and is not drawn; some seconds on it is well ahead.
        Assert.False(ghost.Shown);
        g.Seconds(4);
        Assert.True(ghost.Shown);
        g.World.Prefs.WriteInt(PlayerSettings.Ghost.Key, 0);
        g.Step();
        Assert.False(ghost.Shown);
        g.World.Prefs.WriteInt(PlayerSettings.Ghost.Key, 1);
        g.Step();
        Assert.True(ghost.Shown);
    }

    [Fact]
    public void Moving_the_ghost_allocates_nothing_per_frame()
    {
        using var g = new GameplayRun(0, 0, finished.Folder);
        g.Seconds(2);
        Skorvalin.Engine.IAfterFrameStep ghost = g.World.FindComponent<GhostCar>()!;
        // One call outside the measurement, so that compilation and first-use allocations aren't
        // counted.
        ghost.OnAfterFrame();
        // This counter covers the current thread alone, so work on other threads can't disturb the
        // result. The 1000 calls make even a small allocation per call show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) ghost.OnAfterFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    internal static RunHud Hud(GameplayRun g) => g.World.FindComponent<RunHud>()!;

    /// <summary>
    /// Builds the expected clock text with the engine's own formatter, because the recorded time is
    /// measured by the fixture and can't be written as a literal.
    /// </summary>
    internal static string Clock(long ms) => new Skorvalin.Engine.Interface.TextBuffer().Begin().AppendClock(ms).ToString();
}
