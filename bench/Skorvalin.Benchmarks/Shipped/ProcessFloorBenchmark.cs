// A player's fresh headless drive, whole, against its floor: a bare .NET process start plus the same frames warmed.
using System.Diagnostics;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Benchmarks.Shipped;

/// <summary>
/// Each round, alternating: the published game's whole <c>--headless --autopilot --level N</c> process;
/// the bare process (bench/Skorvalin.BareProcess, published the same way); the same drive's frames in
/// this process, warmed by earlier drives; and the levers beside the shipped build: the runtime's
/// default call-counting delay (100 ms) in place of 0, and the build before trimming. The figure is
/// whole process / (bare start + warmed frames), per round; median and spread of the rounds.
/// </summary>
public sealed class ProcessFloorBenchmark : IBenchmark
{
    private const int Rounds = 7;
    private const int WarmUpDrives = 3;

    public string Name => "process-floor";
    public string Description => "fresh headless drives of levels 0, 7 and 14 against a bare process start plus the same frames warmed; levers beside";
    public int Order => 46;

    public void Run(BenchmarkTable table)
    {
        var game = PublishedGame.Executable();
        var untrimmed = PublishedGame.UntrimmedExecutable();
        var other = Environment.GetEnvironmentVariable("SKORVALIN_BENCH_ISA") == "baseline" ? PublishedGame.BaselineExecutable() : PublishedGame.InstructionSetV3Executable();
        string otherName = Environment.GetEnvironmentVariable("SKORVALIN_BENCH_ISA") == "baseline" ? "precompiled for the baseline instruction set" : "precompiled for x86-64-v3 (AVX2)";
        var bare = PublishedGame.BareProcess();
        table.AddValue("archive executable, trimmed", new FileInfo(game).Length / 1e6, "MB", $"untrimmed {new FileInfo(untrimmed).Length / 1e6:F1} MB");
        foreach (int level in new[] { 0, 7, 14 })
        {
            for (int i = 0; i < WarmUpDrives; i++) WarmDrive(level);
            var shipped = new List<double>(); var delayed = new List<double>(); var whole = new List<double>();
            var untrimmedRatio = new List<double>(); var bareStart = new List<double>(); var warm = new List<double>(); var otherRatio = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                string[] drive = ["--headless", "--autopilot", "--level", level.ToString(), "--car", "0"];
                // The order turns each round, so that no variant always follows the same one.
                var runs = new (string Name, Func<double> Run)[]
                {
                    ("game", () => Timed(game, null, drive)),
                    ("bare", () => Timed(bare, null)),
                    ("delay", () => Timed(game, "100", drive)),
                    ("untrimmed", () => Timed(untrimmed, null, drive)),
                    ("other", () => Timed(other, null, drive)),
                    ("warm", () => WarmDrive(level)),
                };
                var took = new Dictionary<string, double>();
                for (int k = 0; k < runs.Length; k++)
                {
                    var (name, run) = runs[(k + round) % runs.Length];
                    took[name] = run();
                }
                double floor = took["bare"] + took["warm"];
                whole.Add(took["game"]); bareStart.Add(took["bare"]); warm.Add(took["warm"]);
                shipped.Add(took["game"] / floor);
                delayed.Add(took["delay"] / floor);
                untrimmedRatio.Add(took["untrimmed"] / floor);
                otherRatio.Add(took["other"] / floor);
            }
            string[] probe = ["--headless", "--autopilot", "--level", level.ToString(), "--car", "0"];
            table.Note($"  methods the runtime compiled, level {level}",
                $"shipped {Compiled(game, null, probe)}; delay 100 ms {Compiled(game, "100", probe)}; untrimmed {Compiled(untrimmed, null, probe)}; {otherName} {Compiled(other, null, probe)}");
            table.Add($"fresh process / floor, level {level}", shipped, "x", "<= 1.5 (shipped: trimmed, composite R2R, delay 0)");
            table.Add($"  whole process, level {level}", whole, "ms");
            table.Add($"  floor: bare process start", bareStart, "ms");
            table.Add($"  floor: the same frames warmed, level {level}", warm, "ms");
            table.Add($"  lever: call-counting delay 100 ms, level {level}", delayed, "x floor");
            table.Add($"  lever: untrimmed build, level {level}", untrimmedRatio, "x floor");
            table.Add($"  lever: {otherName}, level {level}", otherRatio, "x floor");
        }
    }

    /// <summary>The level's frames in this process, scene load excluded; milliseconds.</summary>
    private static double WarmDrive(int level)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProcessState.ResetAll();
            var world = GameSetup.CreateWorld(new GameOptions(folder, Headless: true) { Autopilot = true, MaxSeconds = 300f }, new DebugLog(output: null));
            GameSetup.StartLevelRun(world, level, car: 0);
            var loop = new FrameLoop(world, new HeadlessBackend());
            long started = Stopwatch.GetTimestamp();
            for (long frames = 0; frames < 60L * 400 && loop.Step(); frames++) { }
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            world.Shutdown();
            if (world.ExitCode != 0) throw new InvalidOperationException($"level {level} ended with code {world.ExitCode} under the autopilot, not completed");
            return ms;
        }
        finally
        {
            ProcessState.ResetAll();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>What the game's probe says the runtime compiled in one such process: "N methods, T ms".</summary>
    private static string Compiled(string executable, string? callCountingDelay, string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(folder);
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment["SKORVALIN_JIT_PROBE"] = "1";
            if (callCountingDelay is not null) start.Environment["DOTNET_TC_CallCountingDelayMs"] = callCountingDelay;
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            _ = output.Result;
            var line = errors.Split('\n').FirstOrDefault(l => l.StartsWith("jit: ", StringComparison.Ordinal));
            return line?["jit: ".Length..].Trim() ?? "?";
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static double Timed(string executable, string? callCountingDelay, params string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (args.Length > 0)
            {
                start.ArgumentList.Add("--data-dir");
                start.ArgumentList.Add(folder);
            }
            foreach (var a in args) start.ArgumentList.Add(a);
            if (callCountingDelay is not null) start.Environment["DOTNET_TC_CallCountingDelayMs"] = callCountingDelay;
            long started = Stopwatch.GetTimestamp();
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (process.ExitCode != 0) throw new InvalidOperationException($"{executable} {string.Join(' ', args)} ended with code {process.ExitCode}: {errors.Result}");
            _ = output.Result;
            return ms;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
