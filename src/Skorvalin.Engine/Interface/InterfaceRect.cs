// Where an interface element sits: anchored to its parent's rectangle, in canvas units.
using System.Numerics;

namespace Skorvalin.Engine.Interface;

/// <summary>
/// A rectangle anchored to the parent's rectangle (or the canvas). Canvas units have the origin at the
/// top-left and y downward; the canvas is <see cref="InterfaceCanvas.ReferenceSize"/> scaled to fit the
/// window, so the layout keeps its proportions when the window is resized.
/// <para>Edges: left = parent.left + AnchorMin.X × parent.width + OffsetMin.X, right = parent.left +
/// AnchorMax.X × parent.width + OffsetMax.X, and the same for top and bottom with Y.</para>
/// </summary>
public sealed class InterfaceRect : Component
{
    public Vector2 AnchorMin;
    public Vector2 AnchorMax;
    public Vector2 OffsetMin;
    public Vector2 OffsetMax;

    /// <summary>Anchors a box of <paramref name="size"/> at <paramref name="anchor"/> (0..1 of the parent), its <paramref name="pivot"/> on that point, moved by <paramref name="offset"/>.</summary>
    public InterfaceRect Place(Vector2 anchor, Vector2 size, Vector2 pivot, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = anchor;
        OffsetMin = offset - pivot * size;
        OffsetMax = OffsetMin + size;
        return this;
    }

    /// <summary>Stretches over the parent between two anchors, inset by <paramref name="inset"/> on every side.</summary>
    public InterfaceRect Stretch(Vector2 anchorMin, Vector2 anchorMax, float inset = 0f)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
        return this;
    }

    public InterfaceRect Fill(float inset = 0f) => Stretch(Vector2.Zero, Vector2.One, inset);

    /// <summary>The rectangle in canvas units.</summary>
    public RectF CanvasRect => Within(ParentRect());

    /// <summary>The rectangle in window pixels (origin top-left).</summary>
    public RectF ScreenRect => OnScreen(CanvasRect, Canvas, World.ScreenSize);

    /// <summary>This rectangle in canvas units inside its parent's <paramref name="parent"/>.</summary>
    internal RectF Within(RectF parent) => RectF.FromEdges(
        parent.X + AnchorMin.X * parent.Width + OffsetMin.X,
        parent.Y + AnchorMin.Y * parent.Height + OffsetMin.Y,
        parent.X + AnchorMax.X * parent.Width + OffsetMax.X,
        parent.Y + AnchorMax.Y * parent.Height + OffsetMax.Y);

    /// <summary>A rectangle of <paramref name="canvas"/> (null: none, 1 pixel a unit) in window pixels.</summary>
    internal static RectF OnScreen(RectF canvasRect, InterfaceCanvas? canvas, Vector2 screen)
    {
        float s = canvas?.Scale(screen) ?? 1f;
        var origin = canvas?.Origin(screen) ?? Vector2.Zero;
        return new RectF(origin.X + canvasRect.X * s, origin.Y + canvasRect.Y * s, canvasRect.Width * s, canvasRect.Height * s);
    }

    /// <summary>The canvas this element belongs to (the nearest one up the parent chain).</summary>
    public InterfaceCanvas? Canvas
    {
        get
        {
            for (var o = Owner; o is not null; o = o.Parent)
            {
                var c = o.GetComponent<InterfaceCanvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    private RectF ParentRect()
    {
        for (var o = Owner.Parent; o is not null; o = o.Parent)
        {
            var rect = o.GetComponent<InterfaceRect>();
            if (rect is not null) return rect.CanvasRect;
            var canvas = o.GetComponent<InterfaceCanvas>();
            if (canvas is not null) return canvas.CanvasArea(World.ScreenSize);
        }
        return new RectF(0, 0, World.ScreenSize.X, World.ScreenSize.Y);
    }
}

/// <summary>An axis-aligned rectangle; containment includes the left and top edges and excludes the right and bottom.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public static RectF FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
}
