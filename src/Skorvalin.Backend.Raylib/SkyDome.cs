// The sky gradient, drawn behind the world as a few screen-wide bands whose edges carry the sky's colour.
using System.Numerics;
using Raylib_cs;
using Skorvalin.Engine.Mathematics;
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

    private const int PanoramaSides = 24;
    private const float PanoramaRadius = 10f;
    // The band's lower and upper edge as slopes (rise over distance): a little below the horizon, so the
    // foot of the hills meets the far ground, up to about 13 degrees.
    private const float PanoramaFoot = -0.03f;
    private const float PanoramaTop = 0.23f;

    /// <summary>
    /// The sky's panorama (hills and clouds, see-through where the sky shows) wrapped once around the
    /// camera on a band about the horizon. Drawn in the 3D pass before the world, from the camera's
    /// turn alone (so it never comes nearer), without touching depth: everything in the world covers it.
    /// </summary>
    public static void DrawPanorama(Texture2D panorama, Quaternion rotation, in Matrix4x4 view)
    {
        var turnOnly = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * Matrix4x4.CreateScale(1f, 1f, -1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixModelView(Conversions.ToRaylib(turnOnly));
        Rlgl.CheckRenderBatchLimit(PanoramaSides * 4);
        Rlgl.Begin((int)DrawMode.Quads);
        // After the mode: opening a new draw for the mode would otherwise fall back to the default texture.
        Rlgl.SetTexture(panorama.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        float foot = PanoramaFoot * PanoramaRadius, top = PanoramaTop * PanoramaRadius;
        for (int i = 0; i < PanoramaSides; i++)
        {
            float u0 = (float)i / PanoramaSides, u1 = (float)(i + 1) / PanoramaSides;
            float a0 = u0 * MathF.Tau, a1 = u1 * MathF.Tau;
            float x0 = MathF.Sin(a0) * PanoramaRadius, z0 = MathF.Cos(a0) * PanoramaRadius;
            float x1 = MathF.Sin(a1) * PanoramaRadius, z1 = MathF.Cos(a1) * PanoramaRadius;
            Rlgl.TexCoord2f(u0, 1f); Rlgl.Vertex3f(x0, foot, z0);
            Rlgl.TexCoord2f(u1, 1f); Rlgl.Vertex3f(x1, foot, z1);
            Rlgl.TexCoord2f(u1, 0f); Rlgl.Vertex3f(x1, top, z1);
            Rlgl.TexCoord2f(u0, 0f); Rlgl.Vertex3f(x0, top, z0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetMatrixModelView(Conversions.ToRaylib(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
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
