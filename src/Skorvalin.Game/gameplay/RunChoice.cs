// What one level run is started with: the level, the car, and the player's track or the replay it is, if it is one.
using Skorvalin.Game.Content.Tracks;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// Made once by the gameplay scene's builder, from the choice the menu (or a start that skips it) left
/// for the scene, and handed to the run's components that need to know what is played; the level
/// controller itself reads the menu's class-level fields, as it always has. A restart builds the scene
/// again from the same fields, so it makes the same choice.
/// </summary>
public sealed record RunChoice(int Level, int Car)
{
    /// <summary>A player's track raced in the place of the level; null for a shipped level.</summary>
    public TrackRun? Track { get; init; }

    /// <summary>The run is a replay in the viewer: driven by its file, watched, never credited.</summary>
    public bool Replaying { get; init; }

    /// <summary>What a result line calls the run: "level 3", or "track "NAME"".</summary>
    public string Shown => Track is null ? $"level {Level}" : $"track \"{Track.Name}\"";
}
