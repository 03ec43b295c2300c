// The level carousel's class-level fields: the level to play and where the garage was opened from.
namespace Skorvalin.Game.Frontend;

public sealed partial class Levels
{
    /// <summary>Index (0 to 14) of the level to play.</summary>
    public static int nmbr;

    /// <summary>Set when the garage is opened from here, so that leaving the garage comes back here.</summary>
    public static bool garageOpenedFromLevels;
}
