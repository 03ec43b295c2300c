// The ad objects every scene of the build holds: the ad manager, the ad bootstrap and the service start-up.
using Skorvalin.Engine;
using Skorvalin.Game.Services;

namespace Skorvalin.Game.Ads;

public static class AdsSceneObjects
{
    /// <summary>
    /// Adds "AdsManager" (kept across loads when it is the first, else it removes itself),
    /// "adInitialize" with the unit ids of settings.json (the bootstrap runs once per process; later ones
    /// only reset the time scale) and "InitializeServices", each on an object of its own so that a
    /// duplicate manager takes nothing else with it. Call from a scene builder.
    /// </summary>
    public static void Add(World world)
    {
        var settings = GameSettings.Of(world);
        world.CreateObject("AdsManager").AddComponent<AdsManager>();
        world.CreateObject("adInitialize").AddComponent(new adInitialize
        {
            BannerId = settings.BannerId,
            RectId = settings.RectId,
            SmartBannerID = settings.SmartBannerId,
            InterstitialId = settings.InterstitialId,
            videoNetworkId = settings.VideoNetworkGameId,
            rewardedVideoId = settings.RewardedVideoId,
        });
        world.CreateObject("InitializeServices").AddComponent<InitializeServices>();
    }
}
