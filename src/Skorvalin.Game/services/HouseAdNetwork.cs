// Our own primary ad network: house ads for banners, the interstitial and the shared rewarded video.
using Skorvalin.Engine;
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

/// <summary>
/// Every load takes <see cref="GameSettings.AdLoadSeconds"/> of real time and fills at the kind's fill
/// rate; an empty unit id never fills. Results and show events come through <see cref="ServiceEvents"/>,
/// so they always arrive in a later frame than the call, possibly in the next scene.
/// </summary>
public sealed class HouseAdNetwork : IPrimaryAdNetwork
{
    public const string NoFillMessage = "No fill";
    public const string EmptyUnitIdMessage = "Invalid request: empty ad unit id";
    public const string RewardType = "score";
    public const double RewardAmount = 2000;

    private readonly World _world;
    private readonly FillDecider _bannerFill;
    private readonly FillDecider _interstitialFill;

    public HouseAdNetwork(World world, AdDisplay display, ServiceEvents events, GameSettings settings)
    {
        _world = world;
        Display = display;
        Events = events;
        Settings = settings;
        _bannerFill = new FillDecider(settings.BannerFillRate);
        _interstitialFill = new FillDecider(settings.InterstitialFillRate);
        RewardedVideo = new HouseRewardedVideo(this, new FillDecider(settings.RewardedVideoFillRate));
    }

    internal AdDisplay Display { get; }
    internal ServiceEvents Events { get; }
    internal GameSettings Settings { get; }

    public IRewardedVideo RewardedVideo { get; }

    /// <summary>Every banner view made so far, oldest first.</summary>
    public List<HouseBanner> Banners { get; } = new();

    public IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position) =>
        AddBanner(new HouseBanner(_world, this, _bannerFill, unitId, size, position, null));

    public IBannerView CreateBannerView(string unitId, AdSize size, int x, int y) =>
        AddBanner(new HouseBanner(_world, this, _bannerFill, unitId, size, null, (x, y)));

    public IInterstitial CreateInterstitial(string unitId) => new HouseInterstitial(this, _interstitialFill, unitId);

    private HouseBanner AddBanner(HouseBanner banner)
    {
        Banners.Add(banner);
        return banner;
    }

    /// <summary>Posts a load result: the fill decision is taken when the load completes.</summary>
    internal void CompleteLoadLater(string unitId, FillDecider fill, Action filled, Action<string> failed) =>
        Events.Post(Settings.AdLoadSeconds, () =>
        {
            if (string.IsNullOrEmpty(unitId)) failed(EmptyUnitIdMessage);
            else if (fill.NextFills()) filled();
            else failed(NoFillMessage);
        });
}
