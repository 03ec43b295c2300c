// The autopilot drives every level to the finish with every car.
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Xunit.Abstractions;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class AutopilotTests(ITestOutputHelper output)
{
    /// <summary>Every level with every car, each run a process of its own as `--level N --car C --autopilot` starts it.</summary>
    [Fact]
    public void Completes_every_level_with_every_car()
    {
        var runs = from level in Enumerable.Range(0, LevelRuns.Levels)
                   from car in Enumerable.Range(0, LevelRuns.Cars)
                   select (level, car, "autopilot", new[] { "--autopilot", "--max-seconds", "300" });
        var outcomes = LevelRuns.RunAll(runs);
        foreach (var o in outcomes) output.WriteLine(o.ToString());
        var failed = outcomes.Where(o => o.Code != DirectRun.CompletedExitCode).ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed));
    }

    /// <summary>
    /// Thirty direct starts on one data folder, one "process" each, as the executable runs them with
    /// --level N --car C --autopilot. Every run must end with the complete panel (exit code 0); the k-th
    /// completion adds 2500 × k to the total, so after 30 the store holds 30 unlocked levels, a level
    /// score of 75 000 and a total of 2500 × (1 + ... + 30).
    /// </summary>
    [Fact]
    public void Completes_all_fifteen_levels_with_cars_0_and_4_and_the_store_adds_up()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-autopilot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var failures = new List<string>();
            int completed = 0;
            foreach (int car in new[] { 0, 4 })
            {
                for (int level = 0; level < 15; level++)
                {
                    using var g = new GameplayRun(level, car, folder, autopilot: true);
                    g.Game.Runner.RunUntil(() => g.World.QuitRequested, maxFrames: 60 * 320);
                    var pilot = g.World.FindComponent<Autopilot>()!;
                    // The executable's loop ends a quitting world this way: quit callbacks, then the store saved.
                    if (g.World.QuitRequested) g.World.Shutdown();
                    if (g.World.QuitRequested && g.World.ExitCode == DirectRun.CompletedExitCode) completed++;
                    else failures.Add($"level {level} car {car}: exit {g.World.ExitCode}, quit {g.World.QuitRequested}, {pilot.RespawnPresses} respawns");
                }
            }
            Assert.Empty(failures);

            using var after = new Support.GameFixture(folder);
            var prefs = after.World.Prefs;
            Assert.Equal(30, completed);
            Assert.Equal(30, prefs.ReadInt(PrefKeys.UnlockedLevel));
            Assert.Equal(75_000, prefs.ReadInt(PrefKeys.LevelScore));
            Assert.Equal(2500 * (30 * 31 / 2), prefs.ReadInt(PrefKeys.TotalScore));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Two_runs_of_one_level_drive_the_same_way()
    {
        System.Numerics.Vector3 Drive()
        {
            using var g = new GameplayRun(level: 2, car: 3, autopilot: true);
            g.Step(60 * 15);
            return g.Car.Transform.Position;
        }
        var first = Drive();
        Assert.Equal(first, Drive());
        Assert.True(first.Z > 100f, $"the car got only to {first}");
    }

    [Fact]
    public void A_run_that_neither_ends_nor_fails_in_time_quits_with_code_4()
    {
        using var g = new GameplayRun(autopilot: true);
        g.World.FindComponent<DirectRun>()!.MaxSeconds = 3f;
        g.Game.Runner.RunUntil(() => g.World.QuitRequested, maxFrames: 60 * 10);
        Assert.True(g.World.QuitRequested);
        Assert.Equal(DirectRun.TimedOutExitCode, g.World.ExitCode);
    }

    [Fact]
    public void A_failed_run_quits_with_code_3_when_its_panel_shows()
    {
        using var g = new GameplayRun(autopilot: true);
        g.Run._isFail = true;
        g.Game.Runner.RunUntil(() => g.World.QuitRequested, maxFrames: 60 * 5);
        Assert.Equal(DirectRun.FailedExitCode, g.World.ExitCode);
        Assert.True(g.World.Clock.GameTime < 10.0);
    }
}
