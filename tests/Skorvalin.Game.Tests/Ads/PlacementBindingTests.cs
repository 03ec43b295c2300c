// The interstitial placements bound to the menu's screens: a switch set true shows the interstitial there, false does not.
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Ads;

public sealed class PlacementBindingTests
{
    /// <summary>Interstitials shown so far, plus one asked for and waiting for its load.</summary>
    private static int Asked(AdsRun run) => run.Interstitial.Shows + (run.Ads.showInterstitialOnLoad ? 1 : 0);

    [Theory]
    [InlineData("interstitial_levelselection", new[] { "play" }, 0, 1)]
    [InlineData("interstitial_store", new[] { "play", "LvlPlayBtn" }, 0, 1)]
    [InlineData("interstitial_setting", new[] { "setting" }, 0, 1)]
    // "go" shows an interstitial of its own as the loading veil appears: the veil's placement adds none.
    [InlineData("interstitial_gameplayloading", new[] { "play", "LvlPlayBtn", "go" }, 1, 0)]
    public void A_menu_screen_shows_the_interstitial_when_its_switch_is_true(string key, string[] presses, int ownAsks, int placementAsks)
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
            Assert.True(Asked(run) - before == ownAsks + (on ? placementAsks : 0), $"{key} {(on ? "true" : "false")}: asked {Asked(run) - before}");
        }
    }
}
