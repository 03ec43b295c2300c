// One set of moving parts merged per material: their vertices placed in the world on the CPU, one draw call per material.
using System.Numerics;
using Skorvalin.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineMesh = Skorvalin.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// On a software renderer a draw call costs more than moving a few hundred vertices by hand, and a
/// level's moving pieces (the car's parts, movers, flyers) are small meshes. Each frame the shown parts
/// are gathered per material; which parts a material holds is compared with the last frame and the
/// merged mesh (and its triangle list) is built anew only when that changes, so steady frames allocate
/// nothing. Parts that move have their vertices written at their drawn pose every frame (only positions
/// and normals go to the card again); parts at rest only when the set changes. A material whose parts
/// would pass the 16-bit index limit is left to be drawn part by part (<see cref="Group.TooLarge"/>).
/// </summary>
internal sealed unsafe class MaterialGroups : IDisposable
{
    private const int MaxVertices = 65_535;

    internal readonly record struct Member(MeshRenderer Renderer, EngineMesh Mesh, int Part, bool Mirrored);

    internal sealed class Group(Material material)
    {
        public readonly Material Material = material;
        public List<Member> Members = new();
        public List<Member> Previous = new();
        public RMesh Gpu;
        public bool Uploaded;
        public bool TooLarge;
        public int Vertices;
        public Vector3 BoundsMin, BoundsMax;
    }

    private readonly Dictionary<Material, Group> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> _shown = new();
    private readonly List<Material> _stale = new();

    /// <summary>The materials with shown parts this frame, in the order first met.</summary>
    public IReadOnlyList<Group> Shown => _shown;

    public int Rebuilds { get; private set; }

    /// <summary>Counts every change of what the set holds (a group built anew or let go): equal counts, equal parts at equal poses while they rest.</summary>
    public int Changes { get; private set; }

    /// <summary>Merged meshes now on the card.</summary>
    public int UploadedCount
    {
        get
        {
            int n = 0;
            foreach (var g in _groups.Values) n += g.Uploaded ? 1 : 0;
            return n;
        }
    }

    /// <summary>Starts gathering this frame's parts; last frame's stay for the comparison.</summary>
    public void Begin()
    {
        foreach (var g in _shown)
        {
            (g.Previous, g.Members) = (g.Members, g.Previous);
            g.Members.Clear();
        }
        _shown.Clear();
    }

    public void Add(MeshRenderer renderer, int part, bool mirrored)
    {
        var material = renderer.MaterialFor(part)!;
        if (!_groups.TryGetValue(material, out var g)) _groups[material] = g = new Group(material);
        if (g.Members.Count == 0) _shown.Add(g);
        g.Members.Add(new Member(renderer, renderer.Mesh!, part, mirrored));
    }

    /// <summary>
    /// Builds the groups whose parts changed and places their vertices; with <paramref name="placeAll"/>
    /// (parts that move) every group's vertices are placed again, as the poses changed.
    /// </summary>
    public void End(bool placeAll)
    {
        foreach (var g in _shown)
        {
            bool changed = !SameMembers(g.Members, g.Previous);
            if (changed) Build(g);
            if ((changed || placeAll) && !g.TooLarge) Place(g);
        }
        ForgetUnshown();
    }

