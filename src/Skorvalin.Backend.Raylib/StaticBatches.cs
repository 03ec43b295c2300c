// Static pieces merged into a few large meshes per material and area, rebuilt only when the set of pieces changes.
using System.Numerics;
using System.Runtime.CompilerServices;
using Skorvalin.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// Static renderers promise not to move, so their triangles are placed in the world once and merged:
/// one batch per material and per square of <see cref="CellSize"/> metres, each under 65 535 vertices.
/// The square is larger than any level, so each material is one batch (split only at the vertex limit):
/// on a software renderer each draw call costs more than the vertices a finer grid lets the view test
/// skip (level 14: 71 draw calls with squares of 400 m, 80 with 160 m, the frame 9-12 % slower than one
/// batch per material in the drawing benchmark).
/// Every frame a cheap fingerprint of the shown static renderers (which ones, their mesh, materials and
/// transform versions) is compared with the last one; a change rebuilds the batches.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    public const float CellSize = 100_000f;

    public readonly record struct Batch(Material Material, GpuMesh Gpu);

    private readonly List<Batch> _batches = new();
    private readonly MeshBatch _builder = new();
    private int _fingerprint;
    private bool _built;

    public IReadOnlyList<Batch> Batches => _batches;

    public int Rebuilds { get; private set; }

    public void Refresh(RenderRegistry registry)
    {
        int fingerprint = Fingerprint(registry);
        if (_built && fingerprint == _fingerprint) return;
        _fingerprint = fingerprint;
        _built = true;
        Rebuild(registry);
    }

    private static bool Shown(MeshRenderer r) => r.IsStatic && r.Mesh is not null && r.Materials.Count > 0 && r.IsActiveAndEnabled;

    private static int Fingerprint(RenderRegistry registry)
    {
        var h = new HashCode();
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Shown(r)) continue;
            h.Add(RuntimeHelpers.GetHashCode(r));
            h.Add(RuntimeHelpers.GetHashCode(r.Mesh));
            h.Add(r.Transform.Version);
            var materials = r.Materials;
            for (int m = 0; m < materials.Count; m++) h.Add(RuntimeHelpers.GetHashCode(materials[m]));
        }
        return h.ToHashCode();
    }

    private void Rebuild(RenderRegistry registry)
    {
        Release();
        Rebuilds++;
        var groups = new Dictionary<(Material, int, int), List<(MeshRenderer, int)>>();
        var order = new List<(Material, int, int)>();
        foreach (var r in registry.Renderers)
        {
            if (!Shown(r)) continue;
            var mesh = r.Mesh!;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, r.Transform.LocalToWorld);
            int cx = (int)MathF.Floor(centre.X / CellSize), cz = (int)MathF.Floor(centre.Z / CellSize);
            for (int p = 0; p < mesh.Parts.Count; p++)
            {
                var key = (r.MaterialFor(p)!, cx, cz);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new List<(MeshRenderer, int)>();
                    order.Add(key);
                }
                list.Add((r, p));
            }
        }
        // Group the batches of one material together, so the card changes textures as little as possible.
        order.Sort((a, b) => RuntimeHelpers.GetHashCode(a.Item1).CompareTo(RuntimeHelpers.GetHashCode(b.Item1)));
        foreach (var key in order)
        {
            foreach (var (r, p) in groups[key])
            {
                var world = r.Transform.LocalToWorld;
                _builder.Add(r.Mesh!, r.Mesh!.Parts[p], world);
            }
            foreach (var gpu in _builder.Finish()) _batches.Add(new Batch(key.Item1, gpu));
        }
    }

    private void Release()
    {
        foreach (var b in _batches) UnloadMesh(b.Gpu.Mesh);
        _batches.Clear();
    }

    public void Dispose() => Release();
}
