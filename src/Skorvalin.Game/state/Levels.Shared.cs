// The level carousel's class-level level number, read by the gameplay scene.
namespace Skorvalin.Game.Frontend;

public sealed partial class Levels
{
    /// <summary>Index (0 to 14) of the level to play.</summary>
    public static int nmbr;
}
