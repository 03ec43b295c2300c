// The scheduler's ordering and re-entrancy contract, pinned by running calls that reschedule and cancel.
using Skorvalin.Engine.Backends;

namespace Skorvalin.Engine.Tests.Time;

public class SchedulerOrderTests
{
    /// <summary>Logs each call with the frame it ran in; some calls cancel or schedule others while they run.</summary>
    private sealed class Juggler : Component
    {
        public readonly List<string> Calls = new();

        private void Note(string name) => Calls.Add($"{name}@{World.Clock.FrameCount}");

        public void A() => Note("a");
        public void B() => Note("b");
        public void C() => Note("c");
        public void D() => Note("d");

        public void CancelsBAndSchedulesCAtOnce()
        {
            Note("first");
            CancelScheduled("B");
            Schedule("C", 0f);
        }

        public void SchedulesDForTheSameTime() { Note("early"); Schedule("D", 0.1f); }
    }

    private static (HeadlessRunner, Juggler) Setup()
    {
        var world = new World(log: new Diagnostics.DebugLog(output: null));
        var runner = new HeadlessRunner(world, 0.1f);
        return (runner, world.CreateObject("juggler").AddComponent(new Juggler()));
    }

    [Fact]
    public void A_due_call_may_cancel_another_due_at_the_same_time_and_a_zero_delay_call_it_schedules_runs_in_the_same_pass()
    {
        var (runner, j) = Setup();
        j.Schedule("CancelsBAndSchedulesCAtOnce", 0.25f);
        j.Schedule("B", 0.25f);
        j.Schedule("A", 0.25f);
        runner.Step(6);

        // B was due with the first call but taken out before its turn; C, due "now", runs after the
        // calls already due (A), still in the same frame.
        Assert.Equal(new[] { "first@3", "a@3", "c@3" }, j.Calls);
    }

    [Fact]
    public void Due_times_order_the_calls_and_equal_times_keep_the_order_they_were_scheduled_in_whatever_order_they_came()
    {
        var (runner, j) = Setup();
        j.Schedule("A", 0.35f);
        j.Schedule("B", 0.15f);
        j.Schedule("C", 0.35f);
        j.Schedule("D", 0.25f);
        j.Schedule("A", 0.15f);
        j.ScheduleRepeating("B", 0.05f, 0.2f);
        // Runs at 0.15 and schedules D for 0.25, after the D scheduled earlier for that time.
        j.Schedule("SchedulesDForTheSameTime", 0.15f);
        runner.Step(4);

        Assert.Equal(new[]
        {
            "b@1",
            "b@2", "a@2", "early@2",
            "d@3", "b@3", "d@3",
            "a@4", "c@4",
        }, j.Calls);
    }
}
