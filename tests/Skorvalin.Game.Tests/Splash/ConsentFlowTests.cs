// The splash on a first run and on the runs after it: the popup, the stored answer, the interstitial and the menu.
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Platform;
using Skorvalin.Game.Scenes;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Ads;

namespace Skorvalin.Game.Tests.Splash;

/// <summary>
/// Plays the splash from its first frame to the menu, with the answer kept under PrefKeys.Declined:
/// 1 means declined and 0 means consent. With 1 the popup appears after 3 seconds and the flow
/// waits for it to be closed; with 0 an interstitial is asked for at 2 seconds and the menu follows
/// at 3. Tests step just short of each moment and then just past it. Restart carries the saved
/// answer into a new run.
/// </summary>
public sealed class ConsentFlowTests
{
    /// <summary>
    /// The panel is looked up by name, so closed means that it can no longer be found.
    /// </summary>
    private static bool PopupShown(AdsRun run) => run.Runner.Find(SplashScene.PanelName) is not null;

    private static string Scene(AdsRun run) => run.World.ActiveScene!.Name;

    [Fact]
    public void A_first_run_creates_the_answer_as_declined_and_shows_the_popup_after_3_seconds_without_asking_for_an_ad()
    {
        using var run = new AdsRun();
        run.Game.Load(SceneNames.Splash);
        Assert.Equal(1, run.World.Prefs.ReadInt(PrefKeys.Declined));
        // The value 1 exists only in memory so far; nothing has been saved until the player
        // answers or closes.
        Assert.Null(run.Saved(PrefKeys.Declined));

        run.Seconds(2.9);
        Assert.False(PopupShown(run));
        run.Seconds(0.2);
        Assert.True(PopupShown(run));

        // Waiting alone never moves the flow on: after 20 more seconds there is still the popup,
        // no ad and no menu.
        run.Seconds(20);
        Assert.True(PopupShown(run));
        Assert.Equal(SceneNames.Splash, Scene(run));
        Assert.False(run.Ads.showInterstitialOnLoad);
        Assert.Equal(0, run.Interstitial.Shows);
        Assert.False(run.Log.Contains("AdsShowed"));
    }

    /// <summary>
    /// Each row lists the buttons pressed in order and the value expected afterwards. With no press
    /// the initial 1 stands; accept then decline gives 1, and the reverse gives 0.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { SplashScene.AcceptName }, 0)]
    [InlineData(new[] { SplashScene.DeclineName }, 1)]
    [InlineData(new[] { SplashScene.AcceptName, SplashScene.DeclineName }, 1)]
    [InlineData(new[] { SplashScene.DeclineName, SplashScene.AcceptName }, 0)]
    public void The_last_answer_before_closing_is_saved_and_decides_the_next_start(string[] answers, int stored)
    {
        using var run = new AdsRun();
        run.Game.Load(SceneNames.Splash);
        run.Seconds(3.1);
        foreach (var answer in answers)
        {
            run.Press(answer);
            run.Runner.Step();
            Assert.True(PopupShown(run), "an answer must not close the popup");
        }
        // The answer must be on disk right after the press, before the popup is closed. The row
        // without answers has nothing to check yet.
        if (answers.Length > 0) Assert.Equal(stored, run.Saved(PrefKeys.Declined)!.Value.GetInt32());

        run.Press(SplashScene.CloseName);
        Assert.False(PopupShown(run));
        // Asked for at once: the first interstitial has loaded long ago, so it shows over the splash.
        Assert.Equal(1, run.Interstitial.Shows);
        // The 3 seconds count from the closing, so the splash is still there at 2.9 and the menu
        // has come by 3.1.
        run.Seconds(2.9);
        Assert.Equal(SceneNames.Splash, Scene(run));
        run.Seconds(0.2);
        Assert.Equal(SceneNames.Mainmenu, Scene(run));
        Assert.Equal(stored, run.World.Prefs.ReadInt(PrefKeys.Declined));

        // The new run reads only what was stored: 1 brings the popup back, 0 skips it and logs the
        // ad event.
        using var next = run.Restart();
        next.Game.Load(SceneNames.Splash);
        next.Seconds(3.1);
        Assert.Equal(stored == 1, PopupShown(next));
        Assert.Equal(stored == 0, next.Log.Contains("AdsShowed"));
    }

