// The renderers and cameras that are shown, kept as they are enabled and disabled, so drawing never scans the scene.
namespace Skorvalin.Engine.Rendering;

/// <summary>
/// One per world (see <see cref="Of"/>). Mesh renderers and cameras add themselves when enabled and
/// leave when disabled or destroyed; the drawing backend reads the lists every frame instead of
/// walking every object. <see cref="StaticVersion"/> changes whenever a static renderer comes or goes.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<CameraView> _cameras = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<CameraView> Cameras => _cameras;

    /// <summary>Bumped when any renderer is added or removed; the static batches compare it to know when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The world's registry, registered when the world is made.</summary>
    public static RenderRegistry Of(World world) => world.Services.Get<RenderRegistry>();

    internal void Add(MeshRenderer renderer)
    {
        _renderers.Add(renderer);
        Version++;
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (_renderers.Remove(renderer)) Version++;
    }

    internal void Add(CameraView camera) => _cameras.Add(camera);

    internal void Remove(CameraView camera) => _cameras.Remove(camera);

    /// <summary>Of the enabled cameras, the one with the highest depth; on a tie the later created.</summary>
    public CameraView? ActiveCamera()
    {
        CameraView? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (!cam.IsActiveAndEnabled) continue;
            if (best is null || cam.Depth > best.Depth || (cam.Depth == best.Depth && cam.Owner.Serial > best.Owner.Serial)) best = cam;
        }
        return best;
    }
}
