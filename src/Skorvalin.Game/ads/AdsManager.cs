// The game's advertising facade: banner slots, the interstitial and the rewarded-video chain.
using Skorvalin.Engine;

namespace Skorvalin.Game.Ads;

public sealed partial class AdsManager : Component
{
    private static AdsManager? _instance = null;

    /// <summary>The kept ad manager.</summary>
    public static AdsManager? Instance => _instance;

    public void ShowBannerAd() { }
    public void HideBannerAd() { }
    public void ShowRectBannerAd() { }
    public void HideRectBannerAd() { }
    public void ShowSmartBannerAd() { }
    public void HideSmartBannerAd() { }
    public void ShowInterstitail() { }
    public void HideInterstitial() { }
    public void showVideoNetworkOrInterstitial() { }
    public void Levelcomplete() { }
    public void ShowRewardedVideoNetworkAd() { }
}
