// The three banner slots: created hidden, then shown and hidden by the screens.
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Ads;

public sealed partial class AdsManager
{
    /// <summary>Where slot 2's top-left corner sits, in the network's position units.</summary>
    public const int RectBannerX = 0;
    public const int RectBannerY = 50;

    /// <summary>Slot 1: the standard banner at the top. Loads it and hides it until shown.</summary>
    public void initBanner(string id)
    {
        bannerView = AdNetwork.CreateBannerView(id, AdSize.Banner, AdPosition.Top);
        bannerView.Load(createAdRequest());
        HideBannerAd();
    }

    /// <summary>Slot 2: the medium rectangle near the top-left corner. Loads it and hides it until shown.</summary>
    public void initBanner2(string id)
    {
        bannerView2 = AdNetwork.CreateBannerView(id, AdSize.MediumRectangle, RectBannerX, RectBannerY);
        bannerView2.Load(createAdRequest());
        HideRectBannerAd();
    }

    /// <summary>Slot 3: the smart banner across the top. Loads it and hides it until shown.</summary>
    public void initBanner3(string id)
    {
        bannerView3 = AdNetwork.CreateBannerView(id, AdSize.SmartBanner, AdPosition.Top);
        bannerView3.Load(createAdRequest());
        HideSmartBannerAd();
    }

    public void ShowBannerAd()
    {
        if (bannerView is not null) bannerView.Show();
    }

    public void ShowRectBannerAd()
    {
        if (bannerView2 is not null) bannerView2.Show();
    }

    public void ShowSmartBannerAd()
    {
        if (bannerView3 is not null) bannerView3.Show();
    }

    // Before the bootstrap created the slots there is nothing to hide.
    public void HideBannerAd() => bannerView?.Hide();

    public void HideRectBannerAd() => bannerView2?.Hide();

    public void HideSmartBannerAd() => bannerView3?.Hide();
}
