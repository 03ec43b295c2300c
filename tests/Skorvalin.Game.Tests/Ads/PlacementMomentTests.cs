// Every placement switched on: no interstitial before the consent popup closes, at most one per moment, none landing in a run.
using Skorvalin.Engine.Input;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Scenes;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Ads;

public sealed class PlacementMomentTests
{
    public static readonly string[] Keys =
    {
        "interstitial_splashloading", "interstitial_gameplayloading", "interstitial_modeselection", "interstitial_levelselection",
        "interstitial_store", "interstitial_storeparts1", "interstitial_storeparts2", "interstitial_storeparts3",
        "interstitial_dailyreward", "interstitial_setting", "interstitial_userprofile", "interstitial_extra1",
        "interstitial_extra2", "interstitial_extra3",
    };

    /// <summary>remote-config.json with every placement switched on.</summary>
    public static readonly string AllOn = "{" + string.Join(", ", Keys.Select(k => "\"" + k + "\": true")) + "}";

    /// <summary>Interstitials shown so far, plus one asked for and waiting for its load.</summary>
    private static int Asked(AdsRun run) => run.Interstitial.Shows + (run.Ads.showInterstitialOnLoad ? 1 : 0);

    private static bool PopupShown(AdsRun run) => run.Runner.Find(SplashScene.PanelName) is not null;

    /// <summary>Runs <paramref name="seconds"/> and returns the most covering ads waiting or shown at any frame.</summary>
    private static int MostAtOnce(AdsRun run, double seconds)
    {
        int most = 0;
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            run.Runner.Step();
            int now = (run.Overlays.Covering ? 1 : 0) + run.Overlays.WaitingCount + (run.Ads.showInterstitialOnLoad ? 1 : 0);
            most = Math.Max(most, now);
        }
        return most;
    }

    [Fact]
    public void A_first_start_asks_for_no_interstitial_before_the_popup_closes_and_for_one_when_it_closes()
    {
        using var run = new AdsRun(remoteConfig: AllOn);
        run.Game.Load(SceneNames.Splash);
        run.Seconds(3.5);
        Assert.True(PopupShown(run));
        Assert.False(run.Overlays.Covering, "an interstitial covers the consent popup");
        run.Seconds(10);
        Assert.Equal(0, Asked(run));

        run.Press(SplashScene.CloseName);
        Assert.Equal(1, MostAtOnce(run, 3.2));
        Assert.Equal(SceneNames.Mainmenu, run.World.ActiveScene!.Name);
        Assert.Equal(1, Asked(run));
        Assert.Equal(1, MostAtOnce(run, 8));
        Assert.Equal(1, run.Interstitial.Shows);
    }

    [Fact]
    public void A_later_start_shows_only_the_interstitial_the_splash_asks_for_at_2_seconds()
    {
        using var first = new AdsRun(remoteConfig: AllOn);
        first.World.Prefs.WriteInt(PrefKeys.Declined, 0);
        using var run = first.Restart();
        run.Game.Load(SceneNames.Splash);
        run.Seconds(1.9);
        Assert.Equal(0, Asked(run));
        Assert.Equal(1, MostAtOnce(run, 0.2));
        Assert.True(run.Overlays.Covering);
        Assert.Equal(1, MostAtOnce(run, 10));
        Assert.Equal(SceneNames.Mainmenu, run.World.ActiveScene!.Name);
        Assert.Equal(1, run.Interstitial.Shows);
    }

    [Fact]
    public void With_the_gameplay_loading_placement_on_go_shows_one_interstitial_over_the_veil_and_none_lands_in_the_run()
    {
        using var run = new AdsRun(remoteConfig: AllOn);
        run.World.Prefs.WriteInt(PrefKeys.Declined, 0);
        run.World.Prefs.WriteInt(PrefKeys.CarNo(0), 1); // the showroom offers "go" for car 0
        run.Bootstrap();
        run.Game.Load(SceneNames.Mainmenu);
        run.Seconds(1);
        run.Press("play");
        CloseCoveringAd(run);
        run.Press("LvlPlayBtn");
        CloseCoveringAd(run);
        // Long enough for the next interstitial to load, so "go" shows its own at once.
        run.Seconds(1.5);
        int before = run.Interstitial.Shows;

        run.Press("go");
        Assert.Equal(1, MostAtOnce(run, 3.1));
        Assert.Equal(SceneNames.Gameplay, run.World.ActiveScene!.Name);
        CloseCoveringAd(run);
        // The run from its first seconds: nothing covers it and the keys reach the car.
        for (int f = 0; f < 5 * 60; f++)
        {
            run.Runner.Step();
            Assert.False(run.Overlays.Covering, $"an interstitial covers the run {f / 60.0:0.00} s after its start");
            Assert.False(run.World.Input.KeysBlocked);
        }
        Assert.Equal(1, run.Interstitial.Shows - before);
    }

    [Fact]
    public void A_placement_whose_screen_is_left_before_its_ad_has_loaded_shows_nothing_later()
    {
        // The interstitial loads slowly, so the level selection's ask is still waiting when the player goes back.
        using var run = new AdsRun(settings: "{\"adLoadSeconds\": 2}", remoteConfig: "{\"interstitial_levelselection\": true}");
        run.World.Prefs.WriteInt(PrefKeys.Declined, 0);
        run.Bootstrap();
        run.Game.Load(SceneNames.Mainmenu);
        // One interstitial shown and closed: the next takes 2 s to load.
        run.Ads.ShowInterstitail();
        CloseCoveringAd(run);
        int shown = run.Interstitial.Shows;
        run.Press("play");
        run.Runner.Step(2);
        Assert.True(run.Ads.showInterstitialOnLoad);
        run.Tap(Key.Escape);
        Assert.False(run.Ads.showInterstitialOnLoad);
        run.Seconds(4);
        Assert.Equal(shown, run.Interstitial.Shows);
        Assert.False(run.Overlays.Covering);
    }

    /// <summary>Waits for an asked-for interstitial to show and to offer closing, and closes it.</summary>
    private static void CloseCoveringAd(AdsRun run)
    {
        run.Runner.Step(2);
        Assert.True(run.Runner.RunUntil(() => !run.Ads.showInterstitialOnLoad, 60 * 10));
        run.Runner.Step(2);
        if (!run.Overlays.Covering) return;
        Assert.True(run.Runner.RunUntil(() => run.Runner.Find(Skorvalin.Game.Services.AdOverlayHost.InterstitialCloseName) is not null, 60 * 10));
        run.Press(Skorvalin.Game.Services.AdOverlayHost.InterstitialCloseName);
        run.Runner.Step(3);
    }
}
