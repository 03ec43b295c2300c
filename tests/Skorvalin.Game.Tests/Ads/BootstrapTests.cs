// The ad bootstrap (once per process, in its order, time scale reset every time), the placements and the idle hooks.
using Skorvalin.Game.Ads;
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Tests.Ads;

/// <summary>
/// Checks which calls the ad manager makes of the ad networks as the bootstrap scene loads, which
/// switch governs each placement, and which hooks do nothing. The order test puts RecordingNetworks
/// in place of both networks and reads one shared list of calls; the others keep the house networks
/// of AdsRun and read their counters, banners and log. Replacement networks have to be set before
/// the scene loads, because the bootstrap calls them during the load. Switches go in through the
/// AdsRun constructor, which writes remote-config.json before it creates the game.
/// </summary>
public sealed class BootstrapTests
{
    /// <summary>Records every call the ad manager makes of both networks, in order.</summary>
    private sealed class RecordingNetworks : IPrimaryAdNetwork, IVideoNetwork
    {
        /// <summary>
        /// The banners, interstitial and rewarded video all append to this one list, so it shows
        /// the order across networks. Calls on a created object start with two spaces and so read
        /// as belonging to the creation line above them.
        /// </summary>
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Each read makes a new Video, but all of them write to the same list, so no recorded load
        /// is lost.
        /// </summary>
        public IRewardedVideo RewardedVideo => new Video(Calls);
        public bool IsInitialized { get; private set; }

        /// <summary>
        /// Only this overload records the full-width flag: a full-width size of 0 by 0 at the top
        /// becomes "banner b3 0x0 full Top".
        /// </summary>
        public IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position) => Banner($"banner {unitId} {size.Width}x{size.Height}{(size.FullWidth ? " full" : "")} {position}");
        public IBannerView CreateBannerView(string unitId, AdSize size, int x, int y) => Banner($"banner {unitId} {size.Width}x{size.Height} at {x},{y}");
        public IInterstitial CreateInterstitial(string unitId) { Calls.Add("interstitial " + unitId); return new Interstitial(Calls); }
        public void Initialize(string gameId, bool testMode) { IsInitialized = true; Calls.Add($"video network {gameId} test={testMode}"); }
        public bool IsReady() => false;
        public void Show() { }
        public void Show(string placement, ShowOptions options) { }

        private IBannerView Banner(string call) { Calls.Add(call); return new BannerView(Calls); }

        private sealed class BannerView(List<string> calls) : IBannerView
        {
            public void Load(AdRequest request) => calls.Add("  load");
            public void Show() => calls.Add("  show");
            public void Hide() => calls.Add("  hide");
        }

        private sealed class Interstitial(List<string> calls) : IInterstitial
        {
            /// <summary>
            /// Subscribing is recorded but the handler is dropped, so Loaded is never raised here.
            /// The list therefore holds only what the bootstrap itself does, not what a finished
            /// load would set off.
            /// </summary>
            public event EventHandler? Loaded { add => calls.Add("  on loaded"); remove { } }
            public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad { add { } remove { } }
            public event EventHandler? Closed { add => calls.Add("  on closed"); remove { } }
            public bool IsLoaded() => false;
            public void Load(AdRequest request) => calls.Add("  load");
            public void Show() => calls.Add("  show");
        }

