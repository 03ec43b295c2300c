// The renderers and cameras that are shown, kept as they are enabled and disabled, so drawing never scans the scene.
namespace Skorvalin.Engine.Rendering;

/// <summary>
/// One per world (see <see cref="Of"/>). Mesh renderers and cameras add themselves when enabled and
/// leave when disabled or destroyed; the drawing backend reads the lists every frame instead of
/// walking every object. <see cref="StaticVersion"/> changes whenever a static renderer comes or goes.
/// </summary>
public sealed class RenderRegistry
{
    // A renderer that leaves leaves a hole, closed up when the list is next read: a scene of thousands
    // of renderers torn down one by one searched the list for each of them.
    private readonly List<MeshRenderer?> _renderers = new();
    private int _holes;
    private readonly List<CameraView> _cameras = new();

    /// <summary>The enabled renderers, in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> Renderers
    {
        get
        {
            if (_holes > 0) CloseHoles();
            return _renderers!;
        }
    }
    public IReadOnlyList<CameraView> Cameras => _cameras;

    /// <summary>Bumped when any renderer is added or removed; the static batches compare it to know when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The world's registry, registered when the world is made.</summary>
    public static RenderRegistry Of(World world) => world.Services.Get<RenderRegistry>();

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.RegistrySlot >= 0) return;
        renderer.RegistrySlot = _renderers.Count;
        _renderers.Add(renderer);
        Version++;
    }

    internal void Remove(MeshRenderer renderer)
    {
        int slot = renderer.RegistrySlot;
        if (slot < 0) return;
        _renderers[slot] = null;
        renderer.RegistrySlot = -1;
        _holes++;
        Version++;
    }

    private void CloseHoles()
    {
        int kept = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r is null) continue;
            r.RegistrySlot = kept;
            _renderers[kept++] = r;
        }
        _renderers.RemoveRange(kept, _renderers.Count - kept);
        _holes = 0;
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
