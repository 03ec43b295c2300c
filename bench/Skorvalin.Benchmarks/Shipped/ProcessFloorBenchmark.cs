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
/// Each round, alternating: the published game's whole <c>--headless --autopilot --level N</c> process
/// (native code on Linux); the bare process (bench/Skorvalin.BareProcess, published the same way); the
/// same drive's frames in this process, warmed by earlier drives; and beside them the other published
/// form (composite ReadyToRun, with its own bare process) and the native game for the compiler's
/// default instruction sets. The figure is whole process / (bare start + warmed frames), per round;
/// median and spread of the rounds. The gap is split by the same drive repeated in one native process
/// (bench/Skorvalin.NativeDrive): its first drive's frames are what a fresh process's frames cost, its
/// later drives' what native code costs once warmed.
/// </summary>
public sealed class ProcessFloorBenchmark : IBenchmark
{
    /// <summary>
    /// Seven rounds match the seven variants in Run, so the rotation there puts each variant in
    /// each position exactly once. Changing this count, or adding a variant, upsets that balance.
    /// </summary>
    private const int Rounds = 7;
    /// <summary>
    /// These drives run once per level before its rounds, and their times are thrown away.
    /// </summary>
    private const int WarmUpDrives = 3;

    public string Name => "process-floor";
    public string Description => "fresh headless drives of levels 0, 7 and 14 against a bare process start plus the same frames warmed; levers beside";
    public int Order => 46;

