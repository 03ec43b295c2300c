// Binds one interstitial placement to a screen of a scene: the placement runs each time the screen is shown.
using Skorvalin.Engine;

namespace Skorvalin.Game.Ads;

/// <summary>
/// Put on the object of a screen (a panel, a loading veil). In the first frame step after the object
/// becomes shown, it calls its placement on the kept ad manager; the placement's remote switch decides
/// whether an interstitial appears. Waiting for the frame step means a screen that the scene's start
/// hides again at once (a panel saved shown) counts only when it is really shown. When the screen goes
/// away while its placement's interstitial still waits for its load, the ask is withdrawn: the
/// interstitial shows over its screen or not at all, never on the screen or the run that follows.
/// </summary>
public sealed class InterstitialPlacement : Component, IEnabled, IDisabled, IFrameStep
{
    /// <summary>One of the manager's Showint_ operations.</summary>
    public Action<AdsManager>? Placement;

    private bool _justShown;
    private int _ask;

    public void OnEnabled() => _justShown = true;

    public void OnFrame()
    {
        if (!_justShown) return;
        _justShown = false;
        var ads = AdsManager.Instance;
        int before = ads.WaitingPlacementAsk;
        Placement?.Invoke(ads);
        int after = ads.WaitingPlacementAsk;
        _ask = after != before ? after : 0;
    }

    public void OnDisabled()
    {
        _justShown = false;
        int ask = _ask;
        _ask = 0;
        if (ask != 0) AdsManager.Kept?.WithdrawPlacementAsk(ask);
    }

    /// <summary>Adds the placement to <paramref name="screen"/>.</summary>
    public static void Bind(SceneObject screen, Action<AdsManager> placement) =>
        screen.AddComponent(new InterstitialPlacement { Placement = placement });
}
