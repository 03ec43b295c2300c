// The level controller's class-level fields that outlive its scene, and the score step the menu counts with too.
namespace Skorvalin.Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>Set by "next" and "home": the main menu opens on level selection. Cleared by the next menu or gameplay start.</summary>
    public static bool _isNext;

    /// <summary>Respawns used in the current level run.</summary>
    public static int _Respawncounter;

    /// <summary>How many respawns a level run has: the RESPAWN button hides, and a respawn point is no longer taken, once they are used.</summary>
    public const int RespawnLimit = 3;

    /// <summary>The level controller of the loaded gameplay scene.</summary>
    public static GameManager? instance;

    /// <summary>What each completed level adds to "lvlscore", whose new value it then adds to "totalscore" (the menu reckons the next level's score with it).</summary>
    public const int LevelScoreStep = 2500;
}
