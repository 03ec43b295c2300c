// The carousel's five touch callbacks: a swipe is decided by the last movement step before the touch ends.
using System.Numerics;

namespace Skorvalin.Game.Frontend;

public sealed partial class Levels
{
    public void Begin4(int fid, Vector2 point)
    {
        if (!TouchArea.Contains(point)) return;
        Mag = Vector2.Zero;
        _dragFrom = point.X;
        _dragTo = point.X;
        _dragging = true;
        // The cards keep gliding while the finger is down.
        CancelScheduled(nameof(disabling));
    }

    public void Moved4(int fid, Vector2 point)
    {
        if (!TouchArea.Contains(point)) return;
        Current = point;
        _dragTo = point.X;
        if (Previous.X < point.X)
        {
            left = false;
            Right = true;
        }
        if (Previous.X > point.X)
        {
            left = true;
            Right = false;
        }
        // Previous is kept from the last touch, so a touch's first step is measured from where the last one left off.
        Mag = Current - Previous;
        Previous = Current;
    }

    public void Ended4(int fid, Vector2 point) => Release(point, EndedThreshold);

    public void Cancelled4(int fid, Vector2 point) => Release(point, CancelledThreshold);

    public void Stationary4(int fid, Vector2 point)
    {
    }

    private void Release(Vector2 point, float nextThreshold)
    {
        // The ring lets go of the finger wherever the touch ends; the swipe itself counts only inside the area.
        _dragging = false;
        if (!TouchArea.Contains(point)) return;
        if (Right && Mag.X > nextThreshold) next();
        if (left && Mag.X < -CancelledThreshold) Back();
        Mag = Vector2.Zero;
        Schedule(nameof(disabling), DisablingAfterTouch);
    }

    /// <summary>Degrees the whole ring turns per window width of finger travel while a touch lasts.</summary>
    private const float DragDegreesPerWidth = 90f;

    /// <summary>The ring turns this way for a finger moving right, the way <see cref="next"/> turns the cards.</summary>
    internal const float DragTurnSign = -1f;

    private float _dragFrom;
    private float _dragTo;
    private bool _dragging;

    /// <summary>The ring's turn that follows the finger; it eases back to rest once the touch ends.</summary>
    public float DragYaw { get; private set; }

    private void EndDrag()
    {
        _dragging = false;
        DragYaw = 0f;
        ApplyDragYaw();
    }

    /// <summary>
    /// While a touch that began in the area lasts, the ring turns with the finger; after it the turn eases
    /// back as the cards glide to their slots, so a swipe that turns the ring ends where it began to move.
    /// </summary>
    private void FollowDrag()
    {
        if (_dragging)
        {
            float width = MathF.Max(1f, World.ScreenSize.X);
            DragYaw = DragTurnSign * (_dragTo - _dragFrom) / width * DragDegreesPerWidth;
        }
        else if (DragYaw != 0f)
        {
            float t = Math.Clamp(GlideRate * Clock.DeltaTime, 0f, 1f);
            DragYaw = MathF.Abs(DragYaw) < 0.01f ? 0f : DragYaw * (1f - t);
        }
        else
        {
            return;
        }
        ApplyDragYaw();
    }

    private void ApplyDragYaw()
    {
        if (images.Length == 0) return;
        var ring = images[0].Parent;
        if (ring is null) return;
        ring.LocalEulerAngles = new Vector3(0f, DragYaw, 0f);
    }
}
