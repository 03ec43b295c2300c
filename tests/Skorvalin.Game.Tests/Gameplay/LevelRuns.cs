// Direct runs of the real executable, many at once: each "--headless --level N --car C" run is a process of its own.
using System.Collections.Concurrent;
using System.Diagnostics;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// The game keeps its run in class-level fields, so two runs cannot share a process; the level tables
/// start one process per run instead, a few per core, each on a data folder of its own.
/// </summary>
public static class LevelRuns
{
    public const int Levels = 15;
    public const int Cars = 5;

    public sealed record Outcome(int Level, int Car, string How, int Code, string Result)
    {
        public override string ToString() => $"level {Level} car {Car} {How}: exit {Code}, {Result}";
    }

    /// <summary>A drive file that holds everything off for <paramref name="delay"/> seconds after the start signal and the throttle alone from then on.</summary>
    public static string ThrottleAfter(double delay) =>
        DriveFile.Header + "\n0 0 0 0 0\n" + DriveChange.StepAt(delay).ToString(System.Globalization.CultureInfo.InvariantCulture) + " 1 0 0 0\n";

    /// <summary>Runs every (level, car, extra arguments; a drive file's text stands for the file) at once, as many at a time as the machine has cores.</summary>
    public static List<Outcome> RunAll(IEnumerable<(int Level, int Car, string How, string[] Args)> runs)
    {
        var outcomes = new ConcurrentBag<Outcome>();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) };
        Parallel.ForEach(runs, options, r => outcomes.Add(RunOne(r.Level, r.Car, r.How, r.Args)));
        return outcomes.OrderBy(o => o.Level).ThenBy(o => o.Car).ThenBy(o => o.How, StringComparer.Ordinal).ToList();
    }

    private static Outcome RunOne(int level, int car, string how, string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-levelrun-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skorvalin.dll"));
            foreach (var a in new[] { "--headless", "--data-dir", folder, "--level", level.ToString(), "--car", car.ToString() }.Concat(args))
            {
                // A drive given as its text is written into the run's own folder and named there.
                if (a.StartsWith(DriveFile.Header, StringComparison.Ordinal))
                {
                    File.WriteAllText(Path.Combine(folder, "run.drive"), a);
                    start.ArgumentList.Add(Path.Combine(folder, "run.drive"));
                }
                else start.ArgumentList.Add(a);
            }
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(300_000))
            {
                p.Kill(entireProcessTree: true);
                return new Outcome(level, car, how, -1, "the process did not quit");
            }
            var lines = (output.Result + error.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return new Outcome(level, car, how, p.ExitCode, lines.Length > 0 ? lines[^1] : "no output");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
