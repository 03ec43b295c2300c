// Throttle held and nothing else: level 0 may be finished that way, every later level must be lost by a fall or a crash.
using Skorvalin.Game.Gameplay;
using Xunit.Abstractions;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class ThrottleOnlyTests(ITestOutputHelper output)
{
    private static readonly double[] Delays = [0, 0.5, 1, 2, 3, 4, 5];

    /// <summary>
    /// Every level with every car, the throttle alone held from each start delay, as `--drive` plays a
    /// two-line drive file. Level 0 teaches the keys and may be completed; from level 1 on a level asks for
    /// steering, so the run must fail (a fall, or a crash the car cannot be driven out of). No run may
    /// time out: a car pinned against a rail or stopped on the road would.
    /// </summary>
    [Fact]
    public void Throttle_alone_completes_no_level_after_the_first_and_never_sticks()
    {
        var runs = from level in Enumerable.Range(0, LevelRuns.Levels)
                   from car in Enumerable.Range(0, LevelRuns.Cars)
                   from delay in level == 0 ? [0.0, 1.0, 3.0] : Delays
                   select (level, car, $"throttle after {delay} s", new[] { "--drive", LevelRuns.ThrottleAfter(delay), "--max-seconds", "240" });
        var outcomes = LevelRuns.RunAll(runs);
        foreach (var o in outcomes) output.WriteLine(o.ToString());
        var wrong = outcomes.Where(o => o.Level == 0
            ? o.Code is not (DirectRun.CompletedExitCode or DirectRun.FailedExitCode)
            : o.Code != DirectRun.FailedExitCode).ToList();
        Assert.True(wrong.Count == 0, "runs that should have failed (or, on level 0, ended):\n" + string.Join("\n", wrong));
    }
}
