// Collects triangles (already placed in the world, or in an object's own space) into meshes the card can draw.
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Skorvalin.Engine.Rendering.Mesh;

namespace Skorvalin.Backend.Raylib;

/// <summary>One uploaded mesh with its bounds in the space its vertices were given in.</summary>
internal readonly record struct GpuMesh(Mesh Mesh, Vector3 BoundsMin, Vector3 BoundsMax);

/// <summary>
/// Builds indexed meshes from parts of our meshes. Indices are 16-bit, so a mesh holds at most 65 535
/// vertices: the builder starts a new one before that. Vertices shared within a part stay shared.
/// </summary>
internal sealed unsafe class MeshBatch
{
    private const int MaxVertices = 65_535;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();
    private readonly List<GpuMesh> _done = new();
    private int[] _remap = new int[64];
    private int[] _stamp = new int[64];
    private int _currentStamp = 1;
    private Vector3 _min = new(float.MaxValue);
    private Vector3 _max = new(float.MinValue);

    /// <summary>Adds the triangles of <paramref name="part"/>, moved by <paramref name="transform"/> (identity keeps the object's own space).</summary>
    public void Add(EngineMesh mesh, Range part, in Matrix4x4 transform)
    {
        bool identity = transform.IsIdentity;
        Matrix4x4 normalMatrix = Matrix4x4.Identity;
        if (!identity && Matrix4x4.Invert(transform, out var inverse)) normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring transform turns the faces inside out: swap the winding back.
        bool flip = !identity && transform.GetDeterminant() < 0f;
        if (_remap.Length < mesh.VertexCount)
        {
            _remap = new int[mesh.VertexCount];
            _stamp = new int[mesh.VertexCount];
        }
        NewRemap();
        var (start, length) = part.GetOffsetAndLength(mesh.Indices.Length);
        var indices = mesh.Indices;
        for (int t = start; t + 2 < start + length; t += 3)
        {
            if (_positions.Count + 3 > MaxVertices)
            {
                Flush();
                NewRemap();
            }
            int a = Vertex(mesh, indices[t], identity, transform, normalMatrix);
            int b = Vertex(mesh, indices[t + 1], identity, transform, normalMatrix);
            int c = Vertex(mesh, indices[t + 2], identity, transform, normalMatrix);
            _indices.Add((ushort)a);
            _indices.Add((ushort)(flip ? c : b));
            _indices.Add((ushort)(flip ? b : c));
        }
    }

    public int VertexCount => _positions.Count;

    /// <summary>Uploads what was collected and returns every mesh made since the last call.</summary>
    public List<GpuMesh> Finish()
    {
        Flush();
        var result = new List<GpuMesh>(_done);
        _done.Clear();
        return result;
    }

    private void NewRemap() => _currentStamp++;

    private int Vertex(EngineMesh mesh, int index, bool identity, in Matrix4x4 transform, in Matrix4x4 normalMatrix)
    {
        if (_stamp[index] == _currentStamp) return _remap[index];
        var p = mesh.Positions[index];
        var n = mesh.Normals[index];
        if (!identity)
        {
            p = Vector3.Transform(p, transform);
            n = Vector3.TransformNormal(n, normalMatrix);
            float len = n.Length();
            if (len > 1e-8f) n /= len;
        }
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(mesh.Uvs[index]);
        _min = Vector3.Min(_min, p);
        _max = Vector3.Max(_max, p);
        _stamp[index] = _currentStamp;
        _remap[index] = _positions.Count - 1;
        return _positions.Count - 1;
    }

    private void Flush()
    {
        if (_indices.Count == 0) return;
        int vertexCount = _positions.Count;
        var mesh = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = _indices.Count / 3,
            Vertices = (float*)MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Indices = (ushort*)MemAlloc((uint)(_indices.Count * sizeof(ushort))),
        };
        for (int i = 0; i < vertexCount; i++)
        {
            var p = _positions[i];
            var n = _normals[i];
            var uv = _uvs[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < _indices.Count; i++) mesh.Indices[i] = _indices[i];
        UploadMesh(ref mesh, false);
        _done.Add(new GpuMesh(mesh, _min, _max));
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _indices.Clear();
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
    }
}
