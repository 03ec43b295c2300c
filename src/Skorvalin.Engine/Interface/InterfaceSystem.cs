// Turns the pointer into hovers and presses on interface elements, and lists them in drawing order.
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skorvalin.Engine.Interface;

/// <summary>
/// The input stage of the interface. Every frame it lists the shown elements in drawing order (canvases
/// by sort order, each depth-first), finds the topmost element under the pointer, and turns a pointer
/// press released over the same button into that button's press. Install it once as the world's input stage.
/// </summary>
public sealed class InterfaceSystem : IFrameStage
{
    private readonly List<InterfaceCanvas> _canvases = new();
    private readonly List<InterfaceCanvas> _enrolled = new();
    private readonly List<InterfaceRect> _drawOrder = new();
    private readonly List<RectF> _screenRects = new();
    private Component? _pressed;
    private InterfaceButton? _hovered;
    private Vector2 _lastPointer;

    /// <summary>The keyboard and gamepad focus of the panels and dialogs.</summary>
    public FocusNavigator Focus { get; } = new();

    /// <summary>The shown elements of the last frame, back to front.</summary>
    public IReadOnlyList<InterfaceRect> DrawOrder => _drawOrder;

    public IReadOnlyList<InterfaceCanvas> Canvases => _canvases;

    /// <summary>The window rectangle of each element of <see cref="DrawOrder"/>, as of the last <see cref="Collect"/>.</summary>
    internal IReadOnlyList<RectF> ScreenRects => _screenRects;

    /// <summary>True when the pointer was over an element that takes it (so the world beneath should ignore it).</summary>
    public bool PointerOverInterface { get; private set; }

    public static InterfaceSystem Install(World world)
    {
        var system = new InterfaceSystem();
        world.InputStage = system;
        world.Services.Set(system);
        // Canvases enabled before the system came enrol now.
        foreach (var obj in world.Objects)
        {
            var canvas = obj.GetComponent<InterfaceCanvas>();
            if (canvas is not null && canvas.IsActiveAndEnabled) system.Enrol(canvas);
        }
        return system;
    }

