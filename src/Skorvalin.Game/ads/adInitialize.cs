// The ad bootstrap: hands the scene's unit ids to the ad manager once per run, and forwards scene buttons.
using Skorvalin.Engine;
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Ads;

/// <summary>
/// Every creation sets normal game speed; the first creation in the process also creates the three
/// banner slots (hidden), the interstitial, the secondary network and the first rewarded video.
/// Its class-level field is in state/adInitialize.Shared.cs.
/// </summary>
public sealed partial class adInitialize : Component, ICreated
{
    public string BannerId = "";
    public string RectId = "";
    public string SmartBannerID = "";
    public string InterstitialId = "";
    public string videoNetworkId = "";
    public string rewardedVideoId = "";
    public string smallNativeID = "";
    public int smallheight = 80;
    public int smallwidth = 280;
    public string mediumNativeID = "";
    public int mediumheight = 132;
    public int mediumwidth = 280;
    public string largeNativeID = "";
    public int largeheight = 250;
    public int largewidth = 280;

    public AdPosition smallNativePosition = AdPosition.Top;
    public AdPosition mediumNativePosition = AdPosition.Top;
    public AdPosition largeNativePosition = AdPosition.Top;

    public void OnCreated()
    {
        Clock.TimeScale = 1f;
        if (!initializeOnce) return;
        // Cleared before the calls, so a failing step cannot make the bootstrap run twice.
        initializeOnce = false;
        AdsManager.BannerAtLeft = true;
        AdsManager.Instance.initBanner(BannerId);
        AdsManager.Instance.initBanner2(RectId);
        AdsManager.Instance.initBanner3(SmartBannerID);
        AdsManager.Instance.initInterstitial(InterstitialId);
        AdsManager.Instance.InitVideoNetwork(videoNetworkId);
        AdsManager.Instance.initSmallNativeAd(smallNativeID, smallwidth, smallheight, smallNativePosition);
        AdsManager.Instance.initMediumNativeAd(mediumNativeID, mediumwidth, mediumheight, mediumNativePosition);
        AdsManager.Instance.initLargeNativeAd(largeNativeID, largewidth, largeheight, largeNativePosition);
        AdsManager.Instance.RequestRewardBasedVideo(rewardedVideoId);
    }

    public void hideInterstitial() => AdsManager.Instance.HideInterstitial();
    public void requestRewarded() => AdsManager.Instance.RequestRewardBasedVideo(rewardedVideoId);
    public void showRewarded() => AdsManager.Instance.ShowRewardBasedVideo();
    public void Showrewarded() => AdsManager.Instance.ShowRewardBasedVideo();
    public void showSmallNativeAd() => AdsManager.Instance.showNativeAds("small");
    public void showmediumNativeAd() => AdsManager.Instance.showNativeAds("medium");
    public void showlargeNativeAd() => AdsManager.Instance.showNativeAds("large");
    public void hideSmallNativeAd() => AdsManager.Instance.hideSmallNativeAd();
    public void hideMediumNativeAd() => AdsManager.Instance.hideMediumNativeAd();

    public void hideLargeNativeAd()
    {
        AdsManager.Instance.hideLargeNativeAd();
        Log.Info("hide large native ad");
    }

    public void showBanner() => AdsManager.Instance.ShowBannerAd();
    public void hideBanner() => AdsManager.Instance.HideBannerAd();
    public void showInterstitial() => AdsManager.Instance.ShowInterstitail();
    public void showThirdNetworkAD() => AdsManager.Instance.ShowThirdNetworkRewardedVideo();
    public void showVideoNetworkAD() => AdsManager.Instance.ShowVideoNetworkAd();
    public void showRewardedVideoNetworkAD() => AdsManager.Instance.ShowRewardedVideoNetworkAd();
    public void showFourthNetwork() { }
    public void showTestSuite() { }
}
