// The rewarded chain on both networks: what a finished, skipped or failed video pays and reports.
using Skorvalin.Game.Ads;
using Skorvalin.Game.Platform;
using Skorvalin.Game.Services;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Ads;

/// <summary>
/// With the default settings, ShowRewardedVideoNetworkAd reaches the secondary network. With that
/// network's fill rate at 0, the same call goes on to the primary rewarded video. The tests
/// therefore choose the network by the settings they give AdsRun, not by calling a different
/// method.
/// </summary>
public sealed class RewardedChainTests
{
    /// <summary>
    /// A fill rate of 0 leaves the secondary network without a video to show, which is what sends
    /// the call on to the primary one.
    /// </summary>
    private const string NoVideoNetwork = """{ "videoNetworkFillRate": 0 }""";

    /// <summary>
    /// Reads the score held in memory. It can be ahead of the saved file, which the tests read
    /// through run.Saved.
    /// </summary>
    private static int Score(AdsRun run) => run.World.Prefs.ReadInt(PrefKeys.TotalScore);

    [Fact]
    public void Each_finished_video_of_the_secondary_network_adds_2000_once_without_touching_GetReward()
    {
        using var run = new AdsRun();
        // Starting from 150 instead of 0 shows that the reward is added and does not overwrite the
        // score: 2150 after the first video, 4150 after the second.
        run.World.Prefs.WriteInt(PrefKeys.TotalScore, 150);
        run.Bootstrap();
        for (int video = 1; video <= 2; video++)
        {
            Assert.True(run.Video.IsReady());
            run.Ads.ShowRewardedVideoNetworkAd();
            Assert.Equal(video, run.Video.Shows);
            run.WatchVideoToTheEnd();
            Assert.Equal(150 + 2000 * video, Score(run));
            Assert.Equal(video, run.Log.Count("Watched full Video . Result was :: Finished"));
            // Gives the next video time to load, because the loop's first assertion expects one to
            // be ready again.
            run.Seconds(1.1);
        }
        // Comparing the whole list also rules out any other event between or after the two
        // rewards.
        Assert.Equal(new[] { AnalyticsEvents.RewardGiven, AnalyticsEvents.RewardGiven }, run.AnalyticsEvents);
        // GetReward belongs to the primary network's path, so its key must not even exist after
        // secondary videos.
        Assert.False(run.World.Prefs.HasKey(PrefKeys.GetReward));
        Assert.Equal(0, run.Rewarded.Shows);
    }

    [Fact]
    public void A_skipped_video_of_the_secondary_network_pays_nothing_and_reports_nothing()
    {
        using var run = new AdsRun();
        run.Bootstrap();
        run.Ads.ShowRewardedVideoNetworkAd();
        run.Seconds(1);
        // The skip comes one second into the video, before it has ended. The two frames after it
        // let the result reach its handler before anything is checked.
        run.Press(AdOverlayHost.VideoSkipName);
        run.Runner.Step(2);

        Assert.Equal(0, Score(run));
        Assert.Empty(run.AnalyticsEvents);
        Assert.True(run.Log.Contains("Skipped"));
        Assert.True(run.Log.Contains("No award given. Result was :: Skipped"));
    }

    [Theory]
    [InlineData(ShowResult.Failed, 0)]
    [InlineData(ShowResult.Skipped, 0)]
    [InlineData(ShowResult.Finished, 2000)]
    public void The_result_callback_pays_only_for_a_finished_video(ShowResult result, int paid)
    {
        using var run = new AdsRun();
        run.Game.Load(AdsRun.AdsScene);
        // The callback is called directly, with no video shown, so only the result value decides
        // what is paid.
        run.Ads.rewardedVideoNetworkResult(result);
        Assert.Equal(paid, Score(run));
        Assert.Equal(paid > 0 ? 1 : 0, run.AnalyticsEvents.Count);
        // The callback logs the bare result first and the outcome message last, so the result's
        // name is the line before the last: "Skipped", then "No award given. Result was ::
        // Skipped".
        Assert.Equal(result.ToString(), run.Log.Lines[^2].Text);
    }

    [Fact]
    public void Without_a_secondary_video_each_watched_primary_video_saves_GetReward_then_adds_2000_once()
    {
        using var run = new AdsRun(settings: NoVideoNetwork);
        run.Bootstrap();
        for (int video = 1; video <= 3; video++)
        {
            Assert.True(run.Rewarded.IsLoaded());
            run.Ads.ShowRewardedVideoNetworkAd();
            Assert.Equal(video, run.Rewarded.Shows);
            run.WatchVideoToTheEnd();

            Assert.Equal(2000 * video, Score(run));
            Assert.Equal("true", run.World.Prefs.ReadText(PrefKeys.GetReward));
            // Saved before the grant: the file holds GetReward, and the score as it was before this video.
            Assert.Equal("true", run.Saved(PrefKeys.GetReward)!.Value.GetString());
            // No score has been saved before the first grant, so a missing key counts as 0. The
            // file then trails memory by one reward: it holds 0, 2000 and 4000 while memory holds
            // 2000, 4000 and 6000.
            int savedScore = run.Saved(PrefKeys.TotalScore) is { } s ? s.GetInt32() : 0;
            Assert.Equal(2000 * (video - 1), savedScore);
            run.Seconds(1.1);
        }
        Assert.Equal(3, run.AnalyticsEvents.Count(e => e == AnalyticsEvents.RewardGiven));
        // Every handler ran exactly once per event, however often the video was requested.
        foreach (var line in new[]
        {
            "HandleRewardBasedVideoOpened event received",
            "HandleRewardBasedVideoStarted event received",
            "HandleRewardBasedVideoRewarded event received for 2000 score",
            "HandleRewardBasedVideoClosed event received",
        })
        {
            Assert.Equal(3, run.Log.Count(line));
        }
        // The bootstrap's load and one after each close.
        Assert.Equal(4, run.Log.Count("HandleRewardBasedVideoLoaded event received."));
    }

