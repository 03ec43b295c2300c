// A recording that cannot be written at the end of a run: said once, and nothing but a regular file is replaced.
using Skorvalin.Engine.Diagnostics;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class DriveRecordingFailureTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-drive-fail-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_record_whose_place_is_taken_during_the_run_is_reported_once_and_what_took_it_is_kept()
    {
        var record = Path.Combine(_folder, "run.drive");
        using var g = new GameplayRun(0, 0, autopilot: true, options: o => o with { RecordPath = record });
        // After the start's check: something else now stands where the record goes.
        Directory.CreateDirectory(record);
        File.WriteAllText(Path.Combine(record, "keep.txt"), "mine");
        g.Game.Runner.RunUntil(() => g.World.QuitRequested, 60 * 330);
        Assert.True(g.World.QuitRequested, "the run did not end");
        // The result is written at the finish and again at the end of the scene.
        g.World.Shutdown();
        var line = Assert.Single(g.Game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(record, StringComparison.Ordinal));
        Assert.Contains("not a regular file", line.Text);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(record, "keep.txt")));
    }
}
