// The level and car the menu leaves for the gameplay scene, for the code that is not the menu's nor the level controller's.
namespace Skorvalin.Game.State;

/// <summary>
/// The menu hands its choice to the gameplay scene in two class-level fields: the level carousel's
/// <see cref="Frontend.Levels.nmbr"/> and the showroom's <see cref="Frontend.Mainmenu._CarNo"/>, which the
/// level controller reads when its scene starts. The menu and the controller use the fields themselves;
/// the rest of the game goes through here: the gameplay scene's builder reads the choice once and hands
/// it to the run's components, the tracks list shows the times of the chosen car, and the starts that
/// skip the menu (the command line, the tracks list, the editor's test drive, the replay viewer) leave
/// the fields as the menu would before they load "Gameplay".
/// </summary>
public static class MenuChoice
{
    /// <summary>The level to play, 0 to 14.</summary>
    public static int Level => Frontend.Levels.nmbr;

    /// <summary>The car to drive, 0 to 4.</summary>
    public static int Car => Frontend.Mainmenu._CarNo;

    /// <summary>Chooses level <paramref name="level"/> and car <paramref name="car"/> for the next gameplay scene.</summary>
    public static void Set(int level, int car)
    {
        Frontend.Levels.nmbr = level;
        Frontend.Mainmenu._CarNo = car;
    }

    /// <summary>Chooses level <paramref name="level"/> and keeps the car chosen in the showroom.</summary>
    public static void SetLevel(int level) => Frontend.Levels.nmbr = level;
}