        private sealed class Video(List<string> calls) : IRewardedVideo
        {
            public event EventHandler? Loaded { add { } remove { } }
            public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad { add { } remove { } }
            public event EventHandler? Opening { add { } remove { } }
            public event EventHandler? Started { add { } remove { } }
            public event EventHandler<Reward>? Rewarded { add { } remove { } }
            public event EventHandler? Closed { add { } remove { } }
            public bool IsLoaded() => false;
            public void Load(AdRequest request, string unitId) => calls.Add("rewarded video load " + unitId);
            public void Show() { }
        }
    }

    [Fact]
    public void The_bootstrap_runs_once_per_process_in_its_order_and_resets_the_time_scale_every_time()
    {
        using var run = new AdsRun();
        var networks = new RecordingNetworks();
        // Both interfaces get the same object, which keeps primary and video network calls in one
        // sequence.
        run.World.Services.Set<IPrimaryAdNetwork>(networks);
        run.World.Services.Set<IVideoNetwork>(networks);
        // Starts from a nearly stopped clock, so the 1 asserted after the load can only come from
        // a reset.
        run.World.Clock.TimeScale = 0.0001f;
        // Every id is different, so a swapped one shows up in the recorded calls. Only the large
        // native size is set, to 300 by 260; the small and medium sizes keep their defaults, which
        // the asserts below expect as 280 by 80 and 280 by 132.
        run.World.Scenes.Register("Bootstrap", w => w.CreateObject("adInitialize").AddComponent(new adInitialize
        {
            BannerId = "b1",
            RectId = "b2",
            SmartBannerID = "b3",
            InterstitialId = "i",
            videoNetworkId = "g",
            rewardedVideoId = "r",
            smallNativeID = "s",
            mediumNativeID = "m",
            largeNativeID = "l",
            largewidth = 300,
            largeheight = 260,
        }));
        run.Game.Load("Bootstrap");

        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.True(AdsManager.BannerAtLeft);
        Assert.False(adInitialize.initializeOnce);
        // Pins the whole sequence: each banner is loaded and hidden before the next is created,
        // and the interstitial's load is requested before its closed and loaded handlers are
        // attached.
        Assert.Equal(new[]
        {
            "banner b1 320x40 Top", "  load", "  hide",
            "banner b2 240x200 at 0,50", "  load", "  hide",
            "banner b3 0x0 full Top", "  load", "  hide",
            "interstitial i", "  load", "  on closed", "  on loaded",
            "video network g test=False",
            "rewarded video load r",
        }, networks.Calls);
        var ads = AdsManager.Instance;
        Assert.Equal(("s", 280, 80), (ads.nativeAdID, ads.Nativewidth, ads.Nativeheight));
        Assert.Equal(("m", 280, 132), (ads.MediumNativeAdID, ads.mediumNativewidth, ads.mediumNativeheight));
        Assert.Equal(("l", 300, 260), (ads.largeNativeAdID, ads.largeNativewidth, ads.largeNativeheight));
        Assert.Equal("r", ads.rewardedVideoID);

        // The second load in the same process must reset the clock again yet call no network, so
        // both are put back to a known state first.
        networks.Calls.Clear();
        run.World.Clock.TimeScale = 0.0001f;
        run.Game.Load("Bootstrap");
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.Empty(networks.Calls);

        // The flag is static, so it has to be true again once a new process starts, before any
        // scene loads there. The restarted run is disposed first and leaves the folder alone; the
        // first run deletes it.
        using var next = run.Restart();
        Assert.True(adInitialize.initializeOnce);
    }

    [Fact]
    public void A_new_bootstrap_carries_the_native_sizes_280_by_80_132_and_250_at_the_top()
    {
        // Built without a world or scene, so the values read are the component's own defaults.
        var b = new adInitialize();
        Assert.Equal((280, 80, 280, 132, 280, 250), (b.smallwidth, b.smallheight, b.mediumwidth, b.mediumheight, b.largewidth, b.largeheight));
        Assert.Equal(new[] { AdPosition.Top, AdPosition.Top, AdPosition.Top }, new[] { b.smallNativePosition, b.mediumNativePosition, b.largeNativePosition });
        // Top being 0 makes it the position that an unset AdPosition holds.
        Assert.Equal(0, (int)AdPosition.Top);
    }

    /// <summary>
    /// Pairs each method name with its switch. The key can't be derived from the name:
    /// Showint_splashloadings reads "interstitial_splashloading", without the final s.
    /// </summary>
    public static TheoryData<string, string> Placements => new()
    {
        { nameof(AdsManager.Showint_splashloadings), "interstitial_splashloading" },
        { nameof(AdsManager.Showint_gameplayloading), "interstitial_gameplayloading" },
        { nameof(AdsManager.Showint_modeselection), "interstitial_modeselection" },
        { nameof(AdsManager.Showint_levelselection), "interstitial_levelselection" },
        { nameof(AdsManager.Showint_store), "interstitial_store" },
        { nameof(AdsManager.Showint_storeparts1), "interstitial_storeparts1" },
        { nameof(AdsManager.Showint_storeparts2), "interstitial_storeparts2" },
        { nameof(AdsManager.Showint_storeparts3), "interstitial_storeparts3" },
        { nameof(AdsManager.Showint_dailyreward), "interstitial_dailyreward" },
        { nameof(AdsManager.Showint_setting), "interstitial_setting" },
        { nameof(AdsManager.Showint_userprofile), "interstitial_userprofile" },
        { nameof(AdsManager.Showint_extra1), "interstitial_extra1" },
        { nameof(AdsManager.Showint_extra2), "interstitial_extra2" },
        { nameof(AdsManager.Showint_extra3), "interstitial_extra3" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_placement_shows_the_kept_managers_interstitial_only_when_its_own_switch_is_on(string placement, string key)
    {
        // Every other switch is on, so a placement reading the wrong key would show.
        var others = Placements.Select(row => (string)row[1]).Where(k => k != key).Select(k => $"\"{k}\": true");
        // For "interstitial_store" this gives the 13 other keys as true and the store key as
        // false.
        string config = "{ " + string.Join(", ", others) + $", \"{key}\": false }}";
        using var off = new AdsRun(remoteConfig: config);
        off.Bootstrap();
        // The bootstrap has already requested a load, so the count is compared with this baseline
        // rather than with zero.
        int requests = off.Interstitial.LoadRequests;
        Engine.Time.OperationTable.Resolve(typeof(AdsManager), placement)(off.Ads);
        Assert.Equal(0, off.Interstitial.Shows);
        Assert.Equal(requests, off.Interstitial.LoadRequests);
        // A show asked for before its ad has loaded would not count in Shows yet, but would leave
        // this flag set.
        Assert.False(off.Ads.showInterstitialOnLoad);

        // Only the tested key is present, and Bootstrap runs past the first load, so the show
        // happens at once and counts as 1.
        using var on = new AdsRun(remoteConfig: $"{{ \"{key}\": true }}");
        on.Bootstrap();
        // Called on a manager that is not the kept one (a duplicate about to remove itself): the kept one shows.
        var stray = on.World.CreateObject("stray").AddComponent<AdsManager>();
        Assert.NotSame(stray, AdsManager.Instance);
        Engine.Time.OperationTable.Resolve(typeof(AdsManager), placement)(stray);
        Assert.Equal(1, on.Interstitial.Shows);
    }

    [Fact]
    public void Native_settings_with_an_empty_id_and_the_idle_hooks_change_nothing()
    {
        using var run = new AdsRun();
        run.Bootstrap();
        var ads = run.Ads;
        // Sets real values first, so that the empty id on the next line would visibly overwrite
        // them with 9, 9 and Center if it were accepted.
        ads.initSmallNativeAd("small", 1, 2, AdPosition.Bottom);
        ads.initSmallNativeAd("", 9, 9, AdPosition.Center);
        ads.initMediumNativeAd(null, 9, 9, AdPosition.Center);
        ads.initLargeNativeAd("", 9, 9, AdPosition.Center);
        Assert.Equal(("small", 1, 2, AdPosition.Bottom), (ads.nativeAdID, ads.Nativewidth, ads.Nativeheight, ads.smallADPos));
        Assert.Equal(("", 0, 0), (ads.MediumNativeAdID, ads.mediumNativewidth, ads.largeNativeheight));

        run.Log.Clear();
        ads.loadNativeAd("small");
        ads.showNativeAds("large");
        ads.hideSmallNativeAd();
        ads.hideMediumNativeAd();
        ads.hideLargeNativeAd();
        ads.InitThirdNetwork("k");
        ads.LoadThirdNetwork();
        ads.ShowThirdNetwork();
        ads.LoadThirdNetworkRewardedVideo();
        ads.ShowThirdNetworkRewardedVideo();
        ads.InitFourthNetwork("id");
        ads.fourthNetworkShow();
        // The first text shows that the reward marker may follow other text and that 2.5 is a
        // valid amount; none of the five may log anything.
        foreach (var text in new[] { "x REWARDAPPROVEDINFO|2.5|coins", "LOADEDREWARDED", "LOADREWARDEDFAILED", "HIDDENREWARDED", "anything" })
            ads.onThirdNetworkEventReceived(text);
        run.Runner.Step(3);
        Assert.Empty(run.Log.Lines);
        Assert.False(run.Overlays.Covering);
        Assert.All(run.Network.Banners, b => Assert.False(b.Visible));

        // An amount that is not a number and a message without its third field each log one error
        // and don't throw, hence 2 in total.
        ads.onThirdNetworkEventReceived("REWARDAPPROVEDINFO|many|coins");
        ads.onThirdNetworkEventReceived("REWARDAPPROVEDINFO|2");
        Assert.Equal(2, run.Log.Lines.Count(l => l.Level == Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void The_bootstrap_buttons_forward_and_only_the_large_native_hide_logs()
    {
        using var run = new AdsRun();
        run.Bootstrap();
        var buttons = run.Runner.Get("adInitialize").GetComponent<adInitialize>()!;
        run.Log.Clear();
        buttons.hideSmallNativeAd();
        buttons.hideMediumNativeAd();
        Assert.Empty(run.Log.Lines);
        // The log was still empty after the small and medium hides, so the single line must come
        // from this call.
        buttons.hideLargeNativeAd();
        Assert.Equal("hide large native ad", Assert.Single(run.Log.Lines).Text);

        buttons.showBanner();
        Assert.True(run.Network.Banners[0].Visible);
        buttons.hideBanner();
        Assert.False(run.Network.Banners[0].Visible);
        buttons.showInterstitial();
        Assert.Equal(1, run.Interstitial.Shows);
    }
}
