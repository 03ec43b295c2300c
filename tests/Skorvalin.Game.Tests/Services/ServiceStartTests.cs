// The service start-up check, "Game_open" once per process and the later-frame delivery of service events.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Platform;
using Skorvalin.Game.Services;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Ads;

namespace Skorvalin.Game.Tests.Services;

/// <summary>
/// Drives whole game runs through AdsRun to check when services start and when their events arrive.
/// Time moves only when a test steps the runner or asks for seconds, so each delay is checked by
/// looking just before and just after it. A second process is imitated by Restart, which carries
/// the recorded events over.
/// </summary>
public sealed class ServiceStartTests
{
    private static int Errors(AdsRun run) => run.Log.Lines.Count(l => l.Level == LogLevel.Error);

    /// <summary>
    /// A null name marks the status that must log nothing; otherwise the name is the word the
    /// single error line must end with.
    /// </summary>
    [Theory]
    [InlineData("available", null)]
    [InlineData("missing", "Missing")]
    [InlineData("updateRequired", "UpdateRequired")]
    public void The_dependency_check_runs_half_a_second_into_the_scene_and_logs_only_an_unavailable_status(string status, string? name)
    {
        using var run = new AdsRun(settings: $$"""{ "dependencyStatus": "{{status}}" }""");
        run.Game.Load(AdsRun.AdsScene);
        var services = run.Runner.Get("InitializeServices").GetComponent<InitializeServices>()!;
        Assert.True(services.IsScheduled(nameof(InitializeServices.initializeServicesfn)));
        // At 0.45 seconds the call must still be pending; the further second takes the run well
        // past the half-second mark.
        run.Seconds(0.45);
        Assert.True(services.IsScheduled(nameof(InitializeServices.initializeServicesfn)));
        run.Seconds(1);
        if (name is null)
        {
            Assert.Equal(0, Errors(run));
            return;
        }
        var line = Assert.Single(run.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.EndsWith(name, line.Text);
    }

    [Fact]
    public void A_scene_left_within_half_a_second_never_runs_its_check()
    {
        // The status is not "available", so a check that did run would show up as an error.
        // Leaving at 0.3 seconds and then waiting 2 more proves that the pending call went with
        // its scene.
        using var run = new AdsRun(settings: """{ "dependencyStatus": "other" }""");
        run.Game.Load(AdsRun.AdsScene);
        run.Seconds(0.3);
        run.World.Scenes.Register("Empty", _ => { });
        run.Game.Load("Empty");
        run.Seconds(2);
        Assert.Equal(0, Errors(run));
    }

    [Fact]
    public void Game_open_is_reported_once_per_process_however_often_the_menu_opens()
    {
        using var run = new AdsRun();
        for (int i = 0; i < 3; i++)
        {
            run.Game.Load(SceneNames.Mainmenu);
            run.Runner.Step(5);
        }
        Assert.Equal(new[] { AnalyticsEvents.GameOpen }, run.AnalyticsEvents);

        // The restarted run still lists the first run's event, so one new report makes two in all.
        using var next = run.Restart();
        next.Game.Load(SceneNames.Mainmenu);
        next.Runner.Step(5);
        Assert.Equal(new[] { AnalyticsEvents.GameOpen, AnalyticsEvents.GameOpen }, next.AnalyticsEvents);
    }

    [Fact]
    public void Service_events_wait_for_a_later_frame_and_keep_their_posting_order()
    {
        using var run = new AdsRun();
        var events = run.World.Services.Get<ServiceEvents>();
        var heard = new List<string>();
        run.Runner.Step();
        // The nested post is made during delivery, so it must wait one more frame: "first" and
        // "second" arrive in one step and "posted by first" in the next.
        events.Post(0f, () =>
        {
            heard.Add("first");
            events.Post(0f, () => heard.Add("posted by first"));
        });
        events.Post(0f, () => heard.Add("second"));
        events.Post(0.5f, () => heard.Add("late"));
        // Calling Deliver by hand in the frame of posting must deliver nothing, even for events
        // with no delay.
        events.Deliver();
        Assert.Empty(heard);
        run.Runner.Step();
        Assert.Equal(new[] { "first", "second" }, heard);
        run.Runner.Step();
        Assert.Equal(new[] { "first", "second", "posted by first" }, heard);
        run.Seconds(0.5);
        Assert.Equal("late", heard[^1]);
    }

    [Fact]
    public void The_fill_pattern_follows_the_rate_exactly()
    {
        // A new decider for each rate starts the pattern afresh. The counts are exact, for example
        // 25 fills in 100 requests at 0.25, so a random draw would not pass.
        foreach (var (rate, expected) in new[] { (0f, 0), (0.25f, 25), (0.5f, 50), (1f, 100) })
        {
            var fill = new FillDecider(rate);
            Assert.Equal(expected, Enumerable.Range(0, 100).Count(_ => fill.NextFills()));
        }
    }

    [Fact]
    public void The_secondary_network_gets_ready_only_after_its_start_and_never_with_an_empty_game_id()
    {
        using var run = new AdsRun();
        Assert.False(run.Video.IsInitialized);
        run.Game.Load(AdsRun.AdsScene);
        Assert.True(run.Video.IsInitialized);
        Assert.Equal((GameSettings.Defaults.VideoNetworkGameId, false), (run.Video.GameId, run.Video.TestMode));
        Assert.False(run.Video.IsReady());
        run.Seconds(1.1);
        Assert.True(run.Video.IsReady());
        // A second start is ignored, and the id given first stays.
        AdsManager.Instance.InitVideoNetwork("another");
        Assert.Equal(GameSettings.Defaults.VideoNetworkGameId, run.Video.GameId);

        using var empty = new AdsRun(settings: """{ "videoNetworkGameId": "" }""");
        empty.Bootstrap();
        // Thirty seconds is far beyond the 1.1 that sufficed above, so not being ready cannot be a
        // matter of timing.
        empty.Seconds(30);
        Assert.False(empty.Video.IsReady());
        // Not ready: the chain falls back to the primary network's video.
        empty.Ads.ShowRewardedVideoNetworkAd();
        Assert.Equal(1, empty.Rewarded.Shows);
    }
}
