// Throttle held and nothing else, on every level with the lightest and the heaviest car: a run may fall off, never stick.
using Skorvalin.Game.Gameplay;
using Xunit.Abstractions;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class ThrottleOnlyTests(ITestOutputHelper output)
{
    /// <summary>
    /// Thirty direct runs driven by a one-line drive file, as `--drive` plays it: full throttle from the
    /// start, no steering. Rails turn the car through the curves and after a spin or a head-on stop the
    /// held throttle turns it along the rail, so every run ends completed or failed; none may time out
    /// (a car pinned against a rail, or stopped on the track, would).
    /// </summary>
    [Fact]
    public void A_car_with_only_the_throttle_held_never_ends_up_stuck_on_any_level()
    {
        var throttle = DriveFile.Parse(DriveFile.Header + "\n0 1 0 0 0\n", "throttle.drive");
        var outcomes = new List<string>();
        var stuck = new List<string>();
        foreach (int car in new[] { 0, 4 })
        {
            for (int level = 0; level < 15; level++)
            {
                using var g = new GameplayRun(level, car, options: o => o with { Drive = throttle, MaxSeconds = 240f });
                g.Game.Runner.RunUntil(() => g.World.QuitRequested, maxFrames: 60 * 250);
                int code = g.World.QuitRequested ? g.World.ExitCode : -1;
                outcomes.Add($"level {level} car {car}: {g.Direct.ResultLine ?? "no end"}");
                if (code is not (DirectRun.CompletedExitCode or DirectRun.FailedExitCode)) stuck.Add(outcomes[^1]);
            }
        }
        foreach (var line in outcomes) output.WriteLine(line);
        Assert.True(stuck.Count == 0, string.Join("\n", stuck) + "\nall runs:\n" + string.Join("\n", outcomes));
    }
}
