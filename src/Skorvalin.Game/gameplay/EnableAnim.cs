// The wing holder's component: plays the closing animation of both wings.
using Skorvalin.Engine;
using Skorvalin.Engine.Animation;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// Sits on the object tagged "WingParent", whose child 0 and child 1 are the left and right wing.
/// The track zones and the respawn button close the wings through it. Its class-level field is in
/// state/EnableAnim.Shared.cs.
/// </summary>
public sealed partial class EnableAnim : Component, ISceneStart
{
    /// <summary>The left wing's controller (scene configuration).</summary>
    public AnimationController? leftwingAnim;

    /// <summary>The right wing's controller (scene configuration).</summary>
    public AnimationController? RightwingAnim;

    public void OnSceneStart() => instance = this;

    /// <summary>Starts both wings' closing animation; nothing sets "closing" back.</summary>
    public void CloseWings()
    {
        leftwingAnim!.SetBool("closing", true);
        RightwingAnim!.SetBool("closing", true);
    }
}
