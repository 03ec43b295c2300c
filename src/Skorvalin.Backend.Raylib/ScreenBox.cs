// A rectangle of whole pixels in the card's framebuffer coordinates (origin at the bottom left).
using System.Numerics;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// Where a frame may differ from the last: the pixels from (<see cref="X0"/>, <see cref="Y0"/>) up to but
/// not including (<see cref="X1"/>, <see cref="Y1"/>). Framebuffer coordinates, so that copies and the
/// scissor take it as it is, in the window and in a picture alike.
/// </summary>
internal readonly record struct ScreenBox(int X0, int Y0, int X1, int Y1)
{
    public static readonly ScreenBox Empty = new(0, 0, 0, 0);

    public static ScreenBox Whole(int width, int height) => new(0, 0, width, height);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Width => Math.Max(0, X1 - X0);

    public int Height => Math.Max(0, Y1 - Y0);

    public ScreenBox Union(in ScreenBox other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        return new ScreenBox(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
    }

    /// <summary>
    /// The pixels a box of the world covers seen through <paramref name="viewProjection"/>, grown by a pixel
    /// for the rasteriser's rounding; null when a corner lies behind the eye (the box can then reach
    /// anywhere on the screen).
    /// </summary>
    public static ScreenBox? Covering(Vector3 min, Vector3 max, in Matrix4x4 viewProjection, int width, int height)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.W <= 1e-4f) return null;
            float x = (clip.X / clip.W + 1f) * 0.5f * width, y = (clip.Y / clip.W + 1f) * 0.5f * height;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }
        return new ScreenBox(Pixel(MathF.Floor(x0) - 1f, width), Pixel(MathF.Floor(y0) - 1f, height),
            Pixel(MathF.Ceiling(x1) + 1f, width), Pixel(MathF.Ceiling(y1) + 1f, height));
    }

    private static int Pixel(float at, int size) => (int)Math.Clamp(at, 0f, size);
}
