// The renderers not marked static, parted into those at rest and those in motion, each merged per material.
using System.Numerics;
using System.Runtime.InteropServices;
using Skorvalin.Engine.Rendering;
using EngineMesh = Skorvalin.Engine.Rendering.Mesh;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// A renderer not marked static may still stand still for long: a menu's cards between two turns, a
/// showroom's wall, a pickup waiting on the track. Each frame every shown one's drawn pose is compared
/// with its last frame's; after <see cref="RestFrames"/> frames unchanged it counts as at rest and its
/// parts go to <see cref="Resting"/>, whose vertices are placed once and which a still view keeps in
/// its backdrop picture. The first frame its pose, mesh or mirroring differs it is back in
/// <see cref="InMotion"/>, drawn anew every frame. Entering rest waits some frames so that a part moved
/// only now and then does not build its material's merge again and again. Parts are parted so only
/// while the view holds still: a moving view (a drive) keeps nothing, and there one draw call per
/// material for all its parts is cheaper than two.
/// </summary>
internal sealed class MovingBatches : IDisposable
{
    /// <summary>Frames a renderer's pose must stay the same before it counts as at rest.</summary>
    public const int RestFrames = 10;

    // A struct in the table, so that a renderer shown again after a while (and pruned meanwhile) costs no allocation.
    private struct Rest
    {
        public Matrix4x4 Pose;
        public EngineMesh? Mesh;
        public int StillFrames;
        public int Seen;
    }

    private readonly Dictionary<MeshRenderer, Rest> _rest = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _gone = new();
    private int _frame;

    /// <summary>Parts at rest: placed when the set changes, drawn into a still view's kept backdrop.</summary>
    public MaterialGroups Resting { get; } = new();

    /// <summary>Parts that moved lately: placed and drawn every frame.</summary>
    public MaterialGroups InMotion { get; } = new();

    public int Rebuilds => Resting.Rebuilds + InMotion.Rebuilds;

    /// <summary>Merged meshes now on the card.</summary>
    public int UploadedCount => Resting.UploadedCount + InMotion.UploadedCount;

    /// <summary>
    /// Gathers this frame's moving renderers into the resting and the moving set and places what must be
    /// placed; with <paramref name="viewStill"/> false (the view differs from the last frame's) none rests.
    /// </summary>
    public void Refresh(RenderRegistry registry, bool viewStill)
    {
        _frame++;
        int seen = 0;
        Resting.Begin();
        InMotion.Begin();
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic || r.Mesh is null || r.Materials.Count == 0 || !r.IsActiveAndEnabled) continue;
            var pose = r.Transform.DrawnLocalToWorld;
            bool resting = Settle(r, pose) && viewStill;
            seen++;
            bool mirrored = pose.GetDeterminant() < 0f;
            var set = resting ? Resting : InMotion;
            for (int p = 0; p < r.Mesh.Parts.Count; p++) set.Add(r, p, mirrored);
        }
        Resting.End(placeAll: false);
        InMotion.End(placeAll: true);
        if (_rest.Count > seen) ForgetUnseen();
    }

    /// <summary>Notes the renderer's pose this frame: true once it has held still for <see cref="RestFrames"/> frames.</summary>
    private bool Settle(MeshRenderer r, in Matrix4x4 pose)
    {
        ref var rest = ref CollectionsMarshal.GetValueRefOrAddDefault(_rest, r, out bool known);
        // A renderer new or hidden for a while starts counting again.
        bool still = known && rest.Seen == _frame - 1 && ReferenceEquals(rest.Mesh, r.Mesh) && rest.Pose.Equals(pose);
        rest.StillFrames = still ? rest.StillFrames + 1 : 0;
        rest.Pose = pose;
        rest.Mesh = r.Mesh;
        rest.Seen = _frame;
        return rest.StillFrames >= RestFrames;
    }

    private void ForgetUnseen()
    {
        _gone.Clear();
        foreach (var (renderer, rest) in _rest)
        {
            if (rest.Seen != _frame) _gone.Add(renderer);
        }
        foreach (var renderer in _gone) _rest.Remove(renderer);
        _gone.Clear();
    }

    public void Dispose()
    {
        Resting.Dispose();
        InMotion.Dispose();
        _rest.Clear();
    }
}
