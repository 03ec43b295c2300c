// The runs the complete panel's "watch" offers: the one just driven, the best run's ghost and the reference ghost.
using Skorvalin.Engine;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Replay;

public static class WatchSources
{
    public const string ThisRun = "YOUR RUN";
    public const string BestRun = "BEST RUN";
    public const string ReferenceRun = "REFERENCE RUN";

    /// <summary>
    /// What can be watched after <paramref name="trial"/>: its own drive up to the finish first, then the
    /// ghost of the record it did not beat (its drive file read from the data folder; skipped with one line
    /// when unreadable), then the level's reference run. Asked when "watch" is pressed.
    /// </summary>
    public static List<ReplaySource> After(World world, TimeTrialRun trial)
    {
        var sources = new List<ReplaySource>();
        if (trial.Driven is { } driven)
        {
            // Up to the step that finished the run, as its ghost keeps it; the end sequence drives the rest.
            long steps = (long)Math.Round(trial.Seconds * Physics.PhysicsWorld.StepsPerSecond);
            var changes = driven.Changes.Where(c => c.Step < steps).ToList();
            sources.Add(new ReplaySource(ThisRun, trial.Level, trial.Car, new DriveFile(changes)));
        }
        if (!trial.NewBest && trial.BestMilliseconds is not null && world.Services.Find<GameOptions>()?.DataFolder is { } folder)
        {
            var path = GhostFile.PathFor(folder, trial.Level, trial.Car);
            try
            {
                if (File.Exists(path)) sources.Add(new ReplaySource(BestRun, trial.Level, trial.Car, DriveFile.Load(path)));
            }
            catch (DriveFileException e)
            {
                world.Log.Error($"{e.Message}; the best run cannot be watched");
            }
        }
        if (ReferenceGhosts.Of(trial.Level, world.Log) is { } reference)
        {
            sources.Add(new ReplaySource(ReferenceRun, trial.Level, ReferenceGhosts.Car, reference.Drive));
        }
        return sources;
    }
}
