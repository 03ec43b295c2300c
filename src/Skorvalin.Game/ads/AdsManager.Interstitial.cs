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

    public void interstitialClosed(object? sender, EventArgs args)
    {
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
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            return;
        }
        showInterstitialOnLoad = true;
        requestInterstitial();
    }

    public void interstitialLoaded(object? sender, EventArgs args)
    {
        if (!showInterstitialOnLoad) return;
        showInterstitialOnLoad = false;
        interstitial?.Show();
    }

    /// <summary>Cancels a queued show; an interstitial already showing stays.</summary>
    public void HideInterstitial() => showInterstitialOnLoad = false;
}
