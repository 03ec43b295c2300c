/*
 * Checks when scheduled calls run, by frame number. A single recording component is stepped by a
 * headless runner with a fixed frame length, so a due time translates directly into a frame: at
 * 0.1 seconds, a delay of 0.25 falls in frame 3. Delays count game time and stretch with the time
 * scale, whereas real-time waits do not. The component's journal is the shared evidence, filtered
 * down to its timed entries before it is compared.
 */
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Tests.Core;

namespace Skorvalin.Engine.Tests.Time;

public class SchedulerTests
{
    private static (World, HeadlessRunner, RecordingComponent) OneComponent(float frameSeconds = 0.1f)
    {
        var world = new World(log: new Diagnostics.DebugLog(output: null));
        var runner = new HeadlessRunner(world, frameSeconds);
        var c = world.CreateObject("timer").AddComponent(new RecordingComponent { Label = "t" });
        // Drops whatever was recorded while the component was being added, so the journal starts
        // with the test's own calls.
        c.Journal.Clear();
        return (world, runner, c);
    }

    /// <summary>
    /// Entries for scheduled calls carry an @ and the frame number, as in t:ping@3; others are left
    /// out.
    /// </summary>
    private static List<string> Pings(RecordingComponent c) => c.Journal.Where(j => j.Contains('@')).ToList();

    [Fact]
    public void A_call_runs_once_in_the_first_frame_its_game_time_is_due()
    {
        var (_, runner, c) = OneComponent();
        c.Schedule("Ping", 0.25f);
        runner.Step(5);
        Assert.Equal(new[] { "t:ping@3" }, Pings(c));
    }

    [Fact]
    public void Repeating_calls_keep_their_period_and_cancel_by_name_stops_every_pending_one()
    {
        var (_, runner, c) = OneComponent();
        // The repeating call is due at 0.1, 0.3 and 0.5, hence frames 1, 3 and 5. The single Ping
        // at 0.35 adds frame 4.
        c.ScheduleRepeating("Ping", 0.1f, 0.2f);
        c.Schedule("Ping", 0.35f);
        c.Schedule("Pong", 0.35f);
        runner.Step(6);
        Assert.Equal(new[] { "t:ping@1", "t:ping@3", "t:ping@4", "t:pong@4", "t:ping@5" }, Pings(c));
        c.CancelScheduled("Ping");
        runner.Step(10);
        // Still the five entries from before the cancel, although ten more frames have run.
        Assert.Equal(5, Pings(c).Count);
        Assert.False(c.IsScheduled("Ping"));
    }

    [Fact]
    public void Equal_due_times_run_in_scheduling_order()
    {
        var (_, runner, c) = OneComponent();
        c.Schedule("Pong", 1f);
        c.Schedule("Ping", 1f);
        c.Schedule("Pong", 1f);
        runner.Step(10);
        Assert.Equal(new[] { "t:pong@10", "t:ping@10", "t:pong@10" }, Pings(c));
    }

    [Fact]
    public void A_time_scale_of_a_ten_thousandth_stretches_a_delay_ten_thousand_fold()
    {
        var (world, runner, c) = OneComponent(frameSeconds: 0.25f);
        world.Clock.TimeScale = 0.0001f;
        // 0.001 game seconds at this scale take 10 real seconds. After 9.5 the call is not yet
        // due; after 10.25 it is.
        c.Schedule("Ping", 0.001f);
        runner.RunSeconds(9.5);
        Assert.Empty(Pings(c));
        runner.RunSeconds(0.75);
        Assert.Single(Pings(c));
    }

    [Fact]
    public void Calls_die_with_their_component()
    {
        var (world, runner, c) = OneComponent();
        c.Schedule("Ping", 0.2f);
        c.ScheduleRepeating("Pong", 0.3f, 0.1f);
        world.Destroy(c.Owner);
        runner.Step(10);
        Assert.Empty(Pings(c));
        // The calls must leave the queue, not merely be skipped when their time comes.
        Assert.Equal(0, world.Scheduler.PendingCount);
    }

    [Fact]
    public void An_unknown_operation_name_is_an_error_when_scheduled()
    {
        var (_, _, c) = OneComponent();
        // The name is checked by Schedule itself, so the mistake surfaces at the call that made it
        // and not a second later in some frame.
        var e = Assert.Throws<InvalidOperationException>(() => c.Schedule("NoSuchOperation", 1f));
        Assert.Contains("NoSuchOperation", e.Message);
    }

    [Fact]
    public void Real_time_waits_finish_on_time_while_the_game_is_all_but_stopped()
    {
        var (world, runner, c) = OneComponent(frameSeconds: 0.1f);
        world.Clock.TimeScale = 0.0001f;
        double? doneAt = null;
        c.StartRealTimeWait(3f, () => doneAt = world.Clock.RealTime);
        runner.RunSeconds(5);
        Assert.NotNull(doneAt);
        // The upper bound leaves one frame of 0.1 seconds. Measured in game time, the same wait
        // would last 30,000 real seconds.
        Assert.InRange(doneAt!.Value, 3.0, 3.1);
    }
}
