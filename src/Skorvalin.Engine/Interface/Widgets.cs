// The interface widgets: images, text labels, buttons and toggles.
using System.Numerics;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Engine.Interface;

/// <summary>A picture for an image or a button: a texture, drawn stretched over the element.</summary>
public sealed record Sprite(string Name, Texture Texture)
{
    public override string ToString() => Name;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A filled rectangle, optionally with a sprite and rounded corners. Blocks the pointer unless told not to.</summary>
public sealed class InterfaceImage : Component
{
    public Color Color = Color.White;
    public Sprite? Sprite;
    public float CornerRadius;
    public bool BlocksPointer = true;

    /// <summary>A thin outline in this colour when its alpha is above 0.</summary>
    public Color Outline = Color.Clear;
}

/// <summary>A text label. <see cref="Size"/> is the line height in canvas units.</summary>
public sealed class InterfaceText : Component
{
    public string Text = "";
    public float Size = 28f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    /// <summary>Vertical placement: 0 top, 0.5 middle, 1 bottom of the rectangle.</summary>
    public float VerticalAlign = 0.5f;
    /// <summary>When set, drawn instead of <see cref="Text"/>: a line a component rewrites every frame without allocating.</summary>
    public TextBuffer? Buffer;
    /// <summary>An edge around the glyphs in this colour when its alpha is above 0, so the label reads over any background.</summary>
    public Color Outline = Color.Clear;

    /// <summary>True when there is something to draw.</summary>
    public bool HasText => Buffer is not null ? Buffer.Length > 0 : Text.Length > 0;

    /// <summary>
    /// The smallest height a text is drawn at, in window pixels. Texts scale with their canvas, so in a
    /// small window (640x360 halves the canvas) the smaller ones would shrink below what reads; they are
    /// drawn this tall instead, and their boxes are laid out with room for it.
    /// </summary>
    public const float MinimumPixels = 12f;

    /// <summary>The height this text is drawn at on a canvas of <paramref name="scale"/> window pixels per unit.</summary>
    public float PixelSize(float scale) => MathF.Max(MinimumPixels, Size * scale);
}

/// <summary>
/// A button. A press (pointer down and up over it, or <see cref="Press"/>) runs <see cref="OnPress"/>
/// when <see cref="Interactable"/>. Its look comes from the <see cref="InterfaceImage"/> on the same
/// object, tinted by the state colours.
/// </summary>
public sealed class InterfaceButton : Component
{
    public bool Interactable = true;
    public Action? OnPress;
    public Color HoverTint = new(1.12f, 1.12f, 1.12f);
    public Color PressedTint = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.8f);

    public bool Hovered { get; internal set; }
    public bool Held { get; internal set; }

    /// <summary>True while the keyboard and gamepad focus is on this button (it then wears the focus ring).</summary>
    public bool Focused { get; internal set; }

    /// <summary>Presses the button as a click would: nothing happens when it is not interactable or not shown.</summary>
    public bool Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        OnPress?.Invoke();
        return true;
    }

    /// <summary>Binds the press to <paramref name="dispatcher"/> with this button's object name, as the scene's dispatchers expect.</summary>
    public InterfaceButton BindByName(Action<string> dispatcher)
    {
        var name = Owner.Name;
        OnPress = () => dispatcher(name);
        return this;
    }

    public InterfaceImage? Image => GetComponent<InterfaceImage>();

    /// <summary>The tint for the current state.</summary>
    public Color Tint => !Interactable ? DisabledTint : Held ? PressedTint : Hovered ? HoverTint : Color.White;
}

/// <summary>An on/off switch; a press flips it and runs <see cref="OnChanged"/>.</summary>
public sealed class InterfaceToggle : Component
{
    public bool IsOn;
    public Action<bool>? OnChanged;

    public void Flip()
    {
        IsOn = !IsOn;
        OnChanged?.Invoke(IsOn);
    }
}

/// <summary>
/// Components that want the raw pointer while it is held over their element (on-screen pedals, a
/// steering wheel) implement this; positions are window pixels from the top-left.
/// </summary>
public interface IPointerReceiver
{
    void OnPointerDown(Vector2 position);
    void OnPointerDrag(Vector2 position);
    void OnPointerUp(Vector2 position);
}