    [Fact]
    public void A_skipped_primary_video_pays_nothing_and_loads_the_next_one()
    {
        using var run = new AdsRun(settings: NoVideoNetwork);
        run.Bootstrap();
        run.Ads.ShowRewardedVideoNetworkAd();
        run.Seconds(1);
        run.Press(AdOverlayHost.VideoSkipName);
        run.Runner.Step(2);
        Assert.Equal(1, run.Log.Count("HandleRewardBasedVideoClosed event received"));
        Assert.False(run.Log.Contains("HandleRewardBasedVideoRewarded event received for 2000 score"));
        Assert.Equal(0, Score(run));
        Assert.False(run.World.Prefs.HasKey(PrefKeys.GetReward));
        Assert.Empty(run.AnalyticsEvents);
        // The load that follows the close takes time, so the next video is looked for only after a
        // wait.
        run.Seconds(1.1);
        Assert.True(run.Rewarded.IsLoaded());
    }

    [Fact]
    public void A_show_without_a_loaded_video_requests_one_and_says_it_is_not_ready()
    {
        // With both fill rates at 0 neither network has a video, so the call runs through to its
        // last answer.
        using var run = new AdsRun(settings: """{ "videoNetworkFillRate": 0, "rewardedVideoFillRate": 0 }""");
        run.Bootstrap();
        Assert.True(run.Log.Contains("HandleRewardBasedVideoFailedToLoad event received with message: " + HouseAdNetwork.NoFillMessage));
        // Drops the bootstrap's own failed load, so that the single failure counted at the end can
        // only come from the request made by the show call.
        run.Log.Clear();
        run.Ads.ShowRewardedVideoNetworkAd();
        // The exact list also shows that the failed load has not been reported yet when the call
        // returns. It arrives during the wait below.
        Assert.Equal(new[] { "we are here", "Reward based video ad is not ready yet." }, run.Log.Lines.Select(l => l.Text));
        Assert.False(run.Overlays.Covering);
        run.Seconds(1.1);
        Assert.Equal(1, run.Log.Count("HandleRewardBasedVideoFailedToLoad event received with message: " + HouseAdNetwork.NoFillMessage));
    }

    [Fact]
    public void Handler_events_are_delivered_in_a_later_frame_than_the_call()
    {
        // With a load time of 0 there is no wait that could hide the event. Only delivery in a
        // later frame keeps it out of the log right after Load, and one step brings it in.
        using var run = new AdsRun(settings: """{ "adLoadSeconds": 0 }""");
        run.Game.Load(AdsRun.AdsScene);
        Assert.False(run.Log.Contains("HandleRewardBasedVideoLoaded event received."));
        run.Runner.Step();
        Assert.True(run.Log.Contains("HandleRewardBasedVideoLoaded event received."));
    }

    [Fact]
    public void A_reward_on_a_score_near_the_largest_integer_stops_there_instead_of_turning_negative()
    {
        using var run = new AdsRun();
        run.Game.Load(AdsRun.AdsScene);
        // Only 5 points are left below the limit of 2147483647, so adding 2000 without a check
        // would wrap round to a negative score.
        run.World.Prefs.WriteInt(PrefKeys.TotalScore, int.MaxValue - 5);
        run.Ads.videoRewardDone();
        Assert.Equal(int.MaxValue, Score(run));
    }

    [Theory]
    [InlineData(true, "Reward earned")]
    [InlineData(false, "Video ended")]
    public void The_video_says_reward_earned_at_its_end_only_where_a_reward_is_paid(bool rewarded, string said)
    {
        using var run = new AdsRun();
        run.Bootstrap();
        int before = Score(run);
        if (rewarded) run.Ads.ShowRewardedVideoNetworkAd();
        else run.Ads.showVideoNetworkOrInterstitial();
        // The text is checked at the video's end, which the close button marks. The limit makes a
        // video that never ends fail the test instead of hanging it.
        Assert.True(run.Runner.RunUntil(() => run.Runner.Find(AdOverlayHost.VideoCloseName) is not null, 60 * 30));
        Assert.Equal(said, run.Runner.Get("Ad Countdown Text").GetComponent<Engine.Interface.InterfaceText>()!.Text);
        run.Press(AdOverlayHost.VideoCloseName);
        run.Seconds(0.2);
        // The score is compared with the one read before the video, so the unrewarded case must
        // leave it exactly as it was.
        Assert.Equal(rewarded ? before + 2000 : before, Score(run));
    }
}
