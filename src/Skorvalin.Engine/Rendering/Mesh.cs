// Triangle geometry in an object's own space, split into parts that each take one material.
using System.Numerics;

namespace Skorvalin.Engine.Rendering;

/// <summary>
/// Positions, normals and texture coordinates with a triangle index list. Part i is the index range
/// <see cref="Parts"/>[i] and is drawn with the renderer's material i (the last material when fewer).
/// Meshes are built once (see <see cref="MeshBuilder"/>) and shared between renderers.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, IReadOnlyList<Range>? parts = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("Every vertex needs a normal and a texture coordinate.");
        if (indices.Length % 3 != 0) throw new ArgumentException("The index list must hold whole triangles.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Parts = parts ?? new[] { new Range(0, indices.Length) };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public IReadOnlyList<Range> Parts { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int VertexCount => Positions.Length;

    public override string ToString() => Name;
}
