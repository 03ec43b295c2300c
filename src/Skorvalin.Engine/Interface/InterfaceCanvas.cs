// The root of a layer of interface elements, scaled to the window.
using System.Numerics;

namespace Skorvalin.Engine.Interface;

/// <summary>
/// A layer of interface elements. Its children are laid out on a canvas of <see cref="ReferenceSize"/>
/// units, scaled uniformly to fit the window and centred; the canvas stretches along the longer side so
/// that elements anchored to the edges stay at the edges. Layers draw in <see cref="SortOrder"/>
/// (higher on top) and the topmost element under the pointer takes it.
/// </summary>
public sealed class InterfaceCanvas : Component, IEnabled, IDisabled
{
    public static readonly Vector2 DefaultReferenceSize = new(1280, 720);

    public Vector2 ReferenceSize = DefaultReferenceSize;
    public int SortOrder;

    public void OnEnabled() => World.Services.Find<InterfaceSystem>()?.Enrol(this);

    public void OnDisabled() => World.Services.Find<InterfaceSystem>()?.Withdraw(this);

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale(Vector2 screen) =>
        MathF.Max(0.01f, MathF.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y));

    /// <summary>Window pixel of the canvas origin (always the top-left corner: the canvas widens instead of being letterboxed).</summary>
    public Vector2 Origin(Vector2 screen) => Vector2.Zero;

    /// <summary>The canvas area in canvas units: the whole window, measured in units.</summary>
    public RectF CanvasArea(Vector2 screen)
    {
        float s = Scale(screen);
        return new RectF(0, 0, screen.X / s, screen.Y / s);
    }
}
