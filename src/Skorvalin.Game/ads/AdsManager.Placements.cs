// Interstitial placements, each switched on or off by a remote switch.
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Ads;

public sealed partial class AdsManager
{
    // Each placement asks the kept manager, even when it was called on another one.
    private void ShowIfSwitchedOn(string key)
    {
        var switches = World.Services.Get<IRemoteSwitches>();
        if (switches.ReadBoolean(key)) Instance.ShowInterstitail();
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
