// Draws the frame's effect shapes (dust, sparks, skid marks, fireworks) in one go, unlit and see-through.
using System.Numerics;
using Raylib_cs;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;
using Color = Skorvalin.Engine.Rendering.Color;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// Runs inside the 3D pass, after the world: every shape goes into the window library's own vertex
/// batch, so all of them cost one or two draw calls whatever their number. Depth is tested (a rail
/// hides the sparks behind it) but not written, so overlapping puffs blend. Faces are not culled:
/// sprites are turned to the camera and quads may lie either way up. Sprites take a soft round spot
/// (a puff, a spark's glowing streak); quads take the spot's solid middle.
/// </summary>
internal sealed class EffectDrawing : IDisposable
{
    private const int Chunk = 256;
    private Texture2D _spot;

    public EffectDrawing()
    {
        var image = Raylib_cs.Raylib.GenImageGradientRadial(32, 32, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _spot = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.SetTextureFilter(_spot, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(_spot, TextureWrap.Clamp);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadTexture(_spot);

    /// <summary>Draws <paramref name="layer"/>; returns the draw calls it took.</summary>
    public int Draw(EffectLayer layer, Quaternion cameraRotation, Vector3 cameraPosition)
    {
        var sprites = layer.Sprites;
        var quads = layer.Quads;
        if (sprites.IsEmpty && quads.IsEmpty) return 0;
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Axes.Up, cameraRotation);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        int calls = 0;

        // Covering shapes first (skid marks, dust), then the glowing ones added on top.
        Begin();
        int n = 0;
        foreach (ref readonly var q in quads)
        {
            Chunked(ref n);
            Colour(q.Colour);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Corner(q.A);
            Corner(q.B);
            Corner(q.C);
            Corner(q.D);
        }
        foreach (ref readonly var s in sprites)
        {
            if (s.Glow) continue;
            Chunked(ref n);
            Sprite(s, right, up, cameraPosition);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        calls++;

        bool anyGlow = false;
        foreach (ref readonly var s in sprites) anyGlow |= s.Glow;
        if (anyGlow)
        {
            Rlgl.SetBlendMode(BlendMode.Additive);
            Begin();
            n = 0;
            foreach (ref readonly var s in sprites)
            {
                if (!s.Glow) continue;
                Chunked(ref n);
                Sprite(s, right, up, cameraPosition);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            calls++;
        }

        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return calls;
    }

    /// <summary>Starts quads on the spot texture; the texture is set after the mode, which may open a new draw on the default texture.</summary>
    private void Begin()
    {
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(_spot.Id);
    }

    /// <summary>Keeps the library's vertex buffer from overflowing: it draws what it holds before the next chunk.</summary>
    private void Chunked(ref int n)
    {
        if (n++ % Chunk != 0) return;
        Rlgl.End();
        Rlgl.CheckRenderBatchLimit(Chunk * 4);
        Begin();
    }

    private static void Sprite(in EffectLayer.Sprite s, Vector3 right, Vector3 up, Vector3 eye)
    {
        Colour(s.Colour);
        Vector3 a, b;
        if (s.Stretch.LengthSquared() > 1e-8f)
        {
            // A streak: long along the stretch, as wide as the size across it, turned to the eye.
            var across = Vector3.Cross(s.Stretch, s.Centre - eye);
            float len = across.Length();
            across = len > 1e-6f ? across / len * s.Size : right * s.Size;
            a = s.Stretch;
            b = across;
        }
        else
        {
            a = right * s.Size;
            b = up * s.Size;
        }
        Rlgl.TexCoord2f(0f, 0f);
        Corner(s.Centre - a - b);
        Rlgl.TexCoord2f(1f, 0f);
        Corner(s.Centre + a - b);
        Rlgl.TexCoord2f(1f, 1f);
        Corner(s.Centre + a + b);
        Rlgl.TexCoord2f(0f, 1f);
        Corner(s.Centre - a + b);
    }

    private static void Colour(Color c) =>
        Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static void Corner(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
