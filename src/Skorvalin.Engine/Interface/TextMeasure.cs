// How wide and tall a label's text is drawn, measured without a window: the interface face's advances.
namespace Skorvalin.Engine.Interface;

/// <summary>
/// The advance widths of the interface's typeface (the bold sans-serif face the window backend looks for
/// first) for the code points 32 to 255, in 1/2048 of the text size; any other character counts a full
/// text size, which errs wide. Measures as the backend draws: glyph advances plus a gap of 1/40 of the
/// size between glyphs, and lines 1.15 sizes apart. Layout checks use it to see that every text fits its box.
/// </summary>
public static class TextMeasure
{
    private const float UnitsPerSize = 2048f;
    private const float LineGap = 0.15f;

    private static readonly short[] Advances =
    {
        713, 934, 1067, 1716, 1425, 2052, 1786, 627, 936, 936, 1071, 1716, 778, 850, 778, 748,
        1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 819, 819, 1716, 1716, 1716, 1188,
        2048, 1585, 1561, 1503, 1700, 1399, 1399, 1681, 1714, 762, 762, 1587, 1305, 2038, 1714, 1741,
        1501, 1741, 1577, 1475, 1397, 1663, 1585, 2259, 1579, 1483, 1485, 936, 748, 936, 1716, 1024,
        1024, 1382, 1466, 1214, 1466, 1389, 891, 1466, 1458, 702, 702, 1362, 702, 2134, 1458, 1407,
        1466, 1466, 1010, 1219, 979, 1458, 1335, 1892, 1321, 1335, 1192, 1458, 748, 1458, 1716, 1229,
        1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229,
        1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229, 1229,
        713, 934, 1425, 1425, 1303, 1425, 748, 1024, 1024, 2048, 1155, 1323, 1716, 850, 2048, 1024,
        1024, 1716, 897, 897, 1024, 1507, 1303, 778, 1024, 897, 1155, 1323, 2120, 2120, 2120, 1188,
        1585, 1585, 1585, 1585, 1585, 1585, 2222, 1503, 1399, 1399, 1399, 1399, 762, 762, 762, 762,
        1716, 1714, 1741, 1741, 1741, 1741, 1741, 1716, 1741, 1663, 1663, 1663, 1663, 1483, 1511, 1473,
        1382, 1382, 1382, 1382, 1382, 1382, 2146, 1214, 1389, 1389, 1389, 1389, 702, 702, 702, 702,
        1407, 1458, 1407, 1407, 1407, 1407, 1407, 1716, 1407, 1458, 1458, 1458, 1458, 1335, 1466, 1335,
    };

    /// <summary>Width and height of <paramref name="text"/> at the line height <paramref name="size"/>.</summary>
    public static (float Width, float Height) Measure(string text, float size)
    {
        float widest = 0f, line = 0f;
        int lines = 1, glyphs = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, Finish(line, glyphs, size));
                line = 0f;
                glyphs = 0;
                lines++;
                continue;
            }
            line += c >= 32 && c < 256 ? Advances[c - 32] : UnitsPerSize;
            glyphs++;
        }
        widest = MathF.Max(widest, Finish(line, glyphs, size));
        return (widest, lines * size + (lines - 1) * (int)(size * LineGap));
    }

    private static float Finish(float units, int glyphs, float size) =>
        units * size / UnitsPerSize + MathF.Max(0, glyphs - 1) * size / 40f;
}
