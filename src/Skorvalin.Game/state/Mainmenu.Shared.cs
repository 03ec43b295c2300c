// The main menu's class-level fields that outlive its scene.
namespace Skorvalin.Game.Frontend;

public sealed partial class Mainmenu
{
    /// <summary>The main menu controller of the loaded main-menu scene (set when it is created).</summary>
    public static Mainmenu? instance;

    /// <summary>Index (0 to 14) of the level last chosen.</summary>
    public static int Level_number;

    /// <summary>True once "Game_open" was reported in this process.</summary>
    public static bool checkUserStatus;

    /// <summary>Index (0 to 4) of the car to drive; never restored from "CarToEnable".</summary>
    public static int _CarNo;
}
