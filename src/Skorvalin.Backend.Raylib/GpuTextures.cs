// Our textures on the graphics card: uploaded on first use, uploaded again when their pixels change.
using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Skorvalin.Engine.Rendering.Texture;

namespace Skorvalin.Backend.Raylib;

internal sealed unsafe class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<Texture, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _unused = new();

    /// <summary>The frame being drawn; textures fetched during it count as in use.</summary>
    public long Frame { get; set; }

    public int Count => _uploaded.Count;

    /// <summary>The card's white 1×1 texture, for surfaces without a texture.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public Texture2D Get(Texture? texture)
    {
        if (texture is null) return White;
        if (_uploaded.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = Frame;
            if (entry.Version != texture.Version)
            {
                if (texture.Repeat)
                {
                    // The smaller levels are uploaded with the picture: a new picture is a new texture.
                    UnloadTexture(entry.Gpu);
                    entry.Gpu = Upload(texture);
                }
                else
                {
                    fixed (byte* p = texture.Pixels) UpdateTexture(entry.Gpu, p);
                }
                entry.Version = texture.Version;
            }
            return entry.Gpu;
        }
        entry = new Entry { Version = texture.Version, LastUsed = Frame, Gpu = Upload(texture) };
        _uploaded.Add(texture, entry);
        return entry.Gpu;
    }

    private static Texture2D Upload(Texture texture)
    {
        // Track and ground textures repeat many times over a face: mipmaps keep them from shimmering.
        int levels = 1;
        var pixels = texture.Repeat ? MipChain.Build(texture.Pixels, texture.Width, texture.Height, out levels) : texture.Pixels;
        Texture2D gpu;
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }
        if (texture.Repeat)
        {
            SetTextureFilter(gpu, TextureFilter.Trilinear);
            SetTextureWrap(gpu, TextureWrap.Repeat);
        }
        else
        {
            SetTextureFilter(gpu, TextureFilter.Bilinear);
            SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        return gpu;
    }

    /// <summary>
    /// Frees the textures not used in the current frame. Called after the first frame of a new scene,
    /// so that the textures of scenes left behind do not pile up on the card; a texture still wanted
    /// later is simply uploaded again.
    /// </summary>
    public void ReleaseUnused()
    {
        _unused.Clear();
        foreach (var (texture, entry) in _uploaded)
        {
            if (entry.LastUsed != Frame) _unused.Add(texture);
        }
        foreach (var texture in _unused)
        {
            UnloadTexture(_uploaded[texture].Gpu);
            _uploaded.Remove(texture);
        }
        _unused.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _uploaded.Values) UnloadTexture(e.Gpu);
        _uploaded.Clear();
    }
}
