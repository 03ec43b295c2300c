// Paints a sky's panorama: two ranges of hills and a few clouds on a band that wraps once around the horizon.
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// The picture runs once around the view (its left and right edges meet without a seam) and covers the
/// band from just below the horizon to about 13 degrees above it; the drawing backend places it. Rows
/// above the hills are see-through except for the clouds, so the sky's gradient shows behind. Colours
/// come from the sky itself: far hills fade into the zenith's blue, near hills darken towards the
/// ground's colour. The same seed paints the same picture.
/// </summary>
public static class SkyPanoramas
{
    public const int Width = 1024;
    public const int Height = 96;

    // The horizon's row: the band runs from slope 0.23 at the top to -0.03 at the foot.
    private const float HorizonRow = Height * (0.23f / 0.26f);

    public static Texture Paint(SkyMaterial sky, int seed)
    {
        var random = new Random(seed);
        var far = Ridge(random, 0.12f, 0.045f);
        var near = Ridge(random, 0.06f, 0.03f);
        var clouds = Clouds(random);
        var farColour = Color.Lerp(sky.Horizon, sky.Zenith, 0.45f).Scaled(0.9f);
        var nearColour = Color.Lerp(sky.Horizon, sky.Ground, 0.6f).Scaled(0.75f);
        var cloudColour = Color.Lerp(Color.White, sky.Horizon, 0.15f);

        var texture = new Texture(sky.Name + " panorama", Width, Height) { Repeat = false };
        for (int x = 0; x < Width; x++)
        {
            float farTop = HorizonRow - far[x] * (Height / 0.26f);
            float nearTop = HorizonRow - near[x] * (Height / 0.26f);
            for (int y = 0; y < Height; y++)
            {
                Color c = Color.Clear;
                float cloud = clouds[y * Width + x];
                if (cloud > 0f) c = cloudColour.WithAlpha(MathF.Min(0.85f, cloud));
                if (y + 0.5f > farTop)
                {
                    // Haze: the foot of each range fades towards the horizon's colour.
                    float depth = Math.Clamp((y - farTop) / MathF.Max(1f, HorizonRow - farTop), 0f, 1f);
                    c = Over(c, Color.Lerp(farColour, sky.Horizon, depth * 0.55f), Edge(y, farTop));
                }
                if (y + 0.5f > nearTop)
                {
                    float depth = Math.Clamp((y - nearTop) / MathF.Max(1f, HorizonRow - nearTop), 0f, 1f);
                    c = Over(c, Color.Lerp(nearColour, sky.Horizon, depth * 0.35f), Edge(y, nearTop));
                }
                texture.SetPixel(x, y, c);
            }
        }
        texture.Touch();
        return texture;
    }

    /// <summary>A ridge line as heights (slopes above the horizon) per column, periodic around the view.</summary>
    private static float[] Ridge(Random random, float height, float spread)
    {
        var line = new float[Width];
        Span<int> waves = stackalloc int[] { 2, 3, 5, 8, 13, 21, 34 };
        Span<float> phases = stackalloc float[waves.Length];
        for (int k = 0; k < waves.Length; k++) phases[k] = (float)random.NextDouble() * MathF.Tau;
        for (int x = 0; x < Width; x++)
        {
            float a = x * MathF.Tau / Width, sum = 0f, weight = 1f;
            for (int k = 0; k < waves.Length; k++)
            {
                sum += MathF.Sin(a * waves[k] + phases[k]) * weight;
                weight *= 0.62f;
            }
            line[x] = MathF.Max(0.004f, height + sum * spread);
        }
        return line;
    }

    /// <summary>Anti-aliased top edge of a hill at <paramref name="top"/> for row <paramref name="y"/>.</summary>
    private static float Edge(int y, float top) => Math.Clamp(y + 1f - top, 0f, 1f);

    private static Color Over(Color under, Color over, float coverage)
    {
        float a = coverage + under.A * (1f - coverage);
        if (a <= 0f) return Color.Clear;
        float ku = under.A * (1f - coverage) / a, ko = coverage / a;
        return new Color(under.R * ku + over.R * ko, under.G * ku + over.G * ko, under.B * ku + over.B * ko, a);
    }

    /// <summary>Cloud cover per pixel (row by row): a few clusters of soft ellipses, each laid only over its own box.</summary>
    private static float[] Clouds(Random random)
    {
        var density = new float[Width * Height];
        for (int c = 0; c < 9; c++)
        {
            float cx = (float)random.NextDouble() * Width;
            float cy = 8f + (float)random.NextDouble() * 26f;
            float size = 18f + (float)random.NextDouble() * 30f;
            int count = 4 + random.Next(4);
            for (int p = 0; p < count; p++)
            {
                float px = cx + ((float)random.NextDouble() - 0.5f) * size * 2.2f;
                float py = cy + ((float)random.NextDouble() - 0.5f) * size * 0.25f;
                float rx = size * (0.45f + (float)random.NextDouble() * 0.5f);
                float ry = size * (0.14f + (float)random.NextDouble() * 0.12f);
                int y0 = Math.Max(0, (int)(py - ry)), y1 = Math.Min(Height - 1, (int)(py + ry) + 1);
                for (int y = y0; y <= y1; y++)
                {
                    float dy = (y - py) / ry;
                    for (int x = (int)(px - rx); x <= (int)(px + rx) + 1; x++)
                    {
                        float dx = (x - px) / rx;
                        float r = dx * dx + dy * dy;
                        // Columns past either edge wrap round: the picture has no seam.
                        if (r < 1f) density[y * Width + ((x % Width) + Width) % Width] += (1f - r) * 1.4f;
                    }
                }
            }
        }
        return density;
    }
}
