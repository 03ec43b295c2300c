// The geometry of the car models: bevelled bodies lofted through cross-sections, coloured from one small palette.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// A car's surfaces all sample one palette texture (a row of flat colour swatches), so a whole body
/// with its paint, stripes, glass, grille and trim is one mesh part and costs one draw call. Bodies are
/// lofts: bevelled cross-sections (octagons whose top and sides are split where stripes run) placed
/// along the car and joined by flat faces.
/// </summary>
internal sealed class CarShapes
{
    public enum Swatch { Paint, Trim, Glass, Headlamp, Taillamp, Stripe, Tyre, Rim, Wing, Dark }

    private const int SwatchPixels = 4;
    private static readonly int SwatchCount = Enum.GetValues<Swatch>().Length;

    /// <summary>Faces of one cross-section ring, in order round it (see <see cref="Ring"/>).</summary>
    public const int RingFaces = 16;

    public static Texture Palette(string name, Color paint, Color trim, Color glass, Color stripe, Color tyre, Color wing)
    {
        var colours = new Color[SwatchCount];
        colours[(int)Swatch.Paint] = paint;
        colours[(int)Swatch.Trim] = trim;
        colours[(int)Swatch.Glass] = glass;
        colours[(int)Swatch.Headlamp] = new Color(1f, 0.97f, 0.82f);
        colours[(int)Swatch.Taillamp] = new Color(0.95f, 0.08f, 0.06f);
        colours[(int)Swatch.Stripe] = stripe;
        colours[(int)Swatch.Tyre] = tyre;
        colours[(int)Swatch.Rim] = new Color(0.78f, 0.8f, 0.84f);
        colours[(int)Swatch.Wing] = wing;
        colours[(int)Swatch.Dark] = new Color(0.07f, 0.07f, 0.08f);
        var texture = new Texture(name, SwatchCount * SwatchPixels, SwatchPixels) { Repeat = false };
        return texture.Paint((x, _) => colours[x / SwatchPixels]);
    }

    /// <summary>The texture coordinate of a swatch's middle: flat colour under bilinear filtering.</summary>
    public static Vector2 Uv(Swatch s) => new(((int)s * SwatchPixels + SwatchPixels / 2f) / (SwatchCount * SwatchPixels), 0.5f);

    /// <summary>One cross-section: its place along the car, half width, bottom, top and bevel.</summary>
    public readonly record struct Section(float Z, float HalfWidth, float Bottom, float Top, float Bevel);

    /// <summary>Where stripes run across a ring: top bands between the two offsets, side bands between two heights (shares of the side).</summary>
    public readonly record struct StripeCut(float Inner, float Outer, float SideLow, float SideHigh);

    private readonly MeshBuilder _builder = new();

    public MeshBuilder Builder => _builder;

    /// <summary>
    /// The sixteen corners of a ring, starting at the bottom left and going round by the right:
    /// face 0 bottom, 1 bevel, 2-4 right side (low, band, high), 5 bevel, 6-10 top (right outer, right
    /// band, middle, left band, left outer), 11 bevel, 12-14 left side (high, band, low), 15 bevel.
    /// </summary>
    private static Vector3[] Ring(in Section s, in StripeCut cut)
    {
        float w = s.HalfWidth, b = MathF.Min(s.Bevel, MathF.Min(w * 0.45f, (s.Top - s.Bottom) * 0.45f));
        float sideLow = s.Bottom + b, sideHigh = s.Top - b;
        float ya = sideLow + (sideHigh - sideLow) * cut.SideLow, yb = sideLow + (sideHigh - sideLow) * cut.SideHigh;
        float inner = MathF.Min(cut.Inner * w, w - b - 0.02f), outer = MathF.Min(cut.Outer * w, w - b - 0.01f);
        inner = MathF.Min(inner, outer - 0.01f);
        return new[]
        {
            new Vector3(-w + b, s.Bottom, s.Z), new Vector3(w - b, s.Bottom, s.Z), new Vector3(w, sideLow, s.Z),
            new Vector3(w, ya, s.Z), new Vector3(w, yb, s.Z), new Vector3(w, sideHigh, s.Z), new Vector3(w - b, s.Top, s.Z),
            new Vector3(outer, s.Top, s.Z), new Vector3(inner, s.Top, s.Z), new Vector3(-inner, s.Top, s.Z), new Vector3(-outer, s.Top, s.Z),
            new Vector3(-w + b, s.Top, s.Z), new Vector3(-w, sideHigh, s.Z), new Vector3(-w, yb, s.Z), new Vector3(-w, ya, s.Z),
            new Vector3(-w, sideLow, s.Z),
        };
    }

