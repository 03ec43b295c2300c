// The carousel's five touch callbacks: a swipe is decided by the last movement step before the touch ends.
using System.Numerics;

namespace Skorvalin.Game.Frontend;

public sealed partial class Levels
{
    public void Begin4(int fid, Vector2 point)
    {
        if (!TouchArea.Contains(point)) return;
        Mag = Vector2.Zero;
        // The cards keep gliding while the finger is down.
        CancelScheduled(nameof(disabling));
    }

    public void Moved4(int fid, Vector2 point)
    {
        if (!TouchArea.Contains(point)) return;
        Current = point;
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
        if (!TouchArea.Contains(point)) return;
        if (Right && Mag.X > nextThreshold) next();
        if (left && Mag.X < -CancelledThreshold) Back();
        Mag = Vector2.Zero;
        Schedule(nameof(disabling), DisablingAfterTouch);
    }
}
