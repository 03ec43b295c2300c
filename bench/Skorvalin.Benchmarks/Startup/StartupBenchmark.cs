// Process start to the first drawn frame: the game's window against a bare window of the library.
using System.Diagnostics;

namespace Skorvalin.Benchmarks.Startup;

/// <summary>
/// Starts the built game (its first scene) and a bare window of the window library in turns, timing from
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
        var game = Path.Combine(AppContext.BaseDirectory, "Skorvalin.dll");
        var self = Path.Combine(AppContext.BaseDirectory, "Skorvalin.Benchmarks.dll");
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "skorvalin-startup-" + Guid.NewGuid().ToString("N"));
            try
            {
                gameTimes.Add(TimeToFirstFrame(game, "--data-dir", folder, "--frames", "3"));
            }
            finally
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            bareTimes.Add(TimeToFirstFrame(self, BareWindow.Argument));
        }
        table.Add("start to first frame, game", gameTimes, "ms", "< 500 ms");
        table.Add("start to first frame, bare window", bareTimes, "ms");
        table.AddValue("  game / bare window", Median(gameTimes) / Median(bareTimes), "x");
    }

    private static double TimeToFirstFrame(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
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
        return seen ?? throw new InvalidOperationException($"{Path.GetFileName(dll)} never reported a drawn frame");
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
