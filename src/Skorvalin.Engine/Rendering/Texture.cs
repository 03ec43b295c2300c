// An image in memory, made by the game's code; the drawing backend uploads it when first used.
namespace Skorvalin.Engine.Rendering;

/// <summary>
/// RGBA pixels, row 0 at the top. <see cref="Version"/> changes when the pixels change, so the backend
/// knows to upload again. Textures are made by code (see the texture painters) or loaded from our own files.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Sampling repeats outside [0, 1] (tracks and ground) rather than clamping.</summary>
    public bool Repeat { get; set; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Fills every pixel from <paramref name="paint"/>(x, y); call once after painting, or use it to paint.</summary>
    public Texture Paint(Func<int, int, Color> paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++) SetPixel(x, y, paint(x, y));
        }
        Touch();
        return this;
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Touch() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => Name;
}
