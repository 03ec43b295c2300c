// Draws the interface layer: every shown element back to front, in window pixels.
using System.Numerics;
using Raylib_cs;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using static Raylib_cs.Raylib;
using EColor = Skorvalin.Engine.Rendering.Color;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// Lists the shown elements again at drawing time (panels switched during the frame show at once), then
/// draws each element's image (colour or sprite, rounded corners, outline; a button's image tinted by
/// its state) and text (scaled with its canvas).
/// </summary>
internal sealed unsafe class InterfaceRenderer(GpuTextures textures, InterfaceFont font) : IDisposable
{
    private readonly KeptInterface _kept = new();

    /// <summary>How often the interface was drawn into its kept picture.</summary>
    public int Keeps => _kept.Keeps;

    private IReadOnlyList<InterfaceRect>? _order;
    private bool _fromKept;

    /// <summary>
    /// Before the frame's world: lists the shown elements and returns their signature; a still interface
    /// not yet in its kept picture is drawn into it now, since that picture cannot be drawn into while
    /// the world's own kept frame is. <paramref name="mayKeep"/> allows a still interface to be laid from
    /// its kept picture (the window's own frames); a capture into an image passes false.
    /// </summary>
    public int Prepare(World world, bool mayKeep = false)
    {
        var system = world.Services.Find<InterfaceSystem>();
        _order = null;
        _fromKept = false;
        if (system is null) return 0;
        system.Collect(world);
        var order = system.DrawOrder;
        _order = order;
        int width = (int)world.ScreenSize.X, height = (int)world.ScreenSize.Y;
        int signature = InterfaceSignature.Of(order, world.ScreenSize);
        if (_kept.Steady(signature, mayKeep && width > 0 && height > 0))
        {
            if (!_kept.Holds(signature))
            {
                _kept.Begin(width, height);
                DrawElements(world, order);
                _kept.End(signature);
            }
            _fromKept = true;
        }
        return signature;
    }

    /// <summary>Draws the interface listed by <see cref="Prepare"/> over what is drawn.</summary>
    public void Draw(World world)
    {
        if (_order is null) return;
        if (_fromKept) _kept.Draw();
        else DrawElements(world, _order);
    }

    public void Dispose() => _kept.Dispose();

    private void DrawElements(World world, IReadOnlyList<InterfaceRect> order)
    {
        for (int i = 0; i < order.Count; i++)
        {
            var rect = order[i];
            if (rect.IsDestroyed || !rect.Owner.ActiveInHierarchy) continue;
            var canvas = rect.Canvas;
            float scale = canvas?.Scale(world.ScreenSize) ?? 1f;
            var r = rect.ScreenRect;
            var owner = rect.Owner;
            var image = owner.GetComponent<InterfaceImage>();
            var button = owner.GetComponent<InterfaceButton>();
            if (image is not null && image.Enabled) DrawImage(image, button, r, scale);
            if (button is not null && button.Focused) DrawFocusRing(r, image?.CornerRadius ?? 0f, scale);
            var text = owner.GetComponent<InterfaceText>();
            if (text is not null && text.Enabled && text.HasText) DrawLabel(text, r, scale);
        }
    }

    private void DrawImage(InterfaceImage image, InterfaceButton? button, Engine.Interface.RectF r, float scale)
    {
        var tint = button is not null && button.Enabled ? button.Tint : EColor.White;
        var colour = Conversions.Tinted(image.Color, tint);
        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float shorter = MathF.Max(1f, MathF.Min(r.Width, r.Height));
        float roundness = Math.Clamp(image.CornerRadius * scale * 2f / shorter, 0f, 1f);
        if (colour.A > 0)
        {
            if (image.Sprite is not null)
            {
                var tex = textures.Get(image.Sprite.Texture);
                DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, colour);
            }
            else if (roundness > 0f)
            {
                DrawRectangleRounded(dest, roundness, 8, colour);
            }
            else
            {
                DrawRectangleRec(dest, colour);
            }
        }
        if (image.Outline.A > 0f)
        {
            var line = Conversions.Tinted(image.Outline, tint);
            float thickness = MathF.Max(1f, 2f * scale);
            if (roundness > 0f) DrawRectangleRoundedLinesEx(dest, roundness, 8, thickness, line);
            else DrawRectangleLinesEx(dest, thickness, line);
        }
    }

    /// <summary>
    /// The focus ring: a white band of at least 3 pixels just outside the button, edged in black on both
    /// sides, so it shows on the dark panels, the bright buttons and the 3D views alike.
    /// </summary>
    private static void DrawFocusRing(Engine.Interface.RectF r, float cornerRadius, float scale)
    {
        float band = MathF.Max(FocusRing.MinimumPixels, MathF.Round(FocusRing.CanvasUnits * scale));
        DrawRing(r, cornerRadius * scale, 2f + band + 2f, 1f, new Color(0, 0, 0, 230));
        DrawRing(r, cornerRadius * scale, band, 3f, new Color(255, 255, 255, 255));
    }

    private static void DrawRing(Engine.Interface.RectF r, float corner, float thickness, float gap, Color colour)
    {
        // The band starts gap pixels outside the button and grows outward.
        float grow = gap + thickness;
        var outer = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow);
        float shorter = MathF.Max(1f, MathF.Min(outer.Width, outer.Height));
        float roundness = Math.Clamp((corner + grow) * 2f / shorter, 0f, 1f);
        if (corner <= 0f) DrawRectangleLinesEx(outer, thickness, colour);
        else DrawRectangleRoundedLinesEx(new Rectangle(outer.X + thickness / 2f, outer.Y + thickness / 2f, outer.Width - thickness, outer.Height - thickness), roundness, 12, thickness, colour);
    }

    private void DrawLabel(InterfaceText text, Engine.Interface.RectF r, float scale)
    {
        float size = text.PixelSize(scale);
        var utf8 = text.Buffer is { } buffer ? font.Utf8(buffer) : font.Utf8(text.Text);
        var measured = font.Measure(utf8, size);
        float x = text.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.Right - measured.X,
            _ => r.X + (r.Width - measured.X) / 2f,
        };
        float y = r.Y + (r.Height - measured.Y) * Math.Clamp(text.VerticalAlign, 0f, 1f);
        // Whole pixels keep small text crisp.
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        if (text.Outline.A > 0f)
        {
            // Four copies pushed out diagonally make an edge that reads over bright and dark ground alike.
            float o = MathF.Max(1f, MathF.Round(size / 16f));
            var edge = Conversions.ToRaylib(text.Outline);
            font.Draw(utf8, at + new Vector2(-o, -o), size, edge);
            font.Draw(utf8, at + new Vector2(o, -o), size, edge);
            font.Draw(utf8, at + new Vector2(-o, o), size, edge);
            font.Draw(utf8, at + new Vector2(o, o), size, edge);
        }
        font.Draw(utf8, at, size, Conversions.ToRaylib(text.Color));
    }
}
