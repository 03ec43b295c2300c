// Re-arms a wing's closing animation each time the wing is shown again.
using Skorvalin.Engine;
using Skorvalin.Engine.Animation;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On each wing object. A wing zone shows the wings after an earlier close hid them; without this the
/// wing would reappear still folded, because nothing else sets "closing" back to false.
/// </summary>
public sealed class WingUnfold : Component, IEnabled
{
    public void OnEnabled() => GetComponent<AnimationController>()?.SetBool("closing", false);
}
