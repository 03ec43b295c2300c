// The touch hub's class-level fields: the one hub of the process and whether the mouse feeds it.
namespace Skorvalin.Game.Frontend;

public sealed partial class TouchHandler
{
    /// <summary>Feed the mouse into the lists; a carousel sets it when it is enabled, and nothing clears it.</summary>
    public static bool stimulateMouseTouches;

    /// <summary>The shared hub, created by the first <see cref="SharedHandler"/> call of the process.</summary>
    public static TouchHandler? handler;
}
