// One number for everything the interface renderer reads from the shown elements in a frame.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Skorvalin.Engine.Interface;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// Walks the draw order as <see cref="InterfaceRenderer"/> does and folds in each shown element's place,
/// image, button state and text. Two frames with the same signature draw the same interface. Whatever
/// the renderer comes to read from an element must be folded in here too.
/// </summary>
internal static class InterfaceSignature
{
    public static int Of(IReadOnlyList<InterfaceRect> order, Vector2 screen)
    {
        var h = new HashCode();
        h.Add(screen);
        for (int i = 0; i < order.Count; i++)
        {
            var rect = order[i];
            if (rect.IsDestroyed || !rect.Owner.ActiveInHierarchy) continue;
            var owner = rect.Owner;
            h.Add(RuntimeHelpers.GetHashCode(rect));
            h.Add(rect.ScreenRect);
            h.Add(rect.Canvas?.Scale(screen) ?? 1f);
            var image = owner.GetComponent<InterfaceImage>();
            if (image is not null && image.Enabled)
            {
                h.Add(image.Color);
                h.Add(image.Outline);
                h.Add(image.CornerRadius);
                if (image.Sprite is { } sprite)
                {
                    h.Add(RuntimeHelpers.GetHashCode(sprite.Texture));
                    h.Add(sprite.Texture.Version);
                }
            }
            var button = owner.GetComponent<InterfaceButton>();
            if (button is not null)
            {
                h.Add(button.Enabled);
                h.Add(button.Focused);
                h.Add(button.Tint);
            }
            var text = owner.GetComponent<InterfaceText>();
            if (text is not null && text.Enabled && text.HasText)
            {
                if (text.Buffer is { } buffer) h.AddBytes(MemoryMarshal.AsBytes(buffer.Span));
                else h.Add(text.Text);
                h.Add(text.Size);
                h.Add(text.Color);
                h.Add(text.Outline);
                h.Add(text.Align);
                h.Add(text.VerticalAlign);
            }
        }
        return h.ToHashCode();
    }
}
