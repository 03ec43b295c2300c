// Native-ad settings, which nothing displays, and the hooks of two further networks, which do nothing.
using System.Globalization;
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Ads;

public sealed partial class AdsManager
{
    public void initSmallNativeAd(string? id, int width, int height, AdPosition position)
    {
        // A null or empty id returns before the first assignment, so the four fields change
        // together or not at all, and such a call cannot clear settings stored earlier.
        if (string.IsNullOrEmpty(id)) return;
        nativeAdID = id;
        Nativeheight = height;
        Nativewidth = width;
        smallADPos = position;
    }

    public void initMediumNativeAd(string? id, int width, int height, AdPosition position)
    {
        // The medium settings have their own fields, so this call leaves the small and large ones
        // as they were; a later call with a non-empty id overwrites all four.
        if (string.IsNullOrEmpty(id)) return;
        MediumNativeAdID = id;
        mediumNativeheight = height;
        mediumNativewidth = width;
        mediumAdPos = position;
    }

    public void initLargeNativeAd(string? id, int width, int height, AdPosition position)
    {
        if (string.IsNullOrEmpty(id)) return;
        largeNativeAdID = id;
        largeNativeheight = height;
        largeNativewidth = width;
        largeAdPos = position;
    }

    public void loadNativeAd(string name) { }
    public void showNativeAds(string name) { }
    public void hideSmallNativeAd() { }
    public void hideMediumNativeAd() { }
    public void hideLargeNativeAd() { }

    public void InitThirdNetwork(string key) { }
    public void LoadThirdNetworkRewardedVideo() { }
    public void ShowThirdNetworkRewardedVideo() { }
    public void LoadThirdNetwork() { }
    public void ShowThirdNetwork() { }

    /// <summary>Classifies an event text of the third network; nothing registers it and it changes no state.</summary>
    public void onThirdNetworkEventReceived(string text)
    {
        // The matches are case-sensitive substring tests tried in order, so a text holding several
        // markers takes only the first branch that fits.
        if (text.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            var fields = text.Split('|');
            // The length test runs first and keeps fields[1] in range. "REWARDAPPROVEDINFO|2.5|x"
            // passes silently; "REWARDAPPROVEDINFO|2.5" has two fields and is logged. The
            // invariant culture reads "2.5" alike on every machine.
            if (fields.Length < 3 || !double.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            {
                Log.Error("third network reward approval rejected: " + text);
            }
        }
        else if (text.Contains("LOADEDREWARDED", StringComparison.Ordinal) || text.Contains("LOADREWARDEDFAILED", StringComparison.Ordinal))
        {
        }
        else if (text.Contains("HIDDENREWARDED", StringComparison.Ordinal))
        {
            // The called method's body is empty, so a hidden event ends here without effect.
            LoadThirdNetworkRewardedVideo();
        }
    }

    public void InitFourthNetwork(string id) { }
    public void fourthNetworkShow() { }
}