    /// <summary>
    /// Measures level by level: warm-up drives, then rounds that run each variant once and form
    /// ratios from that round's own times, then one probe run per game form, then the rows. A
    /// variant that fails throws and ends the benchmark, so no row rests on a partial round.
    /// </summary>
    public void Run(BenchmarkTable table)
    {
        // All variants are published here, before anything is timed. PublishedGame keeps each path
        // in a static field, so later calls return at once. SKORVALIN_BENCH_GAME replaces only
        // this first executable; the others are still built from the repository.
        var game = PublishedGame.Executable();
        var readyToRun = PublishedGame.ReadyToRunExecutable();
        var nativeDefault = PublishedGame.NativeDefaultInstructionSetExecutable();
        var bare = PublishedGame.BareProcess();
        var bareReadyToRun = PublishedGame.BareProcessReadyToRun();
        var nativeDrive = PublishedGame.NativeDrive();
        table.AddValue("archive executable", new FileInfo(game).Length / 1e6, "MB", $"ReadyToRun single file {new FileInfo(readyToRun).Length / 1e6:F1} MB");
        foreach (int level in new[] { 0, 7, 14 })
        {
            for (int i = 0; i < WarmUpDrives; i++) WarmDrive(level);
            // Each list holds one entry per round and starts empty for each level. Most are filled
            // after the round's runs, but nativeFirst and nativeWarm are filled by the "split" run
            // itself.
            var shipped = new List<double>(); var shippedOverOtherBare = new List<double>(); var whole = new List<double>();
            var bareStart = new List<double>(); var bareStartReadyToRun = new List<double>(); var warm = new List<double>();
            var readyToRunRatio = new List<double>(); var readyToRunWhole = new List<double>(); var nativeDefaultRatio = new List<double>();
            var nativeFirst = new List<double>(); var nativeWarm = new List<double>(); var nativeWarmOverJit = new List<double>();
            var nativeFirstOverWarm = new List<double>(); var beyondFrames = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                string[] drive = ["--headless", "--autopilot", "--level", level.ToString(), "--car", "0"];
                // The order turns each round, so that no variant always follows the same one.
                var runs = new (string Name, Func<double> Run)[]
                {
                    ("game", () => Timed(game, drive)),
                    ("bare", () => Timed(bare)),
                    ("r2r", () => Timed(readyToRun, drive)),
                    ("bare r2r", () => Timed(bareReadyToRun)),
                    ("native default", () => Timed(nativeDefault, drive)),
                    ("warm", () => WarmDrive(level)),
                    ("split", () =>
                    {
                        // One run yields two figures while the delegate can return only one, so
                        // both are appended to their lists here.
                        var (first, warmed) = NativeDrives(nativeDrive, level);
                        nativeFirst.Add(first);
                        nativeWarm.Add(warmed);
                        return first;
                    }),
                };
                var took = new Dictionary<string, double>();
                for (int k = 0; k < runs.Length; k++)
                {
                    // Round 0 runs indexes 0 to 6, round 1 runs 1 to 6 and then 0, and so on.
                    // Results are stored by name because the position of a variant differs from
                    // round to round.
                    var (name, run) = runs[(k + round) % runs.Length];
                    took[name] = run();
                }
                // With a bare start of 50 ms and warmed frames of 150 ms the floor is 200 ms, so a
                // game process of 260 ms scores 1.3. Both parts come from the same round as the
                // time they divide.
                double floor = took["bare"] + took["warm"];
                // Only the bare start differs from the other floor; the warmed frames are the same
                // in-process measurement.
                double floorReadyToRun = took["bare r2r"] + took["warm"];
                whole.Add(took["game"]); bareStart.Add(took["bare"]); bareStartReadyToRun.Add(took["bare r2r"]); warm.Add(took["warm"]);
                shipped.Add(took["game"] / floor);
                shippedOverOtherBare.Add(took["game"] / floorReadyToRun);
                readyToRunWhole.Add(took["r2r"]);
                readyToRunRatio.Add(took["r2r"] / floorReadyToRun);
                nativeDefaultRatio.Add(took["native default"] / floor);
                // The last entries of nativeWarm and nativeFirst belong to this round only because
                // "split" has already run, so these lines must stay after the loop over the runs.
                nativeWarmOverJit.Add(nativeWarm[^1] / took["warm"]);
                nativeFirstOverWarm.Add(nativeFirst[^1] / nativeWarm[^1]);
                // With 400 ms whole, 50 ms bare and 250 ms of fresh frames, 100 ms remain. The
                // three figures come from separate processes, so noise can push a small remainder
                // below zero.
                beyondFrames.Add(took["game"] - took["bare"] - nativeFirst[^1]);
            }
            // The probe runs come after the timed rounds, so the probe setting touches none of the
            // times above.
            string[] probe = ["--headless", "--autopilot", "--level", level.ToString(), "--car", "0"];
            table.Note($"  methods the runtime compiled, level {level}", $"shipped {Compiled(game, probe)}; ReadyToRun {Compiled(readyToRun, probe)}");
            // The bound is text for the reader: this method does not compare the result with it.
            table.Add($"fresh process / floor, level {level}", shipped, "x", "<= 1.5 (shipped, and its bare process published the same way)");
            table.Add($"  whole process, level {level}", whole, "ms");
            // The bare start does not depend on the level, yet it is measured again in each
            // level's rounds, so this row is added once per level.
            table.Add($"  floor: bare process start", bareStart, "ms");
            table.Add($"  floor: the same frames warmed, level {level}", warm, "ms");
            table.Add($"  split: frames of a fresh native process, level {level}", nativeFirst, "ms", "the first drive in bench/Skorvalin.NativeDrive");
            table.Add($"  split: the same frames warmed in one native process, level {level}", nativeWarm, "ms", "its later drives");
            table.Add($"  split: native warmed / the JIT's warmed frames, level {level}", nativeWarmOverJit, "x", "code quality");
            table.Add($"  split: native first drive / native warmed, level {level}", nativeFirstOverWarm, "x", "a fresh process's first touches");
            table.Add($"  split: whole - bare start - fresh frames, level {level}", beyondFrames, "ms", "the level built, files saved, shut-down");
            table.Add($"  shipped / floor with the ReadyToRun bare process, level {level}", shippedOverOtherBare, "x");
            table.Add($"  ReadyToRun game / its own floor, level {level}", readyToRunRatio, "x", "the archive's form before");
            table.Add($"  ReadyToRun game, whole process, level {level}", readyToRunWhole, "ms");
            table.Add($"  ReadyToRun bare process start", bareStartReadyToRun, "ms");
            table.Add($"  lever: native for the default instruction sets, level {level}", nativeDefaultRatio, "x floor");
        }
    }

    /// <summary>The level's frames in this process, scene load excluded; milliseconds.</summary>
    private static double WarmDrive(int level)
    {
        // A new folder name for each drive keeps files saved by one drive from reaching the next.
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Reset before the world is created and again in the finally block, so that a drive
            // neither inherits process-wide state nor leaves its own behind, even when it throws.
            ProcessState.ResetAll();
            var world = GameSetup.CreateWorld(new GameOptions(folder, Headless: true) { Autopilot = true, MaxSeconds = 300f }, new DebugLog(output: null));
            GameSetup.StartLevelRun(world, level, car: 0);
            var loop = new FrameLoop(world, new HeadlessBackend());
            // The clock starts once the world, level and loop exist and is read before Shutdown,
            // so only the frame steps count.
            long started = Stopwatch.GetTimestamp();
            // Ends when Step returns false, or after 60 * 400 = 24,000 frames so that a drive that
            // never finishes cannot hang the benchmark.
            for (long frames = 0; frames < 60L * 400 && loop.Step(); frames++) { }
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            world.Shutdown();
            // A drive that ended early would give a flatteringly short time, so it is rejected
            // rather than returned.
            if (world.ExitCode != 0) throw new InvalidOperationException($"level {level} ended with code {world.ExitCode} under the autopilot, not completed");
            return ms;
        }
        finally
        {
            ProcessState.ResetAll();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The drive four times in one fresh native process: the first drive's frames, and the median of the
    /// later drives' (milliseconds, each drive's scene load left out).
    /// </summary>
    private static (double First, double Warmed) NativeDrives(string executable, int level)
    {
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Four drives give one first time and three later ones, an odd number with a true middle
        // value.
        start.ArgumentList.Add("4");
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end;
        // otherwise a full error pipe could block the child and leave both processes waiting.
        var errors = process.StandardError.ReadToEndAsync();
        // Every non-empty line must have the drive format, as each is parsed: "drive 1: 3600
        // frames, 182.5 ms, ..." gives 182.5.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{executable} {level} 4 ended with code {process.ExitCode}: {errors.Result}");
        // "drive I: FRAMES frames, MS ms, ..."
        var times = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => double.Parse(line.Split(", ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        // Times of 420, 260, 240 and 250 leave 240, 250, 260 after sorting, so the result is (420,
        // 250).
        var later = times.Skip(1).Order().ToList();
        return (times[0], later[later.Count / 2]);
    }

    /// <summary>What the game's probe says the runtime compiled in one such process: "N methods, T ms".</summary>
    private static string Compiled(string executable, string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(folder);
            foreach (var a in args) start.ArgumentList.Add(a);
            // Makes the game write the "jit: " line to standard error, which is looked for below.
            start.Environment["SKORVALIN_JIT_PROBE"] = "1";
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            _ = output.Result;
            // The exit code is not consulted here: a run without such a line is reported as "?".
            // "jit: 12 methods, 3 ms" becomes "12 methods, 3 ms".
            var line = errors.Split('\n').FirstOrDefault(l => l.StartsWith("jit: ", StringComparison.Ordinal));
            return line?["jit: ".Length..].Trim() ?? "?";
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Wall time in milliseconds from just before the process is started until it has exited, so
    /// creating and loading the process is included. A non-zero exit code throws instead of giving
    /// a time.
    /// </summary>
    private static double Timed(string executable, params string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Only the game runs pass arguments, and they get a fresh data folder; the bare
            // programs are started with none.
            if (args.Length > 0)
            {
                start.ArgumentList.Add("--data-dir");
                start.ArgumentList.Add(folder);
            }
            foreach (var a in args) start.ArgumentList.Add(a);
            long started = Stopwatch.GetTimestamp();
            using var process = Process.Start(start)!;
            // Both pipes are drained in the background so that a child with much to print is not
            // held up by a full pipe, which would lengthen the measured time or stop it exiting.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (process.ExitCode != 0) throw new InvalidOperationException($"{executable} {string.Join(' ', args)} ended with code {process.ExitCode}: {errors.Result}");
            // Waits for the rest of the output, after the time is taken, before the process object
            // is disposed.
            _ = output.Result;
            return ms;
        }
        finally
        {
            // A bare run never creates the folder; the resulting DirectoryNotFoundException is an
            // IOException, so it is swallowed here too.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
