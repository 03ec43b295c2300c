// A perspective camera as a scene object: the active one draws the world.
namespace Skorvalin.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z). Of the cameras that are enabled and
/// active in the hierarchy, the one with the highest <see cref="Depth"/> draws (the later created on a tie).
/// </summary>
public sealed class CameraView : Component, IEnabled, IDisabled
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1500f;
    public int Depth;

    /// <summary>The camera that draws this frame, or null when none is active. Reads a list kept as cameras are enabled, so it is cheap every frame.</summary>
    public static CameraView? Active(World world) => RenderRegistry.Of(world).ActiveCamera();

    public void OnEnabled() => RenderRegistry.Of(World).Add(this);

    public void OnDisabled() => RenderRegistry.Of(World).Remove(this);
}
