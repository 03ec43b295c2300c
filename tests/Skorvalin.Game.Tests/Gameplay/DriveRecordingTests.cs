// Recording a run and driving it again: the same input in the same physics steps, the same end at the same time.
using Skorvalin.Game.Gameplay;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Plays whole runs with RecordPath set, then feeds the written file back through the Drive option
/// and compares the two runs. Drive is the common path for runs that end the process by themselves;
/// the tests that press keys or buttons step their own GameplayRun. A record may be read only once
/// its run has finished or its scene has ended, since it is written then. Positions are compared
/// without tolerance, so the tests rest on equal input giving exactly equal physics.
/// </summary>
public sealed class DriveRecordingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's records.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-drive-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Compare this member by member: record equality would compare Driven by reference, and two
    /// equal runs would differ.
    /// </summary>
    private sealed record Outcome(string? Line, int ExitCode, System.Numerics.Vector3 CarAtEnd, IReadOnlyList<DriveChange> Driven);

    /// <summary>One direct run, as the executable makes it, recording what was driven into <paramref name="record"/>.</summary>
    private static Outcome Drive(int level, int car, Func<GameOptions, GameOptions> options, string record)
    {
        // RecordPath is set after the caller's options, so it wins over a path given there.
        using var g = new GameplayRun(level, car, options: o => options(o) with { RecordPath = record });
        // The recorder and the direct run are fetched now because their results are read after
        // Shutdown, when the world's objects are gone.
        var recorder = g.World.FindComponent<DriveRecorder>()!;
        var direct = g.Direct;
        var carAt = g.Car.Transform;
        // The limit is 330 s at 60 frames a second, 19800 frames, so a run that never quits fails
        // the next check instead of hanging.
        g.Game.Runner.RunUntil(() => g.World.QuitRequested, 60 * 330);
        Assert.True(g.World.QuitRequested, "the driven run did not end the process");
        var position = carAt.Position;
        // The executable's loop ends a quitting world this way: quit callbacks (the record is written), then everything goes.
        g.World.Shutdown();
        return new Outcome(direct.ResultLine, g.World.ExitCode, position, recorder.Changes.ToList());
    }

    [Fact]
    public void An_autopilot_run_driven_again_from_its_record_gives_the_car_the_same_input_in_the_same_steps_and_ends_the_same()
    {
        var first = Path.Combine(_folder, "autopilot.drive");
        var second = Path.Combine(_folder, "again.drive");
        var original = Drive(0, 0, o => o with { Autopilot = true }, first);
        Assert.Equal(DirectRun.CompletedExitCode, original.ExitCode);
        Assert.Matches(@"^completed level 0 in \d+\.\d{3} s$", original.Line);
        // The file must hold as many changes as the recorder kept in memory.
        Assert.Equal(original.Driven.Count, DriveFile.Load(first).Changes.Count);

        // This run does not ask for the autopilot; the file alone drives the car.
        var again = Drive(0, 0, o => o with { Drive = DriveFile.Load(first) }, second);
        Assert.Equal(original.Line, again.Line);
        Assert.Equal(original.ExitCode, again.ExitCode);
        // What the car used, step by step, recorded a second time: a value applied a step late would shift a time.
        Assert.Equal(original.Driven, again.Driven);
        Assert.Equal(original.CarAtEnd, again.CarAtEnd);
        // The text is compared whole, so the comment lines with the result must agree too.
        Assert.Equal(File.ReadAllText(first), File.ReadAllText(second));
    }

    [Fact]
    public void A_hand_written_file_that_drives_off_the_track_fails_and_its_record_fails_at_the_same_time()
    {
        var hand = Path.Combine(_folder, "off.drive");
        // The one change at time 0 holds to the end, since no later line replaces it.
        File.WriteAllText(hand, "skorvalin-drive 1\n0 0 1 0 0 # reverse off the back of the start\n");
        var first = Path.Combine(_folder, "first.drive");
        var original = Drive(0, 4, o => o with { Drive = DriveFile.Load(hand) }, first);
        Assert.Equal(DirectRun.FailedExitCode, original.ExitCode);
        Assert.Matches(@"^failed level 0 after \d+\.\d{3} s$", original.Line);

        // Driven from the first run's record, not from the hand-written file, so that the record
        // itself is put to the test.
        var again = Drive(0, 4, o => o with { Drive = DriveFile.Load(first) }, Path.Combine(_folder, "second.drive"));
        Assert.Equal((original.Line, original.ExitCode, original.CarAtEnd), (again.Line, again.ExitCode, again.CarAtEnd));
    }

    [Fact]
    public void A_drive_that_never_reaches_the_finish_times_out_with_its_line_and_code_4_and_is_still_recorded()
    {
        var hand = Path.Combine(_folder, "still.drive");
        // Brake and handbrake together from the first step keep the car off the finish, so the 2 s
        // limit has to end the run.
        File.WriteAllText(hand, "skorvalin-drive 1\n0 0 1 0 1\n");
        var record = Path.Combine(_folder, "still-record.drive");
        var outcome = Drive(0, 0, o => o with { Drive = DriveFile.Load(hand), MaxSeconds = 2f }, record);
        Assert.Equal(DirectRun.TimedOutExitCode, outcome.ExitCode);
        // The pattern takes 2.000 to 2.099, because the limit is noticed on a frame and not at the
        // exact instant.
        Assert.Matches(@"^timed out on level 0 after 2\.0\d\d s$", outcome.Line);
        var written = DriveFile.Load(record).Changes;
        Assert.Equal(new DriveInput(0, 1, 0, true), written[^1].Input);
    }

    [Fact]
    public void Keys_held_and_tapped_by_hand_are_recorded_as_the_car_used_them_and_a_drive_of_the_record_moves_the_car_the_same()
    {
        var record = Path.Combine(_folder, "keys.drive");
        System.Numerics.Vector3 byHand;
        using (var g = new GameplayRun(options: o => o with { RecordPath = record }))
        {
            var keys = g.Game.Runner.Backend;
            keys.Hold(Engine.Input.Key.Up);
            g.Seconds(2.0);
            keys.Hold(Engine.Input.Key.Left);   // a tap: the steering eases in, then out
            g.Step(12);
            keys.Release(Engine.Input.Key.Left);
            g.Seconds(1.0);
            keys.Hold(Engine.Input.Key.Right);
            g.Step(7);
            keys.ReleaseAllKeys();
            keys.Hold(Engine.Input.Key.Down);
            g.Seconds(1.5);
            byHand = g.Car.Transform.Position;
            // Ending the scene writes the record, so this must come before the load below.
            g.Game.Runner.Shutdown();
        }
        var drive = DriveFile.Load(record);
        // A steer between the two ends shows that the eased values were recorded, not just none
        // and full left.
        Assert.Contains(drive.Changes, c => c.Input.Steer is > -1f and < -0.01f);

        using var again = new GameplayRun(options: o => o with { Drive = drive });
        // The run by hand took 120 + 12 + 60 + 7 + 90 = 289 frames, and this takes 270 + 12 + 7,
        // the same. One frame more or less would leave the car elsewhere.
        again.Step((int)Math.Round((2.0 + 1.0 + 1.5) * 60) + 12 + 7);
        Assert.Equal(byHand, again.Car.Transform.Position);
    }

    [Fact]
    public void A_run_left_by_restart_is_written_when_its_scene_ends_and_the_next_run_replaces_it()
    {
        var record = Path.Combine(_folder, "hand.drive");
        using var g = new GameplayRun(options: o => o with { RecordPath = record });
        g.Game.Runner.Backend.Hold(Engine.Input.Key.Up);
        g.Seconds(1.0);
        Assert.True(g.Press("respawn"));
        g.Step();
        // Nothing is on disk while the run goes on, even after a respawn.
        Assert.False(File.Exists(record));
        Assert.True(g.Press("pause"));
        Assert.True(g.Press("restart"));
        g.Step(2);
        var text = File.ReadAllText(record);
        Assert.Contains("# level 0, car 0: left after 1.0", text);
        Assert.Contains(" with 1 respawn\n", text);
        var left = DriveFile.Parse(text, record);
        Assert.Contains(left.Changes, c => c.Input.Throttle == 1f);
        Assert.Equal(1, left.RespawnCount);

        // With no key held the second run has no throttle, which tells its record from the first
        // one's, where the throttle was 1.
        g.Game.Runner.Backend.ReleaseAllKeys();
        // Setting the flag stands for reaching the finish; the one frame after it is enough for
        // the record to be written.
        g.Run._isComplete = true;
        g.Step();
        var second = DriveFile.Load(record).Changes;
        Assert.Contains("completed in", File.ReadAllText(record));
        Assert.All(second, c => Assert.Equal(0f, c.Input.Throttle));
    }

    [Fact]
    public void A_run_driven_by_hand_reports_its_one_line_at_the_finish_and_keeps_running()
    {
        var lines = new List<string>();
        using var g = new GameplayRun(options: o => o with { ReportResult = lines.Add });
        g.Seconds(2);
        g.Run._isComplete = true;
        g.Step();
        double time = g.Run.Timer.Seconds;
        Assert.False(g.Run.Timer.Running);
        // Twelve seconds carry the run well past the completion panel, to show that the line is
        // not reported again, the timer stays stopped and the game does not quit.
        g.Seconds(12);
        Assert.True(g.Run._Levelcompletepanel.ActiveInHierarchy);
        Assert.False(g.World.QuitRequested);
        Assert.Equal(new[] { $"completed level 0 in {RunTimer.Format(time)} s" }, lines);
        Assert.Equal(time, g.Run.Timer.Seconds);
        Assert.InRange(time, 2.0, 2.05);
    }
}
