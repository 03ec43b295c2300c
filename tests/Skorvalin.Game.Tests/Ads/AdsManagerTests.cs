// The ad manager over the house-ad networks: the kept instance, banner slots, the interstitial and its queue.
using Skorvalin.Engine.Input;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Services;

namespace Skorvalin.Game.Tests.Ads;

/// <summary>
/// Each test drives its own AdsRun, in which time passes only when frames are stepped. Bootstrap
/// brings the manager to a state where an interstitial can be shown at once, whereas loading the
/// ads scene directly leaves that load still in progress, which is what the queue tests rely on.
/// </summary>
public sealed class AdsManagerTests
{
    [Fact]
    public void The_first_manager_is_kept_across_loads_and_a_duplicate_in_a_later_scene_removes_its_own_object()
    {
        using var run = new AdsRun();
        run.Bootstrap();
        var first = AdsManager.Instance;
        // This scene brings its own manager object; the frame after it lets the duplicate's
        // removal take effect.
        run.Game.Load(AdsRun.AdsScene + "2");
        run.Runner.Step();

        Assert.Same(first, AdsManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(run.World.Objects, o => o.Name == "AdsManager");
        // The later scene's bootstrap did not create a second set of slots.
        Assert.Equal(3, run.Network.Banners.Count);
        // The kept manager must still be wired to the slots made in the first scene.
        first.ShowBannerAd();
        Assert.True(run.Network.Banners[0].Visible);
    }

    [Fact]
    public void Instance_finds_a_manager_that_has_not_registered_itself_and_keeps_it()
    {
        using var run = new AdsRun();
        run.World.Scenes.Register("Dormant", w =>
        {
            var obj = w.CreateObject("AdsManager");
            // Deactivated before the component is added, so the manager does not get to register
            // itself and Instance has to search for it.
            obj.SetActive(false);
            obj.AddComponent<AdsManager>();
        });
        run.Game.Load("Dormant");
        var found = AdsManager.Instance;
        Assert.Equal("AdsManager", found.Owner.Name);
        Assert.False(found.Owner.ActiveSelf);

        // The ads scene has a manager of its own, so this shows that the dormant one survives the
        // load and also wins over the newcomer.
        run.Game.Load(AdsRun.AdsScene);
        Assert.Same(found, AdsManager.Instance);
        Assert.False(found.IsDestroyed);
    }

    [Fact]
    public void With_no_manager_anywhere_Instance_gives_one_working_manager()
    {
        using var run = new AdsRun();
        var made = AdsManager.Instance;
        Assert.Same(made, AdsManager.Instance);
        // No slot exists yet at this point, so these three calls must pass without throwing.
        made.ShowBannerAd();
        made.HideRectBannerAd();
        made.ShowRewardBasedVideo();
        run.Game.Load(AdsRun.AdsScene);
        // The scene's own manager is the duplicate now; the bootstrap fills the one already kept.
        Assert.Same(made, AdsManager.Instance);
        Assert.NotNull(made.bannerView);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_banner_slot_stays_hidden_after_creation_and_its_load_until_it_is_shown(int slot)
    {
        using var run = new AdsRun();
        var ads = AdsManager.Instance;
        // The slot number matches the order in which the network's banners are created: plain,
        // rectangular, smart.
        Action show = slot switch { 0 => ads.ShowBannerAd, 1 => ads.ShowRectBannerAd, _ => ads.ShowSmartBannerAd };
        Action hide = slot switch { 0 => ads.HideBannerAd, 1 => ads.HideRectBannerAd, _ => ads.HideSmartBannerAd };
        // Called before the slots exist; neither call may leave a banner visible once it is
        // created and loaded.
        show();
        hide();

        run.Bootstrap();
        run.Seconds(2);
        var banner = run.Network.Banners[slot];
        Assert.True(banner.IsLoaded);
        Assert.False(banner.Visible);
        show();
        Assert.True(banner.Visible);
        // Showing one slot must not reveal the other two.
        Assert.All(run.Network.Banners.Where(b => b != banner), b => Assert.False(b.Visible));
        hide();
        Assert.False(banner.Visible);
    }

    [Fact]
    public void The_banner_slots_have_their_sizes_and_positions_in_window_pixels()
    {
        using var run = new AdsRun();
        run.Bootstrap();
        run.Ads.ShowBannerAd();
        run.Ads.ShowRectBannerAd();
        run.Ads.ShowSmartBannerAd();
        run.Runner.Step();
        // 1280 x 720 is 640 x 360 position units: two pixels per unit.
        var rects = run.Network.Banners.Select(b => b.Object.GetComponent<Engine.Interface.InterfaceRect>()!.ScreenRect).ToArray();
        // In position units the first banner is 320 by 40, and 320 pixels remain on either side:
        // (1280 - 640) / 2.
        Assert.Equal(new Engine.Interface.RectF(320, 0, 640, 80), rects[0]);
        Assert.Equal(new Engine.Interface.RectF(0, 100, 480, 400), rects[1]);
        Assert.Equal(new Engine.Interface.RectF(0, 0, 1280, 64), rects[2]);
    }

    [Fact]
    public void A_show_without_a_loaded_interstitial_is_queued_and_happens_once_when_the_load_completes()
    {
        using var run = new AdsRun();
        run.Game.Load(AdsRun.AdsScene);
        run.Ads.ShowInterstitail();
        // The wish is kept as a flag on the manager, which the completed load reads and clears.
        Assert.True(run.Ads.showInterstitialOnLoad);
        Assert.Equal(0, run.Interstitial.Shows);

        run.Seconds(1.1);
        Assert.Equal(1, run.Interstitial.Shows);
        Assert.False(run.Ads.showInterstitialOnLoad);
        Assert.True(run.Overlays.Covering);
        // With the flag cleared, more time must not bring a second show.
        run.Seconds(5);
        Assert.Equal(1, run.Interstitial.Shows);
    }

    [Fact]
    public void HideInterstitial_cancels_a_queued_show_and_the_loaded_ad_waits_for_the_next_call()
    {
        using var run = new AdsRun();
        run.Game.Load(AdsRun.AdsScene);
        run.Ads.ShowInterstitail();
        // Clears only the queued wish; the load goes on and its ad stays ready.
        run.Ads.HideInterstitial();
        run.Seconds(2);
        Assert.Equal(0, run.Interstitial.Shows);
        Assert.True(run.Interstitial.IsLoaded());
        Assert.False(run.Overlays.Covering);

        run.Ads.ShowInterstitail();
        // No time passes between call and check: an ad that is already loaded shows at once.
        Assert.Equal(1, run.Interstitial.Shows);
    }

    [Fact]
    public void A_queued_show_follows_the_player_into_the_next_scene()
    {
        using var run = new AdsRun();
        run.Game.Load(AdsRun.AdsScene);
        run.Ads.ShowInterstitail();
        // The scene changes while the load is running. The flag lives on the manager kept across
        // loads, so the show still happens.
        run.World.LoadScene(AdsRun.AdsScene + "2");
        run.Seconds(1.1);
        Assert.Equal(AdsRun.AdsScene + "2", run.World.ActiveScene!.Name);
        Assert.Equal(1, run.Interstitial.Shows);
    }

    [Fact]
    public void Closing_the_interstitial_logs_once_and_starts_loading_the_next_one()
    {
        using var run = new AdsRun();
        run.Bootstrap();
        run.Ads.ShowInterstitail();
        // Press returns false because the close button cannot be pressed until its countdown has
        // ended.
        Assert.False(run.Runner.Press(AdOverlayHost.InterstitialCloseName));
        run.Seconds(GameSettings.Defaults.InterstitialCloseSeconds + 0.05);
        // Taken just before closing, so the one extra request counted below comes from the close
        // itself.
        int requests = run.Interstitial.LoadRequests;
        run.Press(AdOverlayHost.InterstitialCloseName);
        Assert.False(run.Overlays.Covering);
        // The overlay disappears with the press, but the closed notice, and with it the log line
        // and the new request, comes only in the next frame.
        Assert.False(run.Log.Contains("interstitial closed."));

        run.Runner.Step();
        Assert.Equal(1, run.Log.Count("interstitial closed."));
        Assert.Equal(requests + 1, run.Interstitial.LoadRequests);
        Assert.False(run.Interstitial.IsLoaded());
        run.Seconds(1.05);
        Assert.True(run.Interstitial.IsLoaded());
        Assert.Equal(1, run.Log.Count("interstitial closed."));
    }

    [Fact]
    public void A_failed_interstitial_load_keeps_the_show_queued_until_a_later_load_fills()
    {
        // At a rate of 0.5 the loads alternate, first unfilled and then filled, so the outcome is
        // fixed and not random.
        using var run = new AdsRun(settings: """{ "interstitialFillRate": 0.5 }""");
        run.Game.Load(AdsRun.AdsScene);
        run.Ads.ShowInterstitail();
        run.Seconds(1.1);
        // The first of every two loads does not fill: nothing shows, nothing retries.
        Assert.Equal(0, run.Interstitial.Shows);
        Assert.True(run.Ads.showInterstitialOnLoad);
        run.Seconds(3);
        Assert.Equal(0, run.Interstitial.Shows);

        // With nothing loaded, this second call also starts a new load; that one fills and serves
        // the queued show once.
        run.Ads.ShowInterstitail();
        run.Seconds(1.1);
        Assert.Equal(1, run.Interstitial.Shows);
    }

    [Fact]
    public void While_an_ad_covers_the_window_the_game_gets_no_keys_and_no_pointer()
    {
        using var run = new AdsRun();
        run.Bootstrap();
        run.Ads.ShowInterstitail();
        run.Runner.Step();

        run.Runner.Backend.Hold(Key.Space);
        run.Runner.Step();
        Assert.False(run.World.Input.WentDown(Key.Space));
        Assert.False(run.World.Input.IsHeld(Key.Space));
        // The press is withheld from the game but remains readable past the block, which is how
        // the overlay can react to keys.
        Assert.True(run.World.Input.WentDownPastBlock(Key.Space));
        run.Runner.Backend.Release(Key.Space);
        var system = run.World.Services.Get<Engine.Interface.InterfaceSystem>();
        // The pointer lands on the overlay, so nothing beneath it receives the click.
        Assert.Equal("Ad Overlay", system.HitTest(new System.Numerics.Vector2(20, 700))!.Owner.Name);

        // Lets the close countdown run out, since Escape is tested here as a permitted close.
        run.Seconds(GameSettings.Defaults.InterstitialCloseSeconds);
        // Escape closes the ad; the game beneath still hears nothing of that press.
        run.Runner.Backend.Hold(Key.Escape);
        run.Runner.Step();
        Assert.False(run.Overlays.Covering);
        // The ad is already gone in this frame, yet the press that closed it stays blocked;
        // otherwise the same Escape would also act on the game.
        Assert.False(run.World.Input.WentDown(Key.Escape));
        run.Runner.Backend.Release(Key.Escape);
        // A frame with no key held separates the closing press from the next one, so Space counts
        // as a fresh press.
        run.Runner.Step();
        run.Runner.Backend.Hold(Key.Space);
        run.Runner.Step();
        Assert.True(run.World.Input.WentDown(Key.Space));
    }

    [Fact]
    public void The_covering_countdowns_run_on_real_time_when_the_game_is_slowed()
    {
        using var run = new AdsRun();
        run.Bootstrap();
        // At this scale, a countdown on game time would take ten thousand times as long and the
        // button would not be ready.
        run.World.Clock.TimeScale = 0.0001f;
        run.Ads.ShowInterstitail();
        run.Seconds(GameSettings.Defaults.InterstitialCloseSeconds + 0.05);
        // This press is the test's only check: it needs the close button to be available by now.
        run.Press(AdOverlayHost.InterstitialCloseName);
    }
}
