// The interstitial: shown at once when loaded, else queued until the next load completes.
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Ads;

public sealed partial class AdsManager
{
    public void initInterstitial(string id)
    {
        interstitial = AdNetwork.CreateInterstitial(id);
        interstitial.Load(createAdRequest());
        interstitial.Closed += interstitialClosed;
        interstitial.Loaded += interstitialLoaded;
    }

    /// <summary>True from the show of an interstitial until its close arrives.</summary>
    public bool InterstitialShowing { get; private set; }

    /// <summary>An interstitial covers the window or is asked for and waiting for its load.</summary>
    public bool InterstitialAskedFor => showInterstitialOnLoad || InterstitialShowing;

    public void interstitialClosed(object? sender, EventArgs args)
    {
        InterstitialShowing = false;
        Log.Info("interstitial closed.");
        requestInterstitial();
    }

    /// <summary>Asks the existing interstitial for a fresh ad; before the bootstrap created it there is nothing to ask.</summary>
    public void requestInterstitial() => interstitial?.Load(createAdRequest());

    /// <summary>
    /// Shows the interstitial if it is loaded; otherwise queues a show for the next completed load and
    /// requests one. A show asked for before the bootstrap ran stays queued for the first load.
    /// </summary>
    public void ShowInterstitail()
    {
        // From here the waiting show, if any, is this ask's: leaving a placement's screen no longer withdraws it.
        _placementWaiting = false;
        if (interstitial is not null && interstitial.IsLoaded())
        {
            ShowLoaded();
            return;
        }
        showInterstitialOnLoad = true;
        requestInterstitial();
    }

    public void interstitialLoaded(object? sender, EventArgs args)
    {
        if (!showInterstitialOnLoad) return;
        showInterstitialOnLoad = false;
        _placementWaiting = false;
        ShowLoaded();
    }

    /// <summary>Cancels a queued show; an interstitial already showing stays.</summary>
    public void HideInterstitial()
    {
        showInterstitialOnLoad = false;
        _placementWaiting = false;
    }

    private void ShowLoaded()
    {
        if (interstitial is null) return;
        interstitial.Show();
        InterstitialShowing = true;
    }
}
