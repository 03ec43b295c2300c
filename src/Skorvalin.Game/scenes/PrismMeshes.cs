// The drawn shape of an outlined track piece: an upright prism over its four corners.
using System.Numerics;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Scenes;

internal static class PrismMeshes
{
    /// <summary>A prism centred on the origin: <paramref name="outline"/> (x, z, convex, either way round) from y = -h/2 to +h/2.</summary>
    public static Mesh Build(IReadOnlyList<Vector2> outline, float height, string name)
    {
        int n = outline.Count;
        float h = height / 2f;
        var centre = Vector2.Zero;
        foreach (var c in outline) centre += c / n;
        // Walk the corners counter-clockwise seen from above (x right, z forward), so every face looks outward.
        float turn = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i] - centre;
            var b = outline[(i + 1) % n] - centre;
            turn += a.X * b.Y - a.Y * b.X;
        }
        var corners = new Vector2[n];
        for (int i = 0; i < n; i++) corners[i] = turn < 0f ? outline[i] : outline[n - 1 - i];
        var builder = new MeshBuilder();
        Vector3 Top(int i) => new(corners[i].X, h, corners[i].Y);
        Vector3 Bottom(int i) => new(corners[i].X, -h, corners[i].Y);
        var span = Vector2.Zero;
        foreach (var c in corners) span = Vector2.Max(span, Vector2.Abs(c - centre) * 2f);
        builder.Quad(Top(0), Top(1), Top(2), Top(3), span);
        builder.Quad(Bottom(3), Bottom(2), Bottom(1), Bottom(0), span);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            float length = Vector2.Distance(corners[i], corners[j]);
            builder.Quad(Bottom(j), Top(j), Top(i), Bottom(i), new Vector2(length, height));
        }
        return builder.Build(name);
    }
}
