// Stand-ins that never fill, never show and report nothing: for worlds built without the services.
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

/// <summary>
/// Supplies do-nothing versions of the ad networks and analytics, so that callers can create ads,
/// subscribe and call methods without null checks. The networks and analytics are reached through
/// static Instance fields and hold no changing state, so sharing them carries nothing from one
/// world to another. Readiness queries answer false, and no event or callback is ever raised.
/// </summary>
public sealed class QuietAdNetwork : IPrimaryAdNetwork
{
    public static readonly QuietAdNetwork Instance = new();

    /// <summary>
    /// Lives as long as the shared Instance, so anything it kept would stay for the whole process.
    /// </summary>
    public IRewardedVideo RewardedVideo { get; } = new QuietRewardedVideo();

    public IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position) => new QuietBanner();

    public IBannerView CreateBannerView(string unitId, AdSize size, int x, int y) => new QuietBanner();

    public IInterstitial CreateInterstitial(string unitId) => new QuietInterstitial();

    private sealed class QuietBanner : IBannerView
    {
        public void Load(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
    }

    private sealed class QuietInterstitial : IInterstitial
    {
        /// <summary>
        /// Empty accessors satisfy the interface while storing no handler, so subscribing keeps no
        /// object alive.
        /// </summary>
        public event EventHandler? Loaded { add { } remove { } }
        public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad { add { } remove { } }
        public event EventHandler? Closed { add { } remove { } }
        public bool IsLoaded() => false;
        public void Load(AdRequest request) { }
        public void Show() { }
    }

    private sealed class QuietRewardedVideo : IRewardedVideo
    {
        public event EventHandler? Loaded { add { } remove { } }
        public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad { add { } remove { } }
        public event EventHandler? Opening { add { } remove { } }
        public event EventHandler? Started { add { } remove { } }
        public event EventHandler<Reward>? Rewarded { add { } remove { } }
        public event EventHandler? Closed { add { } remove { } }
        public bool IsLoaded() => false;
        public void Load(AdRequest request, string unitId) { }
        public void Show() { }
    }
}

/// <summary>
/// Never becomes initialized or ready, even after Initialize, so code that waits for readiness
/// waits for good.
/// </summary>
public sealed class QuietVideoNetwork : IVideoNetwork
{
    public static readonly QuietVideoNetwork Instance = new();
    public bool IsInitialized => false;
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady() => false;
    public void Show() { }
    /// <summary>
    /// The result callback is not invoked, whereas HouseVideoNetwork answers Failed when no video
    /// is ready; callers must not depend on a result arriving.
    /// </summary>
    public void Show(string placement, ShowOptions options) { }
}

public sealed class QuietAnalytics : IAnalytics
{
    public static readonly QuietAnalytics Instance = new();
    public void LogEvent(string name) { }
}
