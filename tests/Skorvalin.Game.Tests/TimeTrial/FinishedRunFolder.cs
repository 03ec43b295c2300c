// A data folder in which the autopilot has completed level 0 with car 0 once: a record and its ghost.
using System.Numerics;
using Skorvalin.Game.Tests.Gameplay;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.TimeTrial;

public sealed class FinishedRunFolder : IDisposable
{
    public FinishedRunFolder()
    {
        Folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skorvalin-timetrial-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        using var g = new GameplayRun(0, 0, Folder, autopilot: true);
        var trial = g.World.FindComponent<TimeTrialRun>()!;
        var path = new List<(double Seconds, Vector3 Position)>();
        g.Game.Runner.RunUntil(() =>
        {
            path.Add((trial.Seconds, g.Car.Transform.Position));
            return trial.CompletedMilliseconds is not null;
        }, maxFrames: 60 * 120);
        Milliseconds = trial.CompletedMilliseconds ?? throw new InvalidOperationException("the autopilot did not complete level 0");
        FinishSeconds = trial.Seconds;
        FinishPosition = g.Car.Transform.Position;
        PrintedTime = Skorvalin.Game.Gameplay.RunTimer.Format(trial.Seconds);
        Positions = path;
        // The record is set once the complete panel credits the run; record and ghost are written when the scene ends.
        g.Game.Runner.RunUntil(() => g.Run._Levelcompletepanel.ActiveInHierarchy, maxFrames: 60 * 10);
        g.Step();
    }

    public string Folder { get; }
    public int Milliseconds { get; }
    public double FinishSeconds { get; }
    public string PrintedTime { get; }
    public Vector3 FinishPosition { get; }
    /// <summary>The car's position after every frame of the run, with the run's time then.</summary>
    public IReadOnlyList<(double Seconds, Vector3 Position)> Positions { get; }

    public string GhostPath => GhostFile.PathFor(Folder, 0, 0);

    /// <summary>A copy of the folder for a test that changes files in it.</summary>
    public string CopyFolder()
    {
        var copy = Folder + "-copy-" + Guid.NewGuid().ToString("N")[..8];
        Directory.CreateDirectory(System.IO.Path.Combine(copy, GhostFile.FolderName));
        foreach (var file in Directory.GetFiles(Folder, "*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(".lock", StringComparison.Ordinal)) continue;
            File.Copy(file, System.IO.Path.Combine(copy, System.IO.Path.GetRelativePath(Folder, file)));
        }
        return copy;
    }

    public void Dispose()
    {
        foreach (var dir in Directory.GetDirectories(System.IO.Path.GetDirectoryName(Folder)!, System.IO.Path.GetFileName(Folder) + "*"))
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
