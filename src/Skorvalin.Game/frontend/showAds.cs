// The splash's consent and ad flow: the privacy popup on every start until consent is given, then an interstitial and the main menu.
using Skorvalin.Engine;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Platform;
using Skorvalin.Game.Services;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// "declined" is 1 until the player accepts (a first run creates it as 1). With 1 the popup appears 3 s of
/// game time into the splash and nothing else happens until it is closed; with 0 an interstitial is asked
/// for 2 s in and the main menu loads 3 s of real time after the start. Accepting and declining only write
/// and save the answer; closing starts the 3-second wait and asks for an interstitial at once.
/// </summary>
public sealed class showAds : Component, ISceneStart
{
    public SceneObject? PrivacyPanel;

    public void OnSceneStart()
    {
        if (!Prefs.HasKey(PrefKeys.Declined)) Prefs.WriteInt(PrefKeys.Declined, 1);
        if (!PrefKeys.ConsentGiven(Prefs))
        {
            OpenPrivacyPopUp();
            return;
        }
        Prefs.WriteInt(PrefKeys.MenuAdsShowed, 1);
        Log.Info("AdsShowed");
        Schedule(nameof(showAd), 2f);
        CloseLoading();
    }

    public void OnAcceptClicked()
    {
        Prefs.WriteInt(PrefKeys.Declined, 0);
        Prefs.Save();
    }

    public void OnDeclinedClicked()
    {
        Prefs.WriteInt(PrefKeys.Declined, 1);
        Prefs.Save();
    }

    public void ClosePrivacyPanel()
    {
        PrivacyPanel?.SetActive(false);
        CloseLoading();
        AdsManager.Instance.ShowInterstitail();
        SplashPlacement();
    }

    public void OpenPrivacyURL()
    {
        var opener = World.Services.Find<ILinkOpener>();
        opener?.Open(GameSettings.Of(World).PrivacyPolicyAddress);
    }

    public void OpenPrivacyPopUp() => Schedule(nameof(PrivacyPopUp), 3f);

    public void PrivacyPopUp() => PrivacyPanel?.SetActive(true);

    public void showAd()
    {
        AdsManager.Instance.ShowInterstitail();
        SplashPlacement();
    }

    // The splash's placement is bound to the splash's own ask, right after it: so it asks nothing while
    // the consent popup is pending and, the interstitial being asked for already, never adds a second.
    private static void SplashPlacement() => AdsManager.Instance.Showint_splashloadings();

    /// <summary>Waits 3 s of real time, then asks the registered splash loader to load the main menu.</summary>
    public void CloseLoading()
    {
        // The wait keeps nothing of this component; only the world, for a splash without a loader.
        var world = World;
        StartRealTimeWait(SceneNames.SceneChangeWaitSeconds, () =>
        {
            if (AAA.instance is { } loader) loader.Up();
            else world.LoadScene(SceneNames.Mainmenu);
        });
    }
}
