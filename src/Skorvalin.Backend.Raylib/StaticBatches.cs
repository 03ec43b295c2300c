// Static pieces merged into a few large meshes per group, material and area, each group merged again only when its own pieces change.
using System.Numerics;
using System.Runtime.CompilerServices;
using Skorvalin.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// Static renderers promise not to move, so their triangles are placed once and merged: one batch per
/// group, material and square of <see cref="CellSize"/> metres, each under 65 535 vertices. A scene's
/// pieces are one group unless it marks groups of its own (<see cref="StaticGroup"/>): those are merged
/// in their object's space and drawn at its place, so a group that only moves is not merged again.
/// The square is larger than any level, so each material of a group is one batch (split only at the
/// vertex limit): on a software renderer each draw call costs more than the vertices a finer grid lets
/// the view test skip (level 14: 71 draw calls with squares of 400 m, 80 with 160 m, the frame 9-12 %
/// slower than one batch per material in the drawing benchmark).
/// Every frame a cheap fingerprint of each group's shown renderers (which ones, their mesh, materials
/// and placement within the group) is compared with its last one; a change merges that group again.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    public const float CellSize = 100_000f;

    /// <summary>A merged mesh, in the space of <paramref name="Group"/> (the world's when null).</summary>
    public readonly record struct Batch(Material Material, GpuMesh Gpu, StaticGroup? Group);

    private sealed class GroupState(StaticGroup? group)
    {
        public readonly StaticGroup? Group = group;
        public readonly List<MeshRenderer> Members = new();
        public readonly List<Batch> Batches = new();
        public HashCode Hash;
        public int Fingerprint;
        public bool Built;
        public Matrix4x4 Placed;
    }

    private readonly GroupState _scene = new(null);
    private readonly Dictionary<StaticGroup, GroupState> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<GroupState> _emptied = new();
    private readonly List<Batch> _batches = new();
    private readonly MeshBatch _builder = new();

    /// <summary>Every batch of every group, those of one material together.</summary>
    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>How many times a group was merged (again).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Rises whenever the static pieces would draw differently: a group merged again, or one moved.</summary>
    public int Version { get; private set; }

    /// <summary>How many groups there are besides the scene's own.</summary>
    public int GroupCount => _groups.Count;

    public void Refresh(RenderRegistry registry)
    {
        Gather(registry);
        bool merged = Settle(_scene);
        foreach (var state in _groups.Values)
        {
            merged |= Settle(state);
            if (state.Members.Count == 0) _emptied.Add(state);
            var placed = state.Group!.Transform.LocalToWorld;
            if (placed != state.Placed)
            {
                state.Placed = placed;
                Version++;
            }
        }
        if (_emptied.Count > 0)
        {
            foreach (var state in _emptied) _groups.Remove(state.Group!);
            _emptied.Clear();
        }
        if (!merged) return;
        Version++;
        _batches.Clear();
        _batches.AddRange(_scene.Batches);
        foreach (var state in _groups.Values) _batches.AddRange(state.Batches);
        // The batches of one material together, so the card changes textures as little as possible.
        _batches.Sort((a, b) => RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material)));
    }

    /// <summary>The world placement of a batch: its group's, or none for the scene's own.</summary>
    public static Matrix4x4 PlaceOf(in Batch batch) => batch.Group is { } g ? g.Transform.LocalToWorld : Matrix4x4.Identity;

    private static bool Shown(MeshRenderer r) => r.IsStatic && r.Mesh is not null && r.Materials.Count > 0 && r.IsActiveAndEnabled;

    /// <summary>Sorts the shown renderers into their groups and takes each group's fingerprint.</summary>
    private void Gather(RenderRegistry registry)
    {
        Begin(_scene);
        foreach (var state in _groups.Values) Begin(state);
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Shown(r)) continue;
            var state = _scene;
            if (r.Group is { } group && !group.IsDestroyed)
            {
                if (!_groups.TryGetValue(group, out var known))
                {
                    _groups[group] = known = new GroupState(group);
                    Begin(known);
                }
                state = known;
            }
            state.Members.Add(r);
            ref var h = ref state.Hash;
            h.Add(RuntimeHelpers.GetHashCode(r));
            h.Add(RuntimeHelpers.GetHashCode(r.Mesh));
            if (state.Group is null) h.Add(r.Transform.Version);
            else
            {
                // Within a group only the placements below its object count: the group itself may move.
                var top = state.Group.Transform;
                for (var t = r.Transform; t is not null && t != top; t = t.Parent)
                {
                    h.Add(RuntimeHelpers.GetHashCode(t));
                    h.Add(t.LocalVersion);
                }
            }
            var materials = r.Materials;
            for (int m = 0; m < materials.Count; m++) h.Add(RuntimeHelpers.GetHashCode(materials[m]));
        }
    }

    private static void Begin(GroupState state)
    {
        state.Members.Clear();
        state.Hash = new HashCode();
    }

    /// <summary>Merges <paramref name="state"/> again when its fingerprint moved; true when it did.</summary>
    private bool Settle(GroupState state)
    {
        state.Hash.Add(state.Members.Count);
        int fingerprint = state.Hash.ToHashCode();
        if (state.Built && fingerprint == state.Fingerprint) return false;
        state.Fingerprint = fingerprint;
        state.Built = true;
        Merge(state);
        return true;
    }

    private void Merge(GroupState state)
    {
        Release(state);
        Rebuilds++;
        var toGroup = Matrix4x4.Identity;
        if (state.Group is { } group) Matrix4x4.Invert(group.Transform.LocalToWorld, out toGroup);
        var parts = new Dictionary<(Material, int, int), List<(MeshRenderer, int)>>();
        var order = new List<(Material, int, int)>();
        foreach (var r in state.Members)
        {
            var mesh = r.Mesh!;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, r.Transform.LocalToWorld);
            int cx = (int)MathF.Floor(centre.X / CellSize), cz = (int)MathF.Floor(centre.Z / CellSize);
            for (int p = 0; p < mesh.Parts.Count; p++)
            {
                var key = (r.MaterialFor(p)!, cx, cz);
                if (!parts.TryGetValue(key, out var list))
                {
                    parts[key] = list = new List<(MeshRenderer, int)>();
                    order.Add(key);
                }
                list.Add((r, p));
            }
        }
        foreach (var key in order)
        {
            foreach (var (r, p) in parts[key]) _builder.Add(r.Mesh!, r.Mesh!.Parts[p], r.Transform.LocalToWorld * toGroup);
            foreach (var gpu in _builder.Finish()) state.Batches.Add(new Batch(key.Item1, gpu, state.Group));
        }
    }

    private static void Release(GroupState state)
    {
        foreach (var b in state.Batches) UnloadMesh(b.Gpu.Mesh);
        state.Batches.Clear();
    }

    public void Dispose()
    {
        Release(_scene);
        foreach (var state in _groups.Values) Release(state);
        _groups.Clear();
        _batches.Clear();
    }
}
