// Builds meshes from faces; the shapes the game uses (box, ramp wedge, plane, cylinder, sphere) come ready-made.
using System.Numerics;
using Skorvalin.Engine.Mathematics;

namespace Skorvalin.Engine.Rendering;

/// <summary>
/// Collects faces into a mesh. Every face gets its own vertices (flat shading, crisp edges on track
/// pieces). Texture coordinates of boxes and wedges are in world units of the unscaled shape, so a
/// material's texture scale means "repeats per metre" along each face.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private readonly List<Range> _parts = new();
    private int _partStart;

    /// <summary>Adds a flat quad a-b-c-d (counter-clockwise seen from the front, where the normal points).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvSize)
    {
        // Added one by one: a small array for each face's corners was garbage by the thousand while a
        // level and its cars are built, at the start of every fresh process.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = _positions.Count;
        Corner(a, n, new Vector2(0, uvSize.Y));
        Corner(b, n, new Vector2(uvSize.X, uvSize.Y));
        Corner(c, n, new Vector2(uvSize.X, 0));
        Corner(d, n, Vector2.Zero);
        Indices(i, i + 1, i + 2);
        Indices(i, i + 2, i + 3);
        return this;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = _positions.Count;
        Corner(a, n, uvA);
        Corner(b, n, uvB);
        Corner(c, n, uvC);
        return Indices(i, i + 1, i + 2);
    }

    private void Corner(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
    }

    /// <summary>Adds one vertex with its own normal; returns its index (for smooth shapes).</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public MeshBuilder Indices(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        return this;
    }

    /// <summary>Ends the current part: faces added since the last call take the next material.</summary>
    public MeshBuilder EndPart()
    {
        if (_indices.Count > _partStart) _parts.Add(new Range(_partStart, _indices.Count));
        _partStart = _indices.Count;
        return this;
    }

    public Mesh Build(string name)
    {
        EndPart();
        return new Mesh(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(),
            _parts.Count > 0 ? _parts.ToArray() : null);
    }

    /// <summary>A box centred on the origin with the given full size.</summary>
    public static Mesh Box(Vector3 size, string name = "box") => new MeshBuilder().AddBox(Vector3.Zero, size).Build(name);

    public MeshBuilder AddBox(Vector3 centre, Vector3 size)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // +y top, -y bottom, +z front, -z back, +x right, -x left; x right, y up, z forward.
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), new Vector2(size.X, size.Z));
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), new Vector2(size.X, size.Z));
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), new Vector2(size.X, size.Y));
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), new Vector2(size.X, size.Y));
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), new Vector2(size.Z, size.Y));
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), new Vector2(size.Z, size.Y));
        return this;
    }

    /// <summary>
    /// A ramp wedge centred on the origin: full <paramref name="size"/>, its top rising from the back edge
    /// (z = -size.Z/2, height 0) to the front edge (z = +size.Z/2, full height).
    /// </summary>
    public static Mesh Wedge(Vector3 size, string name = "wedge")
    {
        var h = size / 2f;
        var b = new MeshBuilder();
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        float slope = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        b.Quad(P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1), new Vector2(size.X, slope));
        b.Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), new Vector2(size.X, size.Z));
        b.Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), new Vector2(size.X, size.Y));
        b.Triangle(P(1, -1, -1), P(1, 1, 1), P(1, -1, 1), new Vector2(0, size.Y), new Vector2(size.Z, 0), new Vector2(size.Z, size.Y));
        b.Triangle(P(-1, -1, 1), P(-1, 1, 1), P(-1, -1, -1), new Vector2(0, size.Y), new Vector2(0, 0), new Vector2(size.Z, size.Y));
        return b.Build(name);
    }

    /// <summary>A flat rectangle in the x-z plane facing up.</summary>
    public static Mesh Plane(float width, float depth, string name = "plane")
    {
        float x = width / 2f, z = depth / 2f;
        return new MeshBuilder()
            .Quad(new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z), new Vector2(width, depth))
            .Build(name);
    }

    /// <summary>An upright cylinder centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int sides = 24, string name = "cylinder")
    {
        var b = new MeshBuilder();
        float y0 = -height / 2f, y1 = height / 2f;
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            int i0 = b.Vertex(d0 * radius + new Vector3(0, y0, 0), d0, new Vector2((float)s / sides, 1));
            int i1 = b.Vertex(d1 * radius + new Vector3(0, y0, 0), d1, new Vector2((float)(s + 1) / sides, 1));
            int i2 = b.Vertex(d1 * radius + new Vector3(0, y1, 0), d1, new Vector2((float)(s + 1) / sides, 0));
            int i3 = b.Vertex(d0 * radius + new Vector3(0, y1, 0), d0, new Vector2((float)s / sides, 0));
            b.Indices(i0, i2, i1).Indices(i0, i3, i2);
            int top = b.Vertex(new Vector3(0, y1, 0), Axes.Up, new Vector2(0.5f, 0.5f));
            int t0 = b.Vertex(d0 * radius + new Vector3(0, y1, 0), Axes.Up, new Vector2(0.5f + d0.X / 2, 0.5f + d0.Z / 2));
            int t1 = b.Vertex(d1 * radius + new Vector3(0, y1, 0), Axes.Up, new Vector2(0.5f + d1.X / 2, 0.5f + d1.Z / 2));
            b.Indices(top, t0, t1);
            int bottom = b.Vertex(new Vector3(0, y0, 0), -Axes.Up, new Vector2(0.5f, 0.5f));
            int b0 = b.Vertex(d0 * radius + new Vector3(0, y0, 0), -Axes.Up, new Vector2(0.5f + d0.X / 2, 0.5f + d0.Z / 2));
            int b1 = b.Vertex(d1 * radius + new Vector3(0, y0, 0), -Axes.Up, new Vector2(0.5f + d1.X / 2, 0.5f + d1.Z / 2));
            b.Indices(bottom, b1, b0);
        }
        return b.Build(name);
    }

    /// <summary>A sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int rings = 12, int segments = 24, string name = "sphere")
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings;
            float polar = MathF.PI * v;
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float az = MathF.Tau * u;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(az), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(az));
                b.Vertex(n * radius, n, new Vector2(u, v));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, c = a + stride;
                b.Indices(a, a + 1, c + 1).Indices(a, c + 1, c);
            }
        }
        return b.Build(name);
    }
}