    private static bool SameMembers(List<Member> a, List<Member> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i].Renderer, b[i].Renderer) || !ReferenceEquals(a[i].Mesh, b[i].Mesh) || a[i].Part != b[i].Part || a[i].Mirrored != b[i].Mirrored) return false;
        }
        return true;
    }

    /// <summary>A new merged mesh for the group's parts: every vertex of each part's mesh, the part's triangles.</summary>
    private void Build(Group g)
    {
        Release(g);
        Rebuilds++;
        Changes++;
        int vertices = 0, indices = 0;
        foreach (var (_, mesh, part, _) in g.Members)
        {
            vertices += mesh.VertexCount;
            indices += mesh.Parts[part].GetOffsetAndLength(mesh.Indices.Length).Length;
        }
        g.TooLarge = vertices > MaxVertices;
        g.Vertices = vertices;
        if (g.TooLarge || indices == 0) return;
        var gpu = new RMesh
        {
            VertexCount = vertices,
            TriangleCount = indices / 3,
            Vertices = (float*)MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Indices = (ushort*)MemAlloc((uint)(indices * sizeof(ushort))),
        };
        int v = 0, k = 0;
        foreach (var (_, mesh, part, mirrored) in g.Members)
        {
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                gpu.TexCoords[(v + i) * 2] = mesh.Uvs[i].X;
                gpu.TexCoords[(v + i) * 2 + 1] = mesh.Uvs[i].Y;
            }
            var (start, length) = mesh.Parts[part].GetOffsetAndLength(mesh.Indices.Length);
            for (int t = start; t + 2 < start + length; t += 3)
            {
                // A mirroring pose turns the faces inside out: the winding is swapped back.
                gpu.Indices[k++] = (ushort)(v + mesh.Indices[t]);
                gpu.Indices[k++] = (ushort)(v + mesh.Indices[mirrored ? t + 2 : t + 1]);
                gpu.Indices[k++] = (ushort)(v + mesh.Indices[mirrored ? t + 1 : t + 2]);
            }
            v += mesh.VertexCount;
        }
        gpu.TriangleCount = k / 3;
        UploadMesh(ref gpu, true);
        g.Gpu = gpu;
        g.Uploaded = true;
    }

    /// <summary>Writes every member's vertices at its drawn pose and sends positions and normals to the card.</summary>
    private static void Place(Group g)
    {
        if (!g.Uploaded) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float* positions = g.Gpu.Vertices, normals = g.Gpu.Normals;
        int v = 0;
        foreach (var (renderer, mesh, _, _) in g.Members)
        {
            var model = renderer.Transform.DrawnLocalToWorld;
            var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            var meshPositions = mesh.Positions;
            var meshNormals = mesh.Normals;
            for (int i = 0; i < meshPositions.Length; i++, v++)
            {
                var p = Vector3.Transform(meshPositions[i], model);
                var n = Vector3.TransformNormal(meshNormals[i], normalMatrix);
                float length = n.Length();
                if (length > 1e-8f) n /= length;
                positions[v * 3] = p.X;
                positions[v * 3 + 1] = p.Y;
                positions[v * 3 + 2] = p.Z;
                normals[v * 3] = n.X;
                normals[v * 3 + 1] = n.Y;
                normals[v * 3 + 2] = n.Z;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        g.BoundsMin = min;
        g.BoundsMax = max;
        // Buffer slots of the window library's meshes: 0 positions, 2 normals.
        UpdateMeshBuffer(g.Gpu, 0, positions, g.Vertices * 3 * sizeof(float), 0);
        UpdateMeshBuffer(g.Gpu, 2, normals, g.Vertices * 3 * sizeof(float), 0);
    }

    /// <summary>Frees the merged meshes of materials no longer shown here (a part hidden or gone to the other set, a scene left behind).</summary>
    private void ForgetUnshown()
    {
        if (_groups.Count == _shown.Count) return;
        _stale.Clear();
        foreach (var (material, g) in _groups)
        {
            if (!_shown.Contains(g)) _stale.Add(material);
        }
        foreach (var material in _stale)
        {
            Release(_groups[material]);
            _groups.Remove(material);
        }
        _stale.Clear();
        Changes++;
    }

    private static void Release(Group g)
    {
        if (!g.Uploaded) return;
        UnloadMesh(g.Gpu);
        g.Gpu = default;
        g.Uploaded = false;
    }

    public void Dispose()
    {
        foreach (var g in _groups.Values) Release(g);
        _groups.Clear();
        _shown.Clear();
    }
}
