// A level run started without the menu: by the executable's --level and by tests.
using Skorvalin.Engine;
using Skorvalin.Game.State;

namespace Skorvalin.Game;

public static partial class GameSetup
{
    /// <summary>
    /// Sets the cross-scene fields as the menu leaves them when it starts level <paramref name="level"/>
    /// (0 to 14) with car <paramref name="car"/> (0 to 4), then loads "Gameplay" at once.
    /// </summary>
    public static void StartLevelRun(World world, int level, int car)
    {
        TimeTrial.ReferenceGhosts.ReadAhead(level);
        MenuChoice.Set(level, car);
        world.LoadSceneNow(SceneNames.Gameplay);
    }

    /// <summary>Opens the track editor at once on the session's file (--edit FILE), or a new track.</summary>
    public static void StartEditor(World world) => world.LoadSceneNow(SceneNames.Editor);

    /// <summary>
    /// Starts a run of a player's track with car <paramref name="car"/>: the track takes the place of
    /// the first level, and its records are its own (<see cref="Content.Tracks.TrackRun.ContentKey"/>).
    /// </summary>
    public static void StartTrackRun(World world, Content.Tracks.TrackRun track, int car)
    {
        world.Services.Get<Content.Tracks.TrackChoice>().Current = track;
        StartLevelRun(world, 0, car);
    }
}
