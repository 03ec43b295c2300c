// The share plug-in's class-level field: the plug-in object of the running game.
namespace Skorvalin.Game.Platform;

public sealed partial class ShareClass
{
    /// <summary>Made when the world is set up; given out by <see cref="instance"/>.</summary>
    private static ShareClass? _instance;
}