    [Fact]
    public void With_consent_given_the_splash_asks_for_an_interstitial_at_2_seconds_and_loads_the_menu_at_3()
    {
        using var first = new AdsRun();
        // The consent is written in one run and read in the next, because the splash chooses its
        // path from the stored value when it loads.
        first.World.Prefs.WriteInt(PrefKeys.Declined, 0);
        using var run = first.Restart();
        run.Game.Load(SceneNames.Splash);
        Assert.Equal(1, run.World.Prefs.ReadInt(PrefKeys.MenuAdsShowed));
        Assert.Equal(1, run.Log.Count("AdsShowed"));

        run.Seconds(1.9);
        Assert.False(run.Ads.showInterstitialOnLoad);
        Assert.Equal(0, run.Interstitial.Shows);
        run.Seconds(0.2);
        // The first load completed at 1 s, so the ad shows at once rather than being queued.
        Assert.Equal(1, run.Interstitial.Shows);
        Assert.Equal(SceneNames.Splash, Scene(run));
        // In total 1.9 + 0.2 + 0.95 = 3.05 seconds, just past the menu's moment.
        run.Seconds(0.95);
        Assert.Equal(SceneNames.Mainmenu, Scene(run));
        Assert.False(PopupShown(run));
        // The interstitial was shown over the splash and still covers the menu.
        Assert.True(run.Overlays.Covering);
    }

    [Fact]
    public void The_3_second_wait_before_the_menu_counts_real_time_while_the_popup_delay_counts_game_time()
    {
        using var run = new AdsRun();
        run.Game.Load(SceneNames.Splash);
        // At half speed 3.1 real seconds are only 1.55 of game time, so the popup is not due.
        // After 6.1 real seconds game time is 3.05 and it has appeared.
        run.World.Clock.TimeScale = 0.5f;
        run.Seconds(3.1);
        Assert.False(PopupShown(run));
        run.Seconds(3.0);
        Assert.True(PopupShown(run));

        run.Press(SplashScene.CloseName);
        // Only 1.525 seconds of game time, so the menu would not have loaded yet if this wait were
        // scaled too.
        run.Seconds(3.05);
        Assert.Equal(SceneNames.Mainmenu, Scene(run));
    }

    [Fact]
    public void The_privacy_link_opens_the_policy_page_and_changes_nothing_else()
    {
        using var run = new AdsRun(settings: """{ "privacyPolicyAddress": "https://skorvalin.example/legal/privacy" }""");
        run.Game.Load(SceneNames.Splash);
        run.Seconds(3.1);
        run.Press(SplashScene.PolicyName);
        run.Seconds(5);

        var opener = (RecordingLinkOpener)run.World.Services.Get<ILinkOpener>();
        Assert.Equal(new[] { "https://skorvalin.example/legal/privacy" }, opener.Opened);
        Assert.True(PopupShown(run));
        Assert.Equal(SceneNames.Splash, Scene(run));
        // Following the link is not an answer: the value stays 1 in memory and nothing is saved.
        Assert.Equal(1, run.World.Prefs.ReadInt(PrefKeys.Declined));
        Assert.Null(run.Saved(PrefKeys.Declined));
        Assert.Equal(0, run.Interstitial.Shows);
    }

    [Fact]
    public void A_privacy_address_that_is_not_http_or_https_is_not_opened()
    {
        // The address is a well-formed URI, so it is its scheme alone that must keep the opener
        // from being called.
        using var run = new AdsRun(settings: """{ "privacyPolicyAddress": "file:///etc/passwd" }""");
        run.Game.Load(SceneNames.Splash);
        run.Seconds(3.1);
        run.Press(SplashScene.PolicyName);
        Assert.Empty(((RecordingLinkOpener)run.World.Services.Get<ILinkOpener>()).Opened);
    }

    [Fact]
    public void The_popup_works_by_keyboard_with_no_control_focused_when_it_opens()
    {
        using var run = new AdsRun();
        run.Game.Load(SceneNames.Splash);
        run.Seconds(3.1);
        var focus = run.World.Services.Get<InterfaceSystem>().Focus;
        string? Focused() => focus.Focused?.Owner.Name;
        Assert.Null(Focused());

        // With nothing focused, Enter must neither answer nor close, so a key pressed by chance
        // cannot give consent.
        run.Tap(Key.Enter);
        Assert.True(PopupShown(run));
        Assert.Equal(1, run.World.Prefs.ReadInt(PrefKeys.Declined));

        run.Tap(Key.Tab);
        Assert.Equal(SplashScene.AcceptName, Focused());
        run.Tap(Key.Enter);
        Assert.Equal(0, run.Saved(PrefKeys.Declined)!.Value.GetInt32());

        // The arrows move by position and Tab by order: Right goes from accept to decline and Down
        // to close. After Up, Tab reaches the policy link, and one more Tab reaches close again.
        run.Tap(Key.Right);
        Assert.Equal(SplashScene.DeclineName, Focused());
        run.Tap(Key.Down);
        Assert.Equal(SplashScene.CloseName, Focused());
        run.Tap(Key.Up);
        run.Tap(Key.Tab);
        Assert.Equal(SplashScene.PolicyName, Focused());
        run.Tap(Key.Tab);
        Assert.Equal(SplashScene.CloseName, Focused());
        run.Tap(Key.Enter);
        Assert.False(PopupShown(run));
        run.Seconds(3.1);
        Assert.Equal(SceneNames.Mainmenu, Scene(run));
    }
}
