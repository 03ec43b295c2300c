// The interface's font: the TrueType face shipped with the game, the window library's built-in one if its file is missing.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Skorvalin.Engine.Interface;
using static Raylib_cs.Raylib;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// Loads the font once at a large size (text is scaled down from it, which stays sharp) and keeps each
/// label's text as null-terminated UTF-8, so drawing a label that did not change allocates nothing.
/// </summary>
internal sealed unsafe class InterfaceFont : IDisposable
{
    private const int CacheLimit = 2048;

    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly Dictionary<TextBuffer, (byte[] Bytes, int Version)> _buffers = new(ReferenceEqualityComparer.Instance);
    private readonly bool _owned;

    public InterfaceFont()
    {
        var codepoints = InterfaceFace.Codepoints();
        foreach (var path in InterfaceFace.Files())
        {
            var font = LoadFontEx(path, InterfaceFace.AtlasSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0) continue;
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            // The atlas ends in a small white square: shapes drawn from it share the text's texture, so
            // panels and labels go to the card in one batch instead of one per texture switch.
            SetShapesTexture(font.Texture, new Rectangle(font.Texture.Width - 2, font.Texture.Height - 2, 1, 1));
            Font = font;
            Path = path;
            _owned = true;
            return;
        }
        Font = GetFontDefault();
        Path = null;
    }

    public Font Font { get; }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    public Vector2 Measure(string text, float size) => Measure(Utf8(text), size);

    public void Draw(string text, Vector2 position, float size, Color color) => Draw(Utf8(text), position, size, color);

    /// <summary>Measures null-terminated UTF-8 from <see cref="Utf8(string)"/> or <see cref="Utf8(TextBuffer)"/>.</summary>
    public Vector2 Measure(sbyte* utf8, float size)
    {
        SetTextLineSpacing(LineGap(size));
        return MeasureTextEx(Font, utf8, size, Spacing(size));
    }

    public void Draw(sbyte* utf8, Vector2 position, float size, Color color)
    {
        SetTextLineSpacing(LineGap(size));
        DrawTextEx(Font, utf8, position, size, Spacing(size), color);
    }

    /// <summary>Extra pixels between lines of a multi-line label.</summary>
    private static int LineGap(float size) => (int)(size * 0.15f);

    private static float Spacing(float size) => size / 40f;

    /// <summary>
    /// The buffer's text as null-terminated UTF-8, encoded again only when its version moved; each buffer
    /// keeps one pinned array, grown when its text outgrows it.
    /// </summary>
    public sbyte* Utf8(TextBuffer buffer)
    {
        if (!_buffers.TryGetValue(buffer, out var entry) || entry.Version != buffer.Version)
        {
            // Buffers of finished scenes are never drawn again: start the table afresh now and then.
            if (entry.Bytes is null && _buffers.Count >= CacheLimit) _buffers.Clear();
            var chars = buffer.Span;
            int needed = Encoding.UTF8.GetByteCount(chars) + 1;
            var bytes = entry.Bytes is { } old && old.Length >= needed ? old : GC.AllocateArray<byte>(Math.Max(needed, 32), pinned: true);
            int written = Encoding.UTF8.GetBytes(chars, bytes);
            bytes[written] = 0;
            entry = (bytes, buffer.Version);
            _buffers[buffer] = entry;
        }
        return (sbyte*)Unsafe.AsPointer(ref entry.Bytes[0]);
    }

    public sbyte* Utf8(string text)
    {
        if (!_utf8.TryGetValue(text, out var bytes))
        {
            // Texts that change every frame (a timer) would grow the cache without end: start it afresh now and then.
            if (_utf8.Count >= CacheLimit) _utf8.Clear();
            // Pinned, so the pointer handed to the window library stays valid.
            bytes = GC.AllocateArray<byte>(Encoding.UTF8.GetByteCount(text) + 1, pinned: true);
            Encoding.UTF8.GetBytes(text, bytes);
            _utf8.Add(text, bytes);
        }
        return (sbyte*)Unsafe.AsPointer(ref bytes[0]);
    }

    public void Dispose()
    {
        if (!_owned) return;
        SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        UnloadFont(Font);
    }
}
