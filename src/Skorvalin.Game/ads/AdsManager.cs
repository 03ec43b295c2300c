// The game's advertising facade: banner slots, the interstitial and the rewarded-video chain.
using Skorvalin.Engine;
using Skorvalin.Game.Platform;
using Skorvalin.Game.Services;

namespace Skorvalin.Game.Ads;

/// <summary>
/// One ad manager serves the whole run of the process: the first one created is kept across scene loads,
/// later ones (placed in later scenes) destroy their own object. Every caller goes through
/// <see cref="Instance"/>. Network events reach the handlers on the main thread in a later frame than the
/// call that caused them, possibly in another scene. Its class-level fields are in
/// state/AdsManager.Shared.cs.
/// </summary>
public sealed partial class AdsManager : Component, ICreated
{
    public IRewardedVideo? rewardBasedVideo;

    public IInterstitial? interstitial;
    public IBannerView? bannerView;
    public IBannerView? bannerView2;
    public IBannerView? bannerView3;

    /// <summary>Show the interstitial as soon as a load completes.</summary>
    public bool showInterstitialOnLoad;

    public string rewardedVideoID = "";

    public string nativeAdID = "";
    public string MediumNativeAdID = "";
    public string largeNativeAdID = "";
    public int Nativeheight;
    public int Nativewidth;
    public int mediumNativeheight;
    public int mediumNativewidth;
    public int largeNativeheight;
    public int largeNativewidth;
    public AdPosition smallADPos;
    public AdPosition mediumAdPos;
    public AdPosition largeAdPos;
    public bool smallAdOnce = true;
    public bool mediumAdOnce = true;
    public bool largeAdOnce = true;

    /// <summary>
    /// The kept ad manager. When none is kept (or it was destroyed), the loaded scenes are searched and the
    /// one found is kept. When no scene holds one, a manager is made on its own kept object in the world
    /// the set-up prepared, so callers always get a working one (its slots stay empty until the ad
    /// bootstrap runs).
    /// </summary>
    public static AdsManager Instance
    {
        get
        {
            if (_instance is not null && !_instance.IsDestroyed) return _instance;
            _instance = null;
            var world = _world;
            var found = world?.FindComponent<AdsManager>();
            if (found is not null)
            {
                Keep(found);
                return found;
            }
            return MakeStandIn(world);
        }
    }

    /// <summary>The kept ad manager, or null when none is kept; unlike <see cref="Instance"/> it never searches or makes one.</summary>
    internal static AdsManager? Kept => _instance is { IsDestroyed: false } kept ? kept : null;

    public void OnCreated()
    {
        if (_instance is null || _instance.IsDestroyed)
        {
            Keep(this);
        }
        else if (_instance != this)
        {
            World.Destroy(Owner);
        }
    }

    internal static void KnowWorld(World world) => _world = world;

    private static void Keep(AdsManager manager)
    {
        _instance = manager;
        _world = manager.World;
        manager.World.KeepAcrossLoads(manager.Owner);
    }

    private static AdsManager MakeStandIn(World? world)
    {
        // The world is the one the set-up installed the services in (or the last manager's): a world that
        // skipped the set-up has no ad networks for the stand-in to use.
        if (world is null) throw new InvalidOperationException("The ad manager is used in a world that was not set up (GameSetup.InstallServices).");
        var obj = world.CreateObject("AdsManager");
        var manager = new AdsManager();
        // Registered before creation runs, so that a manager made inside a scene build counts as the kept one.
        _instance = manager;
        _world = world;
        world.KeepAcrossLoads(obj);
        obj.AddComponent(manager);
        return manager;
    }

    // The set-up registered every one of these (GameSetup.InstallServices).
    private IPrimaryAdNetwork AdNetwork => World.Services.Get<IPrimaryAdNetwork>();

    private IVideoNetwork VideoNetwork => World.Services.Get<IVideoNetwork>();

    private IAnalytics Analytics => World.Services.Get<IAnalytics>();

    /// <summary>Returns a new plain ad request.</summary>
    public AdRequest createAdRequest() => new();
}
