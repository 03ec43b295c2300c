// Spins its object about its own z axis, a fixed step per frame.
using System.Numerics;
using Skorvalin.Engine;

namespace Skorvalin.Game.Gameplay;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>Turns its object by -3 degrees about its own z axis every frame (so faster at higher frame rates).</summary>
public sealed class rotate : Component, IFrameStep
{
    private static readonly Vector3 Step = new(0f, 0f, -3f);

    public void OnFrame() => Transform.Rotate(Step, Space.Local);
}
#pragma warning restore CS8981
