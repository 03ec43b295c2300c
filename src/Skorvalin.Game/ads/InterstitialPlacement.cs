// Binds one interstitial placement to a screen of a scene: the placement runs each time the screen is shown.
using Skorvalin.Engine;

namespace Skorvalin.Game.Ads;

/// <summary>
/// Put on the object of a screen (a panel, a loading veil). In the first frame step after the object
/// becomes shown, it calls its placement on the kept ad manager; the placement's remote switch decides
/// whether an interstitial appears. Waiting for the frame step means a screen that the scene's start
/// hides again at once (a panel saved shown) counts only when it is really shown.
/// </summary>
public sealed class InterstitialPlacement : Component, IEnabled, IFrameStep
{
    /// <summary>One of the manager's Showint_ operations.</summary>
    public Action<AdsManager>? Placement;

    private bool _justShown;

    public void OnEnabled() => _justShown = true;

    public void OnFrame()
    {
        if (!_justShown) return;
        _justShown = false;
        Placement?.Invoke(AdsManager.Instance);
    }

    /// <summary>Adds the placement to <paramref name="screen"/>.</summary>
    public static void Bind(SceneObject screen, Action<AdsManager> placement) =>
        screen.AddComponent(new InterstitialPlacement { Placement = placement });
}