    public void Run(World world)
    {
        Collect(world);
        var input = world.Input;
        var pointer = input.PointerFromTop;
        var hit = HitTest(pointer);
        PointerOverInterface = hit is not null;

        var hoveredButton = hit is null ? null : ButtonOf(hit);
        if (_hovered != hoveredButton)
        {
            if (_hovered is not null) _hovered.Hovered = false;
            _hovered = hoveredButton;
        }
        if (_hovered is not null) _hovered.Hovered = true;
        // Only a pointer that moved takes the focus: a panel opening under a resting pointer keeps its main action focused.
        bool moved = pointer != _lastPointer;
        _lastPointer = pointer;
        Focus.Run(input, _drawOrder, moved ? _hovered : null);

        if (input.PointerWentDown(0) && hit is not null)
        {
            _pressed = (Component?)ReceiverOf(hit) ?? (Component?)hoveredButton ?? ToggleOf(hit);
            if (_pressed is InterfaceButton b) b.Held = true;
            if (_pressed is IPointerReceiver r) r.OnPointerDown(pointer);
        }
        else if (input.IsPointerHeld(0) && _pressed is IPointerReceiver dragged && !_pressed.IsDestroyed)
        {
            dragged.OnPointerDrag(pointer);
        }

        if (input.PointerWentUp(0) && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is InterfaceButton b)
            {
                b.Held = false;
                if (b == hoveredButton) b.Press();
            }
            else if (pressed is IPointerReceiver r)
            {
                r.OnPointerUp(pointer);
            }
            else if (pressed is InterfaceToggle t && hit is not null && ToggleOf(hit) == t && t.IsActiveAndEnabled)
            {
                t.Flip();
            }
        }
    }

    /// <summary>
    /// The topmost shown element under <paramref name="pointerFromTop"/> that takes the pointer, or null,
    /// as of the last <see cref="Collect"/>: its window rectangles were worked out there, top down and
    /// once each, where asking each element would walk its parent chain again for every shown element
    /// every frame. The rectangle first: it is a few comparisons, where asking the owner's components is
    /// a type test each.
    /// </summary>
    public InterfaceRect? HitTest(Vector2 pointerFromTop)
    {
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            if (!_screenRects[i].Contains(pointerFromTop)) continue;
            var rect = _drawOrder[i];
            if (TakesPointer(rect.Owner)) return rect;
        }
        return null;
    }

    /// <summary>Lists the shown elements again (the input stage does it every frame; tests may call it after changing panels).</summary>
    public void Collect(World world)
    {
        // Canvases enrol themselves while enabled, so this never walks the whole scene.
        _canvases.Clear();
        for (int i = 0; i < _enrolled.Count; i++)
        {
            var canvas = _enrolled[i];
            if (canvas.IsActiveAndEnabled) _canvases.Add(canvas);
        }
        // Insertion sort by sort order, then creation order; allocates nothing.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_canvases[j], c))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        _drawOrder.Clear();
        _screenRects.Clear();
        var screen = world.ScreenSize;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var root = _canvases[i].Owner;
            // A canvas's own rectangle hangs from whatever is above it; everything below hangs from it.
            var canvas = CanvasOf(root);
            var rect = RectOf(root);
            Walk(root, rect is null ? canvas!.CanvasArea(screen) : rect.CanvasRect, canvas, screen, nested: false);
        }
    }

    internal void Enrol(InterfaceCanvas canvas)
    {
        if (!_enrolled.Contains(canvas)) _enrolled.Add(canvas);
    }

    internal void Withdraw(InterfaceCanvas canvas) => _enrolled.Remove(canvas);

    private static bool DrawsAfter(InterfaceCanvas a, InterfaceCanvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.Owner.Serial > b.Owner.Serial);

    /// <summary>
    /// Lists <paramref name="obj"/> and the shown elements below it, each with its window rectangle:
    /// <paramref name="area"/> is what <paramref name="obj"/>'s rectangle hangs from (its own rectangle
    /// for a canvas's root), <paramref name="canvas"/> the nearest canvas above. The same sums as each
    /// element's <see cref="InterfaceRect.ScreenRect"/>, so the same numbers.
    /// </summary>
    private void Walk(SceneObject obj, RectF area, InterfaceCanvas? canvas, Vector2 screen, bool nested)
    {
        var ownCanvas = CanvasOf(obj);
        // A nested canvas is drawn on its own turn, not as part of its parent's.
        if (nested && ownCanvas is not null) return;
        canvas = ownCanvas ?? canvas;
        var rect = RectOf(obj);
        var below = area;
        if (rect is not null)
        {
            var canvasRect = nested ? rect.Within(area) : area;
            _drawOrder.Add(rect);
            _screenRects.Add(InterfaceRect.OnScreen(canvasRect, canvas, screen));
            below = canvasRect;
        }
        else if (ownCanvas is not null)
        {
            below = ownCanvas.CanvasArea(screen);
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.ActiveInHierarchy) Walk(child, below, canvas, screen, nested: true);
        }
    }

    // Sealed types, found without the shared generic code (see SceneObject.ComponentOfExactType).
    private static InterfaceCanvas? CanvasOf(SceneObject obj) => Unsafe.As<InterfaceCanvas?>(obj.ComponentOfExactType(typeof(InterfaceCanvas)));

    private static InterfaceRect? RectOf(SceneObject obj) => Unsafe.As<InterfaceRect?>(obj.ComponentOfExactType(typeof(InterfaceRect)));

    private static bool TakesPointer(SceneObject obj)
    {
        var button = obj.GetComponent<InterfaceButton>();
        if (button is not null && button.Enabled) return true;
        if (obj.GetComponent<IPointerReceiver>() is not null) return true;
        if (obj.GetComponent<InterfaceToggle>() is not null) return true;
        var image = obj.GetComponent<InterfaceImage>();
        return image is not null && image.Enabled && image.BlocksPointer;
    }

    private static InterfaceButton? ButtonOf(InterfaceRect rect)
    {
        for (var o = rect.Owner; o is not null; o = o.Parent)
        {
            var b = o.GetComponent<InterfaceButton>();
            if (b is not null) return b.Enabled ? b : null;
            if (o.GetComponent<InterfaceCanvas>() is not null) break;
        }
        return null;
    }

    private static IPointerReceiver? ReceiverOf(InterfaceRect rect) => rect.Owner.GetComponent<IPointerReceiver>();

    private static InterfaceToggle? ToggleOf(InterfaceRect rect)
    {
        for (var o = rect.Owner; o is not null; o = o.Parent)
        {
            var t = o.GetComponent<InterfaceToggle>();
            if (t is not null) return t;
            if (o.GetComponent<InterfaceCanvas>() is not null) break;
        }
        return null;
    }
}
