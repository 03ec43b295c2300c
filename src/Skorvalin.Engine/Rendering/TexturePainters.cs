// Textures painted by code: checkers, stripes, noise, the start-line chequer and gradients.
namespace Skorvalin.Engine.Rendering;

/// <summary>
/// Makes the game's textures. Every painter returns a new texture whose pixels are ready (its version
/// bumped once), so scene code can hand it straight to a material. Noise is seeded: the same arguments
/// give the same pixels.
/// </summary>
public static class TexturePainters
{
    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture Checkers(string name, int size, int cells, Color a, Color b)
    {
        var t = new Texture(name, size, size);
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++) t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        }
        t.Touch();
        return t;
    }

    /// <summary><paramref name="count"/> pairs of stripes; vertical stripes run up and down the image.</summary>
    public static Texture Stripes(string name, int width, int height, int count, Color a, Color b, bool vertical = false)
    {
        var t = new Texture(name, width, height);
        int span = vertical ? width : height;
        float period = (float)span / Math.Max(1, count);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int along = vertical ? x : y;
                t.SetPixel(x, y, (along % period) < period / 2f ? a : b);
            }
        }
        t.Touch();
        return t;
    }

    /// <summary>
    /// Value noise around <paramref name="baseColor"/>: each pixel brightened or darkened by up to
    /// <paramref name="amount"/>, in blobs of about <paramref name="grain"/> pixels. Tiles seamlessly.
    /// </summary>
    public static Texture Noise(string name, int size, Color baseColor, float amount, int grain = 4, int seed = 1)
    {
        var t = new Texture(name, size, size);
        grain = Math.Clamp(grain, 1, size);
        int cells = Math.Max(1, size / grain);
        var lattice = new float[cells * cells];
        var random = new Random(seed);
        for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)random.NextDouble() * 2f - 1f;
        var fine = new Random(seed * 7919 + 1);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float fx = (float)x / size * cells, fy = (float)y / size * cells;
                int x0 = (int)fx, y0 = (int)fy;
                float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
                float v00 = lattice[(y0 % cells) * cells + x0 % cells];
                float v10 = lattice[(y0 % cells) * cells + (x0 + 1) % cells];
                float v01 = lattice[((y0 + 1) % cells) * cells + x0 % cells];
                float v11 = lattice[((y0 + 1) % cells) * cells + (x0 + 1) % cells];
                float v = Lerp(Lerp(v00, v10, tx), Lerp(v01, v11, tx), ty) * 0.8f + ((float)fine.NextDouble() * 2f - 1f) * 0.2f;
                float k = 1f + v * amount;
                t.SetPixel(x, y, new Color(baseColor.R * k, baseColor.G * k, baseColor.B * k, baseColor.A));
            }
        }
        t.Touch();
        return t;
    }

    /// <summary>The start and finish line: <paramref name="columns"/> × <paramref name="rows"/> squares, pixel-sharp (no smoothing wanted).</summary>
    public static Texture StartLine(string name, int columns = 8, int rows = 2, int cellPixels = 16, Color? a = null, Color? b = null)
    {
        var first = a ?? Color.White;
        var second = b ?? new Color(0.08f, 0.08f, 0.08f);
        var t = new Texture(name, columns * cellPixels, rows * cellPixels);
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, ((x / cellPixels) + (y / cellPixels)) % 2 == 0 ? first : second);
        }
        t.Touch();
        return t;
    }

    /// <summary>A gradient from <paramref name="top"/> (row 0) to <paramref name="bottom"/>, or left to right when <paramref name="horizontal"/>.</summary>
    public static Texture Gradient(string name, int width, int height, Color top, Color bottom, bool horizontal = false)
    {
        var t = new Texture(name, width, height) { Repeat = false };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float f = horizontal ? (width <= 1 ? 0f : (float)x / (width - 1)) : (height <= 1 ? 0f : (float)y / (height - 1));
                t.SetPixel(x, y, Color.Lerp(top, bottom, f));
            }
        }
        t.Touch();
        return t;
    }

    /// <summary>A plain texture of one colour (a sprite placeholder, a tint target).</summary>
    public static Texture Solid(string name, Color color, int size = 4)
    {
        var t = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++) t.SetPixel(x, y, color);
        }
        t.Touch();
        return t;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