    /// <summary>
    /// Joins the sections (ordered back to front) with faces coloured by <paramref name="colour"/>(face,
    /// segment), and closes both ends with <paramref name="back"/> and <paramref name="front"/>.
    /// </summary>
    public void Loft(ReadOnlySpan<Section> sections, in StripeCut cut, Func<int, int, Swatch> colour, Swatch back, Swatch front)
    {
        var rings = new Vector3[sections.Length][];
        for (int i = 0; i < sections.Length; i++) rings[i] = Ring(sections[i], cut);
        for (int k = 0; k + 1 < rings.Length; k++)
        {
            var r0 = rings[k];
            var r1 = rings[k + 1];
            var axis = new Vector3(0f, (sections[k].Bottom + sections[k].Top + sections[k + 1].Bottom + sections[k + 1].Top) / 4f, 0f);
            for (int f = 0; f < RingFaces; f++)
            {
                int g = (f + 1) % RingFaces;
                var a = r0[f];
                var b = r0[g];
                var c = r1[g];
                var d = r1[f];
                var centre = (a + b + c + d) / 4f;
                Face(a, b, c, d, centre - new Vector3(0f, axis.Y, centre.Z), colour(f, k));
            }
        }
        Cap(rings[0], -Vector3.UnitZ, back);
        Cap(rings[^1], Vector3.UnitZ, front);
    }

    private void Cap(Vector3[] ring, Vector3 outward, Swatch swatch)
    {
        var centre = Vector3.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Length;
        for (int i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Length];
            if (Vector3.DistanceSquared(a, b) < 1e-10f) continue;
            Triangle(centre, a, b, outward, swatch);
        }
    }

    /// <summary>A flat four-cornered face turned so that its front looks along <paramref name="outward"/>.</summary>
    public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Swatch swatch)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, d) = (d, b);
        var uv = Uv(swatch);
        _builder.Triangle(a, b, c, uv, uv, uv);
        _builder.Triangle(a, c, d, uv, uv, uv);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Swatch swatch)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        var uv = Uv(swatch);
        _builder.Triangle(a, b, c, uv, uv, uv);
    }

    /// <summary>A plain box in one swatch.</summary>
    public void Box(Vector3 centre, Vector3 size, Swatch swatch)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Face(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Axes.Up, swatch);
        Face(P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), -Axes.Up, swatch);
        Face(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitZ, swatch);
        Face(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ, swatch);
        Face(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, swatch);
        Face(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX, swatch);
    }

    /// <summary>
    /// A wheel standing on its axle along y (the wheel pose lays it on its side): a faceted tyre with a
    /// tread ring, a rim disc and five spokes on both faces, so its turning shows.
    /// </summary>
    public static Mesh Wheel(string name, float radius, float width)
    {
        var shapes = new CarShapes();
        const int sides = 14;
        float y0 = -width / 2f, y1 = width / 2f, rim = radius * 0.62f;
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var mid = (d0 + d1) / 2f;
            shapes.Face(d0 * radius + new Vector3(0, y0, 0), d1 * radius + new Vector3(0, y0, 0), d1 * radius + new Vector3(0, y1, 0), d0 * radius + new Vector3(0, y1, 0), mid, Swatch.Tyre);
            foreach (float y in new[] { y0, y1 })
            {
                var outward = new Vector3(0, MathF.Sign(y), 0);
                // Sidewall ring from the tyre's edge to the rim, then the rim disc.
                shapes.Face(d0 * radius + new Vector3(0, y, 0), d1 * radius + new Vector3(0, y, 0), d1 * rim + new Vector3(0, y, 0), d0 * rim + new Vector3(0, y, 0), outward, Swatch.Tyre);
                shapes.Triangle(new Vector3(0, y * 0.85f, 0), d0 * rim + new Vector3(0, y * 0.85f, 0), d1 * rim + new Vector3(0, y * 0.85f, 0), outward, Swatch.Dark);
            }
        }
        // Spokes and the hub stand proud of the dark rim well on each face.
        for (int k = 0; k < 5; k++)
        {
            float a = MathF.Tau * k / 5f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            foreach (float y in new[] { y0, y1 })
            {
                var at = dir * rim * 0.5f + new Vector3(0, y * 0.9f, 0);
                var across = Vector3.Cross(dir, Axes.Up) * radius * 0.09f;
                var along = dir * rim * 0.5f;
                var lift = new Vector3(0, MathF.Sign(y) * 0.02f, 0);
                shapes.Face(at - along - across + lift, at + along - across + lift, at + along + across + lift, at - along + across + lift, new Vector3(0, MathF.Sign(y), 0), Swatch.Rim);
            }
        }
        shapes.Box(Vector3.Zero, new Vector3(radius * 0.35f, width * 1.04f, radius * 0.35f), Swatch.Rim);
        return shapes.Builder.Build(name);
    }
}
