// Process start to the first drawn frame: the game's window against a bare window of the library.
using System.Diagnostics;
using Skorvalin.Benchmarks.Shipped;

namespace Skorvalin.Benchmarks.Startup;

/// <summary>
/// Starts the published game (its first scene, and straight into a level) and a bare window of the window library in turns, timing from
/// the process start to the moment each reports its first presented frame. Needs a display.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Rounds = 7;

    public string Name => "startup";
    public string Description => "process start to the first drawn frame, the game against a bare window";
    public int Order => 90;

    public void Run(BenchmarkTable table)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            table.Note("start to first frame", "skipped: no display");
            return;
        }
        // The executable a player gets; the bare window runs through the benchmark's own (not precompiled) build.
        var game = PublishedGame.Executable();
        var self = Path.Combine(AppContext.BaseDirectory, "Skorvalin.Benchmarks.dll");
        var gameTimes = new List<double>();
        var levelTimes = new List<double>();
        var bareTimes = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            gameTimes.Add(InFreshFolder(folder => TimeToFirstFrame(game, "--data-dir", folder, "--frames", "3")));
            levelTimes.Add(InFreshFolder(folder => TimeToFirstFrame(game, "--data-dir", folder, "--level", "14", "--car", "4", "--frames", "3")));
            bareTimes.Add(TimeToFirstFrame("dotnet", self, BareWindow.Argument));
        }
        table.Add("start to first frame, game", gameTimes, "ms", "< 500 ms");
        table.Add("  start to first frame, straight into level 14", levelTimes, "ms", "--level 14: the level built before its first frame");
        table.Add("  start to first frame, bare window", bareTimes, "ms");
        table.AddValue("  game / bare window", Median(gameTimes) / Median(bareTimes), "x");
    }

    private static double InFreshFolder(Func<string, double> measure)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            return measure(folder);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static double TimeToFirstFrame(string executable, params string[] args)
    {
        var start = new ProcessStartInfo(executable) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["SKORVALIN_STARTUP_PROBE"] = "1";
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        double? seen = null;
        while (process.StandardError.ReadLine() is { } line)
        {
            if (line == "first frame drawn" && seen is null) seen = watch.Elapsed.TotalMilliseconds;
        }
        process.WaitForExit();
        return seen ?? throw new InvalidOperationException($"{Path.GetFileName(executable)} {string.Join(' ', args)} never reported a drawn frame");
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
