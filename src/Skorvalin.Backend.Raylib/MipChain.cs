// The smaller pictures of a repeating texture, averaged on the processor and uploaded with the picture itself.
namespace Skorvalin.Backend.Raylib;

/// <summary>
/// Every level down to 1×1, each pixel the rounded mean of the 2×2 pixels above it (a side of one
/// pixel counted twice; an odd side's last row or column left out, as the halved size has no room for
/// it): the box filter that mipmap generation commonly uses. Made
/// here because the software driver makes them by drawing, which compiled a drawing program on the
/// first textured frame (about 90 ms of a fresh window's first frame).
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels the library expects for a full chain of a <paramref name="width"/> × <paramref name="height"/> picture.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Level 0 (<paramref name="rgba"/>) followed by each smaller level, in the library's order and sizes (each side halved, at least 1).</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        levels = LevelCount(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var chain = new byte[total];
        rgba[..(width * height * 4)].CopyTo(chain);
        int from = 0, fw = width, fh = height;
        for (int i = 1; i < levels; i++)
        {
            int to = from + fw * fh * 4;
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            Halve(chain.AsSpan(from, fw * fh * 4), fw, fh, chain.AsSpan(to, tw * th * 4), tw, th);
            from = to;
            (fw, fh) = (tw, th);
        }
        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int tw, int th)
    {
        for (int y = 0; y < th; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < tw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                int t = (y * tw + x) * 4;
                for (int k = 0; k < 4; k++) target[t + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) >> 2);
            }
        }
    }
}
