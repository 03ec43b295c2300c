// The sky gradient, drawn behind the world as a few screen-wide bands whose edges carry the sky's colour.
using Skorvalin.Engine.Mathematics;
using System.Numerics;
using Raylib_cs;
using Skorvalin.Engine.Rendering;
using Color = Skorvalin.Engine.Rendering.Color;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// The view is cut into horizontal bands; each band edge takes the sky's colour along the view ray
/// through the middle of the screen at that height, and the card blends between edges. One edge sits
/// exactly on the horizon, where the gradient bends. A handful of large triangles costs the card no
/// more than a plain gradient (many small ones cost several times that on software drivers). The
/// bands follow the camera's pitch; a rolled camera keeps a level gradient.
/// </summary>
internal static class SkyDome
{
    private const int Bands = 8;

    public static void Draw(SkyMaterial sky, Quaternion rotation, int width, int height, float tanHalf)
    {
        var up = Vector3.Transform(Axes.Up, rotation) * tanHalf;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Band edges in view height, +1 at the top of the screen to -1 at the bottom, and the horizon.
        Span<float> edges = stackalloc float[Bands + 2];
        int count = 0;
        for (int i = 0; i <= Bands; i++) edges[count++] = 1f - 2f * i / Bands;
        if (MathF.Abs(up.Y) > 1e-6f)
        {
            float horizon = -forward.Y / up.Y;
            if (horizon > -1f && horizon < 1f) edges[count++] = horizon;
        }
        var used = edges[..count];
        used.Sort();
        used.Reverse();

        Rlgl.CheckRenderBatchLimit(count * 6);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        for (int i = 0; i + 1 < count; i++)
        {
            float v0 = used[i], v1 = used[i + 1];
            if (v0 - v1 < 1e-5f) continue;
            var top = Conversions.ToRaylib(ColourAt(sky, forward + v0 * up));
            var bottom = Conversions.ToRaylib(ColourAt(sky, forward + v1 * up));
            float y0 = (1f - v0) / 2f * height, y1 = (1f - v1) / 2f * height;
            // The library's winding for screen triangles (y down).
            Vertex(top, 0, y0);
            Vertex(bottom, 0, y1);
            Vertex(top, width, y0);
            Vertex(top, width, y0);
            Vertex(bottom, 0, y1);
            Vertex(bottom, width, y1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The sky's colour along a view ray.</summary>
    public static Color ColourAt(SkyMaterial sky, Vector3 ray)
    {
        float h = ray.Y / MathF.Max(1e-6f, ray.Length());
        return h >= 0f
            ? Color.Lerp(sky.Horizon, sky.Zenith, MathF.Pow(h, 0.6f))
            : Color.Lerp(sky.Horizon, sky.Ground, MathF.Pow(-h, 0.4f));
    }

    private static void Vertex(Raylib_cs.Color c, float x, float y)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, 255);
        Rlgl.Vertex2f(x, y);
    }
}
