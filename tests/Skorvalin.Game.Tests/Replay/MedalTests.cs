// Medal times from an author time, the shipped reference ghosts they come from, and what the complete panel makes of them.
using Skorvalin.Game.Content;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Replay;
using Skorvalin.Game.Tests.Gameplay;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.Replay;

public sealed class MedalTests
{
    [Theory]
    // author 28 867 ms: gold 30.4 s, silver 36.1 s, bronze 57.8 s (each rounded up to a tenth)
    [InlineData(null, Medal.None)]
    [InlineData(20_000, Medal.Gold)]
    [InlineData(30_400, Medal.Gold)]
    [InlineData(30_401, Medal.Silver)]
    [InlineData(36_100, Medal.Silver)]
    [InlineData(36_101, Medal.Bronze)]
    [InlineData(57_800, Medal.Bronze)]
    [InlineData(57_801, Medal.None)]
    public void A_time_earns_the_best_medal_whose_time_it_beats_or_equals(int? milliseconds, Medal expected)
    {
        var medals = MedalTimes.FromAuthor(28_867);
        Assert.Equal((30_400, 36_100, 57_800), (medals.GoldMilliseconds, medals.SilverMilliseconds, medals.BronzeMilliseconds));
        Assert.Equal(expected, medals.For(milliseconds));
    }

    [Fact]
    public void The_next_medal_to_aim_for_is_the_one_above_and_none_after_gold()
    {
        Assert.Equal(Medal.Bronze, MedalTimes.Next(Medal.None));
        Assert.Equal(Medal.Gold, MedalTimes.Next(Medal.Silver));
        Assert.Equal(Medal.None, MedalTimes.Next(Medal.Gold));
        // An author time already on a tenth stays there.
        Assert.Equal(40_000, MedalTimes.FromAuthor(40_000).GoldMilliseconds - 2_000);
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(0, LevelCatalog.LevelCount));

    /// <summary>
    /// Fails when a level or the car's physics changed since the reference ghosts were written: run
    /// `dotnet run --project tools/Skorvalin.ReferenceGhosts -c Release` and update the README's table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_shipped_reference_ghost_drives_through_the_game_to_its_author_time(int level)
    {
        var reference = ReferenceGhosts.Of(level, null);
        Assert.True(reference is not null, $"level {level}: no reference ghost at {ReferenceGhosts.PathOf(level)}");
        using var g = new GameplayRun(level, ReferenceGhosts.Car, options: o => o with { Drive = reference.Drive });
        g.Game.Runner.RunUntil(() => g.Direct.ResultLine is not null, 60 * 200);
        string expected = $"completed level {level} in {RunTimer.Format(reference.AuthorMilliseconds / 1000.0)} s";
        Assert.True(g.Direct.ResultLine == expected, $"level {level} drove to \"{g.Direct.ResultLine}\", its reference ghost says \"{expected}\": run tools/Skorvalin.ReferenceGhosts");
    }

    [Fact]
    public void A_broken_or_missing_reference_ghost_is_one_line_and_no_medals()
    {
        var folder = Directory.CreateTempSubdirectory("skorvalin-reference-").FullName;
        try
        {
            var log = new Engine.Diagnostics.DebugLog(output: null) { Capture = true };
            var broken = Path.Combine(folder, "level03.drive");
            File.WriteAllText(broken, "skorvalin-drive 1\n0 1 0 0 0\n");
            Assert.Null(ReferenceGhosts.TryLoad(3, broken, log));
            Assert.Null(ReferenceGhosts.TryLoad(3, Path.Combine(folder, "level04.drive"), log));
            Assert.Collection(log.Lines,
                l => Assert.Contains($"{broken}: it holds no poses; level 3 has no reference ghost", l.Text),
                l => Assert.Contains("level04.drive is missing; level 3 has no medals", l.Text));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void After_a_first_run_the_panel_shows_its_medal_and_watch_offers_the_run_and_the_reference_run()
    {
        using var g = new GameplayRun(0, 0, autopilot: true);
        var trial = g.World.FindComponent<TimeTrialRun>()!;
        Assert.True(trial.GhostIsReference);
        g.Game.Runner.RunUntil(() => g.Run._Levelcompletepanel.ActiveInHierarchy, 60 * 60);
        var medal = g.World.FindComponent<EndPanelMedal>()!;
        var expected = trial.Medals!.Value.For(trial.CompletedMilliseconds);
        Assert.Equal(MedalLook.Name(expected) + " MEDAL", medal.Won.ToString());
        Assert.Equal(expected, trial.MedalWon);
        Assert.StartsWith(expected == Medal.Gold ? "AUTHOR TIME " : "NEXT: ", medal.Next.ToString());

        var sources = WatchSources.After(g.World, trial);
        Assert.Equal(new[] { WatchSources.ThisRun, WatchSources.ReferenceRun }, sources.Select(s => s.Label));
        Assert.True(sources[0].Drive.Changes[^1].Seconds < trial.Seconds);

        // "watch" replays this run (its button shows with the panel's buttons, a frame later); the viewer reaches its finish at its time.
        g.Step();
        Assert.True(g.Press("watch"));
        g.Step();
        var viewer = g.World.FindComponent<ReplayViewer>()!;
        g.Game.Runner.RunUntil(() => viewer.AtEnd, 60 * 120);
        Assert.Equal(trial.CompletedMilliseconds, TimeTrialRun.MillisecondsOf(g.Run.Timer.Seconds));
    }
}
