// The same drive file in many fresh processes of the executable: one result line per level, whatever the process.
using System.Collections.Concurrent;
using Skorvalin.Game.Gameplay;
using Xunit.Abstractions;

namespace Skorvalin.Game.Tests.App;

public sealed class RepeatedProcessTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Processes per level: a fault that shows in one process of five (as the pair table's hash order did) shows here all but surely.</summary>
    public const int ProcessesPerLevel = 20;

    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-repeat-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Throttle held from the start and nothing else, car 0, every level, each run a fresh process with
    /// a fresh data folder. A run is a function of its level, car and drive input, so each level has
    /// exactly one result line; before the physics was made independent of the process, level 10 ended
    /// "completed in 51.217 s" in some processes and "failed after 33.817 s" in others.
    /// </summary>
    [Fact]
    public void Every_level_driven_by_the_same_file_in_twenty_fresh_processes_ends_with_one_result_line()
    {
        var drive = Path.Combine(_folder, "throttle.drive");
        File.WriteAllText(drive, DriveFile.Header + "\n0 1 0 0 0\n");
        var lines = new ConcurrentDictionary<int, ConcurrentBag<string>>();
        var runs = Enumerable.Range(0, 15).SelectMany(level => Enumerable.Repeat(level, ProcessesPerLevel)).Select((level, i) => (level, i)).ToList();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount - 1) }, run =>
        {
            var data = Path.Combine(_folder, $"data-{run.i}");
            var (code, printed, error) = CommandLineTests.RunGame("--headless", "--data-dir", data, "--level", run.level.ToString(), "--car", "0", "--drive", drive);
            var result = printed.Split('\n').LastOrDefault(l => l.Contains($"level {run.level} ")) ?? $"no result line (exit {code}): {error.Trim()}";
            lines.GetOrAdd(run.level, _ => new ConcurrentBag<string>()).Add(result.Trim());
        });

        var spread = new List<string>();
        for (int level = 0; level < 15; level++)
        {
            var seen = lines[level].GroupBy(l => l).Select(g => $"{g.Count()}x {g.Key}").ToList();
            output.WriteLine($"level {level}: {string.Join("; ", seen)}");
            if (seen.Count != 1) spread.Add($"level {level}: {string.Join("; ", seen)}");
        }
        Assert.True(spread.Count == 0, "levels whose runs differ between processes:\n" + string.Join("\n", spread));
    }
}
