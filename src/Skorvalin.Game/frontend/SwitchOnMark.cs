// Shows a switch's "ON" mark whenever its "OFF" indicator is hidden, so the switch shows its state both ways.
using Skorvalin.Engine;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// On a switch's button. The menu's switch operations show and hide only the off indicator; after each
/// frame's updates the on mark takes the other state, so it never disagrees with the indicator for a drawn frame.
/// </summary>
public sealed class SwitchOnMark : Component, ISceneStart, IAfterFrameStep
{
    public SceneObject OffIndicator = null!;
    public SceneObject OnMark = null!;

    public void OnSceneStart() => Follow();

    public void OnAfterFrame() => Follow();

    private void Follow()
    {
        bool on = !OffIndicator.ActiveSelf;
        if (OnMark.ActiveSelf != on) OnMark.SetActive(on);
    }
}
