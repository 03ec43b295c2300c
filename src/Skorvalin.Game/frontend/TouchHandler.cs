// The shared input hub: turns touches, or the mouse on a desktop, into five callback lists.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Input;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// A touch callback. <paramref name="touchPosition"/> is in screen pixels with the origin at the top-left
/// corner and y growing downward. A list of them is a multicast value: adding appends, removing takes out
/// the entry added last that matches, and an empty list is null and is not called.
/// </summary>
public delegate void TTouches(int fingerID, Vector2 touchPosition);

/// <summary>
/// One hub per process, on its own object "TouchHandler" that survives scene loads (see
/// <see cref="SharedHandler"/>). Its per-frame step runs before the listeners' easing of the same frame.
/// <para>The game only ships for desktops, so the mouse feeds the lists on every desktop system once
/// <see cref="stimulateMouseTouches"/> is set; touches are used otherwise.</para>
/// Its class-level fields are in state/TouchHandler.Shared.cs.
/// </summary>
public sealed partial class TouchHandler : Component, IFrameStep, IApplicationQuit
{
    public const string ObjectName = "TouchHandler";

    public TTouches? onTouchesBegin;
    public TTouches? onTouchesMoved;
    public TTouches? onTouchesCancelled;
    public TTouches? onTouchesEnded;
    public TTouches? onTouchesStationary;

    /// <summary>The shared hub; creates it, on a new object kept across scene loads, when there is none or its object is gone.</summary>
    public static TouchHandler SharedHandler(World world)
    {
        if (handler is null || handler.IsDestroyed || handler.Owner.IsDestroyed || handler.World != world)
        {
            var obj = world.CreateObject(ObjectName);
            var hub = obj.AddComponent<TouchHandler>();
            world.KeepAcrossLoads(obj);
            handler = hub;
        }
        return handler;
    }

    public void OnFrame()
    {
        if (stimulateMouseTouches) FeedMouse();
        else FeedTouches();
    }

    private void FeedMouse()
    {
        var input = Input;
        var screen = World.ScreenSize;
        var platform = input.Pointer;
        // The input state measures y upward from the bottom edge; listeners get it from the top.
        var point = new Vector2(platform.X, screen.Y - platform.Y);

        for (int button = 0; button < 2; button++) FeedButton(input, button, point);
        if (FeedButton(input, 2, point)) return;

        if (input.GetAxis("Mouse X") != 0f || input.GetAxis("Mouse Y") != 0f)
        {
            if (onTouchesMoved is not null) onTouchesMoved(-1, point);
        }
        else if (platform.X < 0f || platform.X > screen.X || platform.Y < 0f || platform.Y > screen.Y)
        {
            if (onTouchesCancelled is not null) onTouchesCancelled(-1, point);
        }
    }

    /// <summary>True when a list was called for the button.</summary>
    private bool FeedButton(InputState input, int button, Vector2 point)
    {
        if (input.PointerWentDown(button) && onTouchesBegin is not null)
        {
            onTouchesBegin(button, point);
            return true;
        }
        if (input.PointerWentUp(button) && onTouchesEnded is not null)
        {
            onTouchesEnded(button, point);
            return true;
        }
        return false;
    }

    private void FeedTouches()
    {
        var touches = Input.Touches;
        float height = World.ScreenSize.Y;
        for (int k = 0; k < touches.Count; k++)
        {
            var touch = touches[k];
            var point = new Vector2(touch.Position.X, height - touch.Position.Y);
            var list = touch.Phase switch
            {
                TouchPhase.Began => onTouchesBegin,
                TouchPhase.Moved => onTouchesMoved,
                TouchPhase.Cancelled => onTouchesCancelled,
                TouchPhase.Ended => onTouchesEnded,
                _ => onTouchesStationary,
            };
            if (list is not null) list(touch.FingerId, point);
        }
    }

    public void OnApplicationQuit()
    {
        var hub = handler;
        if (hub is null || hub.IsDestroyed) return;
        hub.onTouchesBegin = null;
        hub.onTouchesMoved = null;
        hub.onTouchesCancelled = null;
        hub.onTouchesEnded = null;
        hub.onTouchesStationary = null;
        hub.World.Destroy(hub.Owner);
    }
}
