// The timed chains that end a run: fireworks, progress and the complete panel, or the fail panel; then ads.
using Skorvalin.Game.Ads;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Gameplay;

public sealed partial class GameManager
{
    // Every operation here runs only as a call scheduled by name from the per-frame rules; the names and
    // delays are part of the game's behaviour (fireworks from 1 s, panel and score at 7 s, ads at 9 s;
    // fail panel at 1 s, ads and the near stop at 3 s).

    private void showFireWorks()
    {
        Fireworks.SetActive(true);
        Schedule(nameof(DisAbleFireWorks), 3f);
    }

    private void DisAbleFireWorks() => Fireworks.SetActive(false);

    private void lvlcomplete()
    {
        // A player's own track earns no progress: a short one raced again and again would buy every car.
        int score = Prefs.ReadInt(PrefKeys.LevelScore);
        if (!PlayerTrack)
        {
            if (Prefs.ReadInt(PrefKeys.Lvl) <= 14) Prefs.AddSaturated(PrefKeys.UnlockedLevel, 1);
            score = Prefs.AddSaturated(PrefKeys.LevelScore, LevelScoreStep);
            Prefs.AddSaturated(PrefKeys.TotalScore, score);
        }
        lvlscore.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _Gameplaypanel.SetActive(false);
        _Levelcompletepanel.SetActive(true);
    }

    private void lvlcompad()
    {
        var ads = AdsManager.Instance;
        ads?.HideSmartBannerAd();
        if (PrefKeys.ConsentGiven(Prefs)) ads?.ShowRectBannerAd();
        ads?.showVideoNetworkOrInterstitial();
    }

    private void lvlfail()
    {
        _Gameplaypanel.SetActive(false);
        _Levelfailedpanel.SetActive(true);
    }

    private void lvlfailad()
    {
        var ads = AdsManager.Instance;
        ads?.HideSmartBannerAd();
        if (PrefKeys.ConsentGiven(Prefs)) ads?.ShowRectBannerAd();
        ads?.showVideoNetworkOrInterstitial();
        Clock.TimeScale = 0.0001f;
    }
}
