// Puts every class-level field back to its value at process start.
namespace Skorvalin.Game.State;

/// <summary>
/// Class-level fields live as long as the process. The executable never resets them; tests that start a
/// new "process" in the same test run call <see cref="ResetAll"/> first. Every class-level field of the
/// game that can change is put back here (a test holds that to be so); state/README.md is the index of
/// them all: which class, which file, what each holds.
/// </summary>
public static class ProcessState
{
    public static void ResetAll()
    {
        Frontend.Mainmenu.instance = null;
        Frontend.Mainmenu.Level_number = 0;
        Frontend.Mainmenu.checkUserStatus = false;
        Frontend.Mainmenu._CarNo = 0;
        Gameplay.GameManager._isNext = false;
        Gameplay.GameManager._Respawncounter = 0;
        Gameplay.GameManager.instance = null;
        Frontend.Levels.nmbr = 0;
        Frontend.Levels.garageOpenedFromLevels = false;
        Frontend.TouchHandler.handler = null;
        Frontend.TouchHandler.stimulateMouseTouches = false;
        Frontend.SocialNetworks.pluginClass = null;
        Frontend.SocialNetworks.jObject = null;
        Platform.PluginClasses.Clear();
        Platform.ShareClass.Forget();
        Gameplay.CollisionManager.instance = null;
        Gameplay.EnableAnim.instance = null;
        SteeringSettings.Shared.Reset();
        Ads.AdsManager._instance = null;
        Ads.AdsManager._world = null;
        Ads.AdsManager.BannerAtLeft = false;
        Ads.adInitialize.initializeOnce = true;
        Frontend.AAA.instance = null;
    }
}
