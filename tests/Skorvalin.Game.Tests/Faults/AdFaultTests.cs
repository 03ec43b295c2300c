// Ads that never fill, and ad results that arrive after the scene that asked for them is gone.
using Skorvalin.Game.Ads;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Platform;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Ads;

namespace Skorvalin.Game.Tests.Faults;

/// <summary>
/// Both tests play through AdsRun, which presses buttons by name, and then look for logged errors
/// and for overlays that cover the window.
/// </summary>
public sealed class AdFaultTests
{
    private const string NothingFills = """
        { "bannerFillRate": 0, "interstitialFillRate": 0, "rewardedVideoFillRate": 0, "videoNetworkFillRate": 0 }
        """;

    [Fact]
    public void With_every_ad_load_failing_a_player_goes_from_consent_through_a_run_and_back_without_an_ad_or_an_error()
    {
        using var run = new AdsRun(settings: NothingFills);
        var game = run.Game;
        var runner = run.Runner;
        bool everCovered = false;
        // Looks at the overlays after every frame it runs, so an ad that covers the window briefly
        // is caught even if it is gone by the next assertion.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                runner.Step();
                everCovered |= run.Overlays.Covering;
            }
        }

        game.Load(SceneNames.Splash);
        Frames(60 * 4);
        run.Press(Skorvalin.Game.Scenes.SplashScene.AcceptName);
        run.Press(Skorvalin.Game.Scenes.SplashScene.CloseName);
        Assert.True(runner.RunUntil(() => FaultPlay.Scene(game) == SceneNames.Mainmenu, 60 * 5));
        Frames(60 * 3);

        run.Press("watch_video");
        Frames(60 * 3);
        // No video could be shown, so no reward may be paid.
        Assert.Equal(0, run.World.Prefs.ReadInt(PrefKeys.TotalScore));

        run.Press("play");
        Frames(30);
        run.Press("LvlPlayBtn");
        Frames(30);
        run.Press("select");
        Frames(5);
        run.Press("go");
        Assert.True(runner.RunUntil(() => FaultPlay.Scene(game) == SceneNames.Gameplay, 60 * 5));
        Frames(60 * 2);
        run.Press("pause");
        Frames(60 * 3);
        run.Press("resume");
        Frames(60 * 5);
        // Time must run again after resume, although no ad ever opened or closed in between to
        // trigger it.
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.True(GameManager.instance!.ActiveCar.ActiveInHierarchy);
        run.Press("pause");
        run.Press("home");
        Assert.True(runner.RunUntil(() => FaultPlay.Scene(game) == SceneNames.Mainmenu, 60 * 5));
        Frames(60 * 3);

        Assert.False(everCovered, "an ad covered the window although none filled");
        Assert.Empty(FaultPlay.Errors(game));
        Assert.True(runner.Get("Levelselection").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_that_ends_after_its_menu_is_gone_pays_once_and_the_next_scene_runs_on(bool secondaryNetwork)
    {
        // Null keeps the fixture's own settings, while the other case turns the video network's
        // fill rate to 0, so that the video has to come from elsewhere.
        using var run = new AdsRun(settings: secondaryNetwork ? null : """{ "videoNetworkFillRate": 0 }""");
        run.World.Prefs.WriteInt(PrefKeys.Declined, 1);
        run.Bootstrap();
        run.Game.Load(SceneNames.Mainmenu);
        run.Seconds(2);
        run.Press("watch_video");
        run.Runner.Step(2);
        // Depending on the network, the video may show at the first press or only once it has
        // loaded, so the test presses again only if nothing covers the window yet.
        if (!run.Overlays.Covering)
        {
            // The first press asked for a video; the second shows it once loaded.
            run.Seconds(2);
            run.Press("watch_video");
            run.Runner.Step(2);
        }
        Assert.True(run.Overlays.Covering, "the video shows");

        // The scene that asked is replaced while the video still plays.
        Levels.nmbr = 3;
        // The scene is loaded directly through the world, since the menu's buttons lie under the
        // video.
        run.World.LoadScene(SceneNames.Gameplay);
        run.Runner.Step();
        Assert.Equal(SceneNames.Gameplay, FaultPlay.Scene(run.Game));
        // The video's result arrives here, when the menu that asked for it no longer exists.
        run.WatchVideoToTheEnd();
        run.Seconds(2);

        // The balance started at 0, so this rules out both a reward lost with its menu and one
        // paid twice.
        Assert.Equal(AdsManager.RewardScore, run.World.Prefs.ReadInt(PrefKeys.TotalScore));
        Assert.Single(run.AnalyticsEvents, e => e == AnalyticsEvents.RewardGiven);
        Assert.Empty(FaultPlay.Errors(run.Game));
        Assert.True(GameManager.instance!.ActiveCar.ActiveInHierarchy);
        // The overlay must be gone as well, or the new scene would run on behind it.
        Assert.False(run.Overlays.Covering);
    }
}
