// The two limits that keep one slow frame from turning into a slower one: named and explained here once.
namespace Skorvalin.Engine.Time;

/// <summary>
/// A frame that took long (a stall, a window drag, a debugger break) must not hand the game a burst of
/// work it then takes even longer to do. Two caps see to it, applied in this order each frame:
/// <list type="number">
/// <item><see cref="MaxFrameSeconds"/>: the clock counts a frame as at most 1/3 s of real time before the
/// time scale is applied, so game time, scheduled calls and everything reading the frame time jump by at
/// most that much. Real time (and with it the real-time waits) is not capped: a 3-second wait still ends 3
/// seconds after it started.</item>
/// <item><see cref="MaxPhysicsStepsPerFrame"/>: the physics takes at most 8 fixed steps (1/15 s at 120 Hz)
/// per frame and drops what is left over, so a frame under the first cap still cannot queue up a spiral of
/// steps. Between 1/15 s and 1/3 s the world therefore runs slower than the clock for that frame.</item>
/// </list>
/// </summary>
public static class FrameCaps
{
    public const float MaxFrameSeconds = 1f / 3f;

    public const int MaxPhysicsStepsPerFrame = 8;
}
