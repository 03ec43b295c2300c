// The game's icon, drawn by code at any size: a car leaping off a ramp on a dusk-blue rounded square.
using System.Numerics;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// Rasterises the icon into straight RGBA bytes, row by row from the top. Each pixel is sampled 4x4 times
/// so the small sizes stay smooth. The window shows it and the packager writes it as PNG files.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes desktops look for.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    private const int Samples = 4;

    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Shape coordinates run 0..1 across the icon, y downwards.
                        float u = (x + (sx + 0.5f) / Samples) / size;
                        float v = (y + (sy + 0.5f) / Samples) / size;
                        var c = Shade(u, v);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= Samples * Samples;
                int i = (y * size + x) * 4;
                float a = sum.W;
                pixels[i] = ToByte(a > 0 ? sum.X / a : 0);
                pixels[i + 1] = ToByte(a > 0 ? sum.Y / a : 0);
                pixels[i + 2] = ToByte(a > 0 ? sum.Z / a : 0);
                pixels[i + 3] = ToByte(a);
            }
        }
        return pixels;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>Colour (rgb) and coverage (w) of one sample point.</summary>
    private static Vector4 Shade(float u, float v)
    {
        if (!InRoundedSquare(u, v, inset: 0.03f, radius: 0.18f)) return Vector4.Zero;
        // Sky: dusk blue at the top to a warm horizon.
        var colour = Vector3.Lerp(new Vector3(0.10f, 0.16f, 0.38f), new Vector3(0.95f, 0.55f, 0.30f), Math.Clamp((v - 0.15f) / 0.75f, 0f, 1f));
        // The ramp: a wedge rising to the right, its top edge lit.
        float rampTop = 0.92f - (u - 0.08f) * 0.55f;
        if (u > 0.08f && u < 0.62f && v > rampTop && v < 0.92f)
            colour = v < rampTop + 0.035f ? new Vector3(1f, 0.85f, 0.25f) : new Vector3(0.22f, 0.24f, 0.30f);
        // The car in the air above the ramp's lip, nose up.
        var p = Rotate(new Vector2(u - 0.68f, v - 0.36f), 0.30f);
        if (MathF.Abs(p.X) < 0.20f && p.Y > -0.02f && p.Y < 0.07f) colour = new Vector3(0.90f, 0.12f, 0.14f);
        if (MathF.Abs(p.X + 0.02f) < 0.10f && p.Y > -0.08f && p.Y <= -0.02f) colour = new Vector3(0.85f, 0.92f, 1f);
        foreach (float wx in (ReadOnlySpan<float>)[-0.12f, 0.12f])
        {
            float d = Vector2.Distance(p, new Vector2(wx, 0.075f));
            if (d < 0.05f) colour = d < 0.022f ? new Vector3(0.75f, 0.75f, 0.78f) : new Vector3(0.06f, 0.06f, 0.07f);
        }
        return new Vector4(colour, 1f);
    }

    private static Vector2 Rotate(Vector2 p, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    private static bool InRoundedSquare(float u, float v, float inset, float radius)
    {
        float dx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - inset - radius), 0f);
        float dy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - inset - radius), 0f);
        return dx * dx + dy * dy <= radius * radius;
    }
}
