// The interstitial placements bound to the game's screens: a switch set true shows the interstitial there, false does not.
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Ads;

public sealed class PlacementBindingTests
{
    /// <summary>Interstitials shown so far, plus one asked for and waiting for its load.</summary>
    private static int Asked(AdsRun run) => run.Interstitial.Shows + (run.Ads.showInterstitialOnLoad ? 1 : 0);

    [Theory]
    [InlineData("interstitial_levelselection", new[] { "play" }, 0)]
    [InlineData("interstitial_store", new[] { "play", "LvlPlayBtn" }, 0)]
    [InlineData("interstitial_setting", new[] { "setting" }, 0)]
    // "go" shows an interstitial of its own before the loading veil appears.
    [InlineData("interstitial_gameplayloading", new[] { "play", "LvlPlayBtn", "go" }, 1)]
    public void A_menu_screen_shows_the_interstitial_when_its_switch_is_true(string key, string[] presses, int ownAsks)
    {
        foreach (bool on in new[] { true, false })
        {
            using var run = new AdsRun(remoteConfig: "{\"" + key + "\": " + (on ? "true" : "false") + "}");
            run.World.Prefs.WriteInt(PrefKeys.Declined, 0);
            run.World.Prefs.WriteInt(PrefKeys.CarNo(0), 1); // the showroom offers "go" for car 0
            run.Bootstrap();
            run.Game.Load(SceneNames.Mainmenu);
            run.Seconds(1);
            int before = Asked(run);
            foreach (var press in presses)
            {
                before = Asked(run);
                run.Press(press);
                run.Runner.Step(2);
            }
            Assert.True(Asked(run) - before == ownAsks + (on ? 1 : 0), $"{key} {(on ? "true" : "false")}: asked {Asked(run) - before}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_splash_shows_the_interstitial_while_it_loads_when_its_switch_is_true(bool on)
    {
        using var run = new AdsRun(remoteConfig: "{\"interstitial_splashloading\": " + (on ? "true" : "false") + "}");
        run.Bootstrap();
        run.Game.Load(SceneNames.Splash);
        run.Seconds(2.5);
        // A first start asks for no interstitial of its own before the popup is closed.
        Assert.Equal(on ? 1 : 0, Asked(run));
    }
}
