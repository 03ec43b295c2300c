// Process start to the first drawn frame: the game's window against a bare window of the library.
using System.Diagnostics;
using Skorvalin.Benchmarks.Shipped;

namespace Skorvalin.Benchmarks.Startup;

/// <summary>
/// Starts the published game (its first scene, and straight into a level) and a bare window of the
/// window library published the same way in turns, timing from the process start to the moment each
/// reports its first presented frame; per round ratios, median and spread. Needs a display.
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
        // The executable a player gets against a bare window published the same way; beside them the
        // other published form (ReadyToRun) with its own bare window, and the bare window run through
        // dotnet from the benchmark's own build (the comparison of earlier runs).
        var game = PublishedGame.Executable();
        var readyToRun = PublishedGame.ReadyToRunExecutable();
        var bareWindow = PublishedGame.BareWindow();
        var bareWindowReadyToRun = PublishedGame.BareWindowReadyToRun();
        var self = Path.Combine(AppContext.BaseDirectory, "Skorvalin.Benchmarks.dll");
        var names = new[] { "game", "level", "bare", "r2r game", "r2r level", "r2r bare", "dotnet bare" };
        var times = names.ToDictionary(n => n, _ => new List<double>());
        var gameOverBare = new List<double>(); var levelOverBare = new List<double>();
        var r2rGameOverBare = new List<double>(); var r2rLevelOverBare = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            var runs = new (string Name, Func<double> Run)[]
            {
                ("game", () => InFreshFolder(folder => TimeToFirstFrame(game, "--data-dir", folder, "--frames", "3"))),
                ("level", () => InFreshFolder(folder => TimeToFirstFrame(game, "--data-dir", folder, "--level", "14", "--car", "4", "--frames", "3"))),
                ("bare", () => TimeToFirstFrame(bareWindow)),
                ("r2r game", () => InFreshFolder(folder => TimeToFirstFrame(readyToRun, "--data-dir", folder, "--frames", "3"))),
                ("r2r level", () => InFreshFolder(folder => TimeToFirstFrame(readyToRun, "--data-dir", folder, "--level", "14", "--car", "4", "--frames", "3"))),
                ("r2r bare", () => TimeToFirstFrame(bareWindowReadyToRun)),
                ("dotnet bare", () => TimeToFirstFrame("dotnet", self, BareWindow.Argument)),
            };
            // The order turns each round, so that no variant always follows the same one.
            for (int k = 0; k < runs.Length; k++)
            {
                var (name, run) = runs[(k + round) % runs.Length];
                times[name].Add(run());
            }
            gameOverBare.Add(times["game"][^1] / times["bare"][^1]);
            levelOverBare.Add(times["level"][^1] / times["bare"][^1]);
            r2rGameOverBare.Add(times["r2r game"][^1] / times["r2r bare"][^1]);
            r2rLevelOverBare.Add(times["r2r level"][^1] / times["r2r bare"][^1]);
        }
        table.Add("start to first frame, game", times["game"], "ms", "< 500 ms");
        table.Add("  start to first frame, straight into level 14", times["level"], "ms", "--level 14: the level built before its first frame");
        table.Add("  start to first frame, bare window published the same way", times["bare"], "ms");
        table.Add("  game / bare window", gameOverBare, "x", "<= 1.3");
        table.Add("  straight into level 14 / bare window", levelOverBare, "x", "<= 2");
        table.Add("  start to first frame, bare window through dotnet", times["dotnet bare"], "ms");
        table.AddValue("  game / bare window through dotnet (medians)", Median(times["game"]) / Median(times["dotnet bare"]), "x");
        table.Add("  ReadyToRun game: start to first frame", times["r2r game"], "ms");
        table.Add("  ReadyToRun game: straight into level 14", times["r2r level"], "ms");
        table.Add("  ReadyToRun bare window", times["r2r bare"], "ms");
        table.Add("  ReadyToRun game / its bare window", r2rGameOverBare, "x");
        table.Add("  ReadyToRun straight into level 14 / its bare window", r2rLevelOverBare, "x");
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
