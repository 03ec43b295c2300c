// A long headless session: the autopilot plays level after level through the game's own buttons.
using System.Diagnostics;
using System.Globalization;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Benchmarks.Soak;

/// <summary>
/// One simulated hour (SKORVALIN_SOAK_MINUTES to change it) from the splash on an empty data folder:
/// consent given, the menu, a level, the showroom, "go", the autopilot driving with its respawns, pauses,
/// restarts, "next" back to the level selection, and every ad closed as a player would. Every simulated
/// minute it prints the managed heap after a full collection, the process working set and the pending
/// scheduled calls; at the end it compares the last third of the samples with the first third after
/// the warm-up.
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    public const string MinutesVariable = "SKORVALIN_SOAK_MINUTES";
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpMinutes = 5;

    public string Name => "soak";
    public string Description => $"an hour of simulated play through the menus and levels (set {MinutesVariable} for another length)";
    public int Order => 200;

    public void Run(BenchmarkTable table)
    {
        double minutes = ReadMinutes();
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            Soak(table, minutes, folder);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static double ReadMinutes()
    {
        var text = Environment.GetEnvironmentVariable(MinutesVariable);
        if (string.IsNullOrWhiteSpace(text)) return 60;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m >= 1 && m <= 24 * 60) return m;
        throw new ArgumentException($"{MinutesVariable} must be a number of minutes from 1 to 1440, not \"{text}\"");
    }

    /// <summary>Plays <paramref name="minutes"/> of simulated time on the data folder <paramref name="folder"/> and adds the rows.</summary>
    public static void Soak(BenchmarkTable table, double minutes, string folder)
    {
        ProcessState.ResetAll();
        // Kept in memory (bounded) for the "error lines" row; nothing is printed while it runs.
        var log = new DebugLog(output: null) { Capture = true };
        var world = GameSetup.CreateWorld(new GameOptions(folder, Headless: true) { Autopilot = true, MaxSeconds = 100_000f }, log);
        var runner = new HeadlessRunner(world, FrameSeconds);
        var player = new SoakPlayer(world, runner);
        world.LoadSceneNow(world.Scenes.Find(0)!.Name);

        var samples = new List<SoakSample>();
        var watch = Stopwatch.StartNew();
        long frames = 0;
        int mostScheduled = 0;
        long framesPerMinute = (long)Math.Round(60.0 / FrameSeconds);
        long totalFrames = (long)Math.Round(minutes * framesPerMinute);
        Console.Error.WriteLine("minute  heap KiB  working set MiB  scheduled  waits  objects  levels ended");
        while (frames < totalFrames && !world.QuitRequested)
        {
            runner.Step();
            player.Act();
            frames++;
            mostScheduled = Math.Max(mostScheduled, world.Scheduler.PendingCount);
            if (frames % framesPerMinute == 0)
            {
                var s = SoakSample.Take((int)(frames / framesPerMinute), world, player.RunsEnded);
                samples.Add(s);
                Console.Error.WriteLine(s.ToString());
            }
        }
        double wall = watch.Elapsed.TotalSeconds;
        runner.Shutdown();

        table.AddValue("soak simulated time", frames * FrameSeconds / 60.0, "min", "60 by default");
        table.AddValue("soak wall time", wall, "s", "");
        table.AddValue("soak speed", frames * FrameSeconds / Math.Max(1e-9, wall), "x real time", "");
        table.Note("soak play", player.Summary());
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).Distinct().ToList();
        table.Note("soak error lines", errors.Count == 0 ? "none" : $"{errors.Count} distinct, first: {errors[0]}");
        table.AddValue("soak most scheduled calls at once", mostScheduled, "", "bounded");
        AddDrift(table, samples);
    }

    /// <summary>The median of each figure in the first and last thirds after the warm-up, and their change.</summary>
    private static void AddDrift(BenchmarkTable table, List<SoakSample> samples)
    {
        var steady = samples.Where(s => s.Minute > WarmUpMinutes).ToList();
        if (steady.Count < 3)
        {
            table.Note("soak drift", $"too short: needs more than {WarmUpMinutes + 3} minutes");
            return;
        }
        int third = steady.Count / 3;
        var first = steady.Take(third).ToList();
        var last = steady.Skip(steady.Count - third).ToList();
        void Row(string name, Func<SoakSample, double> figure, string unit, double allowed)
        {
            double a = Median(first.Select(figure)), b = Median(last.Select(figure));
            double change = b - a;
            string verdict = Math.Abs(change) <= allowed ? "flat" : change > 0 ? "GROWS" : "shrinks";
            table.Add($"soak {name}", steady.Select(figure).ToList(), unit,
                $"first third {Format(a)}, last third {Format(b)}: {verdict}");
        }
        Row("managed heap", s => s.HeapKiB, "KiB", 512);
        Row("working set", s => s.WorkingSetMiB, "MiB", 16);
        Row("pending scheduled calls", s => s.Scheduled, "", 8);
        Row("pending real-time waits", s => s.Waits, "", 8);
        Row("scene objects", s => s.Objects, "", 16);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string Format(double v) => v.ToString(Math.Abs(v) >= 100 ? "0" : "0.#", CultureInfo.InvariantCulture);
}
