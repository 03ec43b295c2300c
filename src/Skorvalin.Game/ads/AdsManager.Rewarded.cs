// The rewarded-video chain: the secondary network first, the primary network's shared video second.
using System.Globalization;
using Skorvalin.Game.Platform;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Ads;

public sealed partial class AdsManager
{
    /// <summary>Score that one watched rewarded video adds to "totalscore".</summary>
    public const int RewardScore = 2000;

    /// <summary>The secondary network's placement of the rewarded chain.</summary>
    public const string RewardedVideoPlacement = "rewardedVideo";

    public void RequestRewardBasedVideo(string id)
    {
        rewardedVideoID = id;
        rewardBasedVideo = AdNetwork.RewardedVideo;
        // Removing before adding keeps each handler registered exactly once, however often a video is
        // requested, so one event never runs a handler twice.
        var video = rewardBasedVideo;
        video.Loaded -= HandleRewardBasedVideoLoaded;
        video.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        video.Opening -= HandleRewardBasedVideoOpened;
        video.Started -= HandleRewardBasedVideoStarted;
        video.Rewarded -= HandleRewardBasedVideoRewarded;
        video.Closed -= HandleRewardBasedVideoClosed;
        video.Loaded += HandleRewardBasedVideoLoaded;
        video.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.Opening += HandleRewardBasedVideoOpened;
        video.Started += HandleRewardBasedVideoStarted;
        video.Rewarded += HandleRewardBasedVideoRewarded;
        video.Closed += HandleRewardBasedVideoClosed;
        video.Load(createAdRequest(), id);
    }

    public void ShowRewardBasedVideo()
    {
        Log.Info("we are here");
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            return;
        }
        RequestRewardBasedVideo(rewardedVideoID);
        Log.Info("Reward based video ad is not ready yet.");
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoLoaded event received.");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoClosed event received");
        RequestRewardBasedVideo(rewardedVideoID);
    }

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        Prefs.WriteText(PrefKeys.GetReward, "true");
        Prefs.Save();
        videoRewardDone();
    }

    /// <summary>The entry of every control that offers a video for a reward.</summary>
    public void ShowRewardedVideoNetworkAd()
    {
        var network = VideoNetwork;
        if (network.IsReady())
        {
            network.Show(RewardedVideoPlacement, new ShowOptions { ResultCallback = rewardedVideoNetworkResult });
            return;
        }
        ShowRewardBasedVideo();
    }

    public void rewardedVideoNetworkResult(ShowResult result)
    {
        var name = result.ToString();
        Log.Info(name);
        if (result == ShowResult.Finished)
        {
            Log.Info("Watched full Video . Result was :: " + name);
            videoRewardDone();
        }
        else
        {
            Log.Info("No award given. Result was :: " + name);
        }
    }

    /// <summary>Adds the reward to "totalscore" (not saved here) and reports it.</summary>
    public void videoRewardDone()
    {
        // Saturating, so a huge stored score cannot wrap round to a negative one.
        Prefs.AddSaturated(PrefKeys.TotalScore, RewardScore);
        Analytics.LogEvent(AnalyticsEvents.RewardGiven);
    }

    public void InitVideoNetwork(string id)
    {
        var network = VideoNetwork;
        if (!network.IsInitialized) network.Initialize(id, testMode: false);
    }

    /// <summary>Shows the secondary network's default video if one is ready (no reward).</summary>
    public void ShowVideoNetworkAd()
    {
        var network = VideoNetwork;
        if (network.IsReady()) network.Show();
    }

    public void showVideoNetwork() => ShowVideoNetworkAd();

    /// <summary>The secondary network's default video if one is ready, else the interstitial.</summary>
    public void showVideoNetworkOrInterstitial()
    {
        var network = VideoNetwork;
        if (network.IsReady()) network.Show();
        else ShowInterstitail();
    }

    public void Levelcomplete() => showVideoNetworkOrInterstitial();
}
