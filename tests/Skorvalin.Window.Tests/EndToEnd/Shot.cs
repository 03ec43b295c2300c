// One picture of the game window, with the few loose comparisons the end-to-end run makes on it.
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Window.Tests.EndToEnd;

internal readonly record struct Shot(int Width, int Height, byte[] Rgba)
{
    public Color At(float x, float y)
    {
        int px = Math.Clamp((int)x, 0, Width - 1), py = Math.Clamp((int)y, 0, Height - 1), i = (py * Width + px) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>
    /// True when the inside of <paramref name="rect"/> near its left edge (clear of a centred caption and of
    /// rounded corners) shows <paramref name="colour"/>, within a loose margin per channel.
    /// </summary>
    public bool Shows(RectF rect, Color colour, float margin = 0.12f)
    {
        float x = rect.X + Math.Min(18f, rect.Width / 4f);
        foreach (float fy in new[] { 0.35f, 0.5f, 0.65f })
        {
            var c = At(x, rect.Y + fy * rect.Height);
            if (MathF.Abs(c.R - colour.R) > margin || MathF.Abs(c.G - colour.G) > margin || MathF.Abs(c.B - colour.B) > margin) return false;
        }
        return true;
    }

    /// <summary>Mean difference of the two pictures per channel, 0 (alike) to 1, over a grid of samples.</summary>
    public float Difference(Shot other)
    {
        double sum = 0;
        int count = 0;
        for (int y = 4; y < Height && y < other.Height; y += 8)
        {
            for (int x = 4; x < Width && x < other.Width; x += 8)
            {
                var a = At(x, y);
                var b = other.At(x, y);
                sum += (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B)) / 3f;
                count++;
            }
        }
        return count == 0 ? 1f : (float)(sum / count);
    }
}
