// Every mapping between our math and colour types and the window library's lives here.
using System.Numerics;
using Skorvalin.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Skorvalin.Backend.Raylib;

internal static class Conversions
{
    /// <summary>Our colour (floats, may exceed 1 for tints) as 0-255 channels, clamped.</summary>
    public static RColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RColor Tinted(Color c, Color tint) => new(ToByte(c.R * tint.R), ToByte(c.G * tint.G), ToByte(c.B * tint.B), ToByte(c.A * tint.A));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// The window library multiplies column vectors and stores matrices row by row in its own order, so a
    /// System.Numerics matrix (row vectors) goes over transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
