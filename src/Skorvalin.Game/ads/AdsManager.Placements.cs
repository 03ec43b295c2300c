// Interstitial placements, each switched on or off by a remote switch, and never adding a second interstitial.
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Ads;

/// <summary>
/// A placement switched on asks for the interstitial only while none covers the window or waits for its
/// load: the game's own moments (the splash, "go", pause, the end panels, quit) ask for one regardless,
/// and a placement at the same moment would only queue a second behind it, to land on whatever screen
/// follows. A placement's ask that is still waiting for its load when its screen goes away is withdrawn
/// (<see cref="WithdrawPlacementAsk"/>), so its interstitial shows at its screen or not at all.
/// </summary>
public sealed partial class AdsManager
{
    /// <summary>The waiting show was asked for by a placement (and by no moment of the game's own since).</summary>
    private bool _placementWaiting;

    /// <summary>Counts the placements' asks that had to wait, so a screen withdraws only its own.</summary>
    private int _placementAsks;

    /// <summary>The number of the placement's ask that waits for its load, or 0 when the waiting show (if any) is not a placement's.</summary>
    public int WaitingPlacementAsk => _placementWaiting && showInterstitialOnLoad ? _placementAsks : 0;

    // Each placement asks the kept manager, even when it was called on another one.
    private void ShowIfSwitchedOn(string key)
    {
        var switches = World.Services.Get<IRemoteSwitches>();
        if (!switches.ReadBoolean(key)) return;
        var kept = Instance;
        if (kept.InterstitialAskedFor) return;
        kept.ShowInterstitail();
        if (!kept.showInterstitialOnLoad) return;
        kept._placementWaiting = true;
        kept._placementAsks++;
    }

    /// <summary>A placement's screen went away: its ask <paramref name="ask"/> is withdrawn if it still waits; any other ask stays.</summary>
    public void WithdrawPlacementAsk(int ask)
    {
        if (ask == 0 || WaitingPlacementAsk != ask) return;
        _placementWaiting = false;
        showInterstitialOnLoad = false;
    }

    public void Showint_splashloadings() => ShowIfSwitchedOn("interstitial_splashloading");
    public void Showint_gameplayloading() => ShowIfSwitchedOn("interstitial_gameplayloading");
    public void Showint_modeselection() => ShowIfSwitchedOn("interstitial_modeselection");
    public void Showint_levelselection() => ShowIfSwitchedOn("interstitial_levelselection");
    public void Showint_store() => ShowIfSwitchedOn("interstitial_store");
    public void Showint_storeparts1() => ShowIfSwitchedOn("interstitial_storeparts1");
    public void Showint_storeparts2() => ShowIfSwitchedOn("interstitial_storeparts2");
    public void Showint_storeparts3() => ShowIfSwitchedOn("interstitial_storeparts3");
    public void Showint_dailyreward() => ShowIfSwitchedOn("interstitial_dailyreward");
    public void Showint_setting() => ShowIfSwitchedOn("interstitial_setting");
    public void Showint_userprofile() => ShowIfSwitchedOn("interstitial_userprofile");
    public void Showint_extra1() => ShowIfSwitchedOn("interstitial_extra1");
    public void Showint_extra2() => ShowIfSwitchedOn("interstitial_extra2");
    public void Showint_extra3() => ShowIfSwitchedOn("interstitial_extra3");
}
