// The interface of the game's frame as plain library calls: copied from the game's shown elements, drawn with no engine between.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using static Raylib_cs.Raylib;

namespace Skorvalin.Benchmarks.Drawing;

/// <summary>
/// Turns the game's visible interface into a flat list of items and replays that list with direct
/// library calls. Collect does the work that depends on the game: visibility, tint, scale, corner
/// rounding and text placement. Draw then only switches on each item's shape, so the list can be
/// made outside the timed part of a frame. Both use the same font, and the items carry textures and
/// text bytes from this object's caches, so a list must be drawn before Dispose. The window has to
/// be open from construction until Dispose, because the font and textures live on the graphics
/// card.
/// </summary>
internal enum HudShape { Filled, Rounded, Sprite, Outline, RoundedOutline, Text }

/// <summary>
/// Each shape reads only some of the fields; the rest hold zero, default or null. A Text item uses
/// just the X and Y of Area, as the top left of the text, and is the only shape with Text and Size
/// set.
/// </summary>
internal readonly record struct HudItem(HudShape Shape, Rectangle Area, float Roundness, float Thickness, Raylib_cs.Color Colour, Texture2D Texture, byte[]? Text, float Size);

/// <summary>
/// Collect lists what the game's interface renderer draws for the elements shown now (their
/// images, outlines and labels, with the text already placed); Draw puts the list on the screen.
/// Texts are kept as UTF-8 once each, as the game's font does, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class HudPainter : IDisposable
{
    private readonly Font _font;
    /// <summary>
    /// True only if a face file gave a font with a texture. It decides whether Draw may borrow the
    /// atlas for shapes and whether Dispose unloads the font.
    /// </summary>
    private readonly bool _ownsFont;
    private readonly GpuTextures _textures = new();
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    public HudPainter()
    {
        var face = InterfaceFace.Files().FirstOrDefault();
        if (face is not null)
        {
            var codepoints = InterfaceFace.Codepoints();
            _font = LoadFontEx(face, InterfaceFace.AtlasSize, codepoints, codepoints.Length);
            SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _ownsFont = _font.Texture.Id != 0;
        }
        // With no face file, or a zero texture id, text falls back to the library's built-in font,
        // which belongs to the library and must not be unloaded here.
        if (!_ownsFont) _font = GetFontDefault();
    }

    public void Collect(World world, List<HudItem> items)
    {
        // Cleared before the early return, so a world without an interface leaves an empty list
        // and not the last frame's items.
        items.Clear();
        var system = world.Services.Find<InterfaceSystem>();
        if (system is null) return;
        var order = system.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var rect = order[i];
            if (rect.IsDestroyed || !rect.Owner.ActiveInHierarchy) continue;
            float scale = rect.Canvas?.Scale(world.ScreenSize) ?? 1f;
            var r = rect.ScreenRect;
            var area = new Rectangle(r.X, r.Y, r.Width, r.Height);
            var image = rect.Owner.GetComponent<InterfaceImage>();
            if (image is not null && image.Enabled)
            {
                var button = rect.Owner.GetComponent<InterfaceButton>();
                var tint = button is not null && button.Enabled ? button.Tint : Skorvalin.Engine.Rendering.Color.White;
                var colour = Conversions.Tinted(image.Color, tint);
                // The library wants roundness as a share of half the shorter side, not a radius in
                // pixels. A radius of 10 at scale 1 on a 110 by 60 area gives 20 / 60, about 0.33.
                // The inner floor of 1 prevents division by zero on an empty area.
                float roundness = Math.Clamp(image.CornerRadius * scale * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
                if (colour.A > 0)
                {
                    if (image.Sprite is not null) items.Add(new HudItem(HudShape.Sprite, area, 0f, 0f, colour, _textures.Get(image.Sprite.Texture), null, 0f));
                    else items.Add(new HudItem(roundness > 0f ? HudShape.Rounded : HudShape.Filled, area, roundness, 0f, colour, default, null, 0f));
                }
                if (image.Outline.A > 0f)
                {
                    // The outline is tested apart from the fill, so a panel with a fully
                    // transparent fill can still show its border. Its thickness follows the scale
                    // but stays at least one pixel: scale 0.25 gives 1, not 0.5.
                    items.Add(new HudItem(roundness > 0f ? HudShape.RoundedOutline : HudShape.Outline, area, roundness, MathF.Max(1f, 2f * scale), Conversions.Tinted(image.Outline, tint), default, null, 0f));
                }
            }
            var text = rect.Owner.GetComponent<InterfaceText>();
            if (text is not null && text.Enabled && text.Text.Length > 0)
            {
                float size = text.PixelSize(scale);
                var bytes = Utf8(text.Text);
                // Line spacing is global state in the library and affects the measured height, so
                // it is set before measuring and set again with the same formula before drawing. A
                // size of 40 gives 6.
                SetTextLineSpacing((int)(size * 0.15f));
                var measured = MeasureTextEx(_font, (sbyte*)Unsafe.AsPointer(ref bytes[0]), size, size / 40f);
                float x = text.Align switch
                {
                    TextAlign.Left => r.X,
                    TextAlign.Right => r.Right - measured.X,
                    _ => r.X + (r.Width - measured.X) / 2f,
                };
                float y = r.Y + (r.Height - measured.Y) * Math.Clamp(text.VerticalAlign, 0f, 1f);
                // Whole-pixel positions keep the glyphs from being blurred by the bilinear filter.
                items.Add(new HudItem(HudShape.Text, new Rectangle(MathF.Round(x), MathF.Round(y), 0, 0), 0f, 0f, Conversions.ToRaylib(text.Color), default, bytes, size));
            }
        }
    }

    public void Draw(List<HudItem> items)
    {
        // Shapes from the font atlas's white corner, as the game does: labels and panels in one batch.
        var gameShapes = GetShapesTexture();
        var gameShapesArea = GetShapesTextureRectangle();
        if (_ownsFont) SetShapesTexture(_font.Texture, new Rectangle(_font.Texture.Width - 2, _font.Texture.Height - 2, 1, 1));
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Shape)
            {
                case HudShape.Filled: DrawRectangleRec(item.Area, item.Colour); break;
                case HudShape.Rounded: DrawRectangleRounded(item.Area, item.Roundness, 8, item.Colour); break;
                case HudShape.Sprite:
                    DrawTexturePro(item.Texture, new Rectangle(0, 0, item.Texture.Width, item.Texture.Height), item.Area, Vector2.Zero, 0f, item.Colour);
                    break;
                case HudShape.Outline: DrawRectangleLinesEx(item.Area, item.Thickness, item.Colour); break;
                case HudShape.RoundedOutline: DrawRectangleRoundedLinesEx(item.Area, item.Roundness, 8, item.Thickness, item.Colour); break;
                case HudShape.Text:
                    SetTextLineSpacing((int)(item.Size * 0.15f));
                    DrawTextEx(_font, (sbyte*)Unsafe.AsPointer(ref item.Text![0]), new Vector2(item.Area.X, item.Area.Y), item.Size, item.Size / 40f, item.Colour);
                    break;
            }
        }
        // The shapes texture is global too; without this, later shape drawing would keep sampling
        // this painter's font atlas, even after Dispose has unloaded it.
        SetShapesTexture(gameShapes, gameShapesArea);
    }

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        // Changing texts such as timers would grow the cache without end, so it is emptied at 2048
        // entries. Arrays already held by items stay alive through those items.
        if (_utf8.Count >= 2048) _utf8.Clear();
        // The extra byte stays zero and ends the string for the native calls, so "Go" takes three
        // bytes. Pinning keeps the array at one address, which the raw pointers taken in Collect
        // and Draw rely on.
        bytes = GC.AllocateArray<byte>(Encoding.UTF8.GetByteCount(text) + 1, pinned: true);
        Encoding.UTF8.GetBytes(text, bytes);
        return _utf8[text] = bytes;
    }

    public void Dispose()
    {
        _textures.Dispose();
        if (_ownsFont) UnloadFont(_font);
    }
}
