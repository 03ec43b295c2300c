// Headless drives in a fresh process each, as a player's --headless --autopilot run: every frame counted, start-up subtracted.
using System.Diagnostics;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Benchmarks.Shipped;

/// <summary>
/// Runs the published executable with <c>--headless --autopilot --level N</c> to its end, and in turn the same
/// process for one frame (<c>--frames 1</c>: start, scene load and shut-down). The difference is the cost of
/// the drive's frames, the runtime's compiling included; the frames are counted by driving the same level
/// in this process, which runs identically frame by frame.
/// </summary>
public sealed class GameplayProcessBenchmark : IBenchmark
{
    private const int Rounds = 9;
    private const double FrameSeconds = 1.0 / 60.0;

    public string Name => "gameplay-process";
    public string Description => "a fresh --headless --autopilot process per drive of levels 0, 7 and 14, against the same process doing one frame";
    public int Order => 45;

    public void Run(BenchmarkTable table)
    {
        var game = PublishedGame.Executable();
        foreach (int level in new[] { 0, 7, 14 })
        {
            long frames = CountFrames(level);
            var drive = new List<double>(Rounds);
            var oneFrame = new List<double>(Rounds);
            var perFrame = new List<double>(Rounds);
            for (int round = 0; round < Rounds; round++)
            {
                double full = WallMilliseconds(game, expectedCode: 0, "--headless", "--autopilot", "--level", level.ToString(), "--car", "0");
                double one = WallMilliseconds(game, expectedCode: 0, "--headless", "--level", level.ToString(), "--car", "0", "--frames", "1");
                drive.Add(full);
                oneFrame.Add(one);
                perFrame.Add((full - one) * 1000.0 / (frames - 1));
            }
            double median = Median(perFrame);
            table.Add($"gameplay, fresh process, level {level}", perFrame, "us/frame", $"{FrameSeconds * 1e6 / median:F0}x real time (>= 500x)");
            table.Add($"  whole process, level {level} ({frames} frames)", drive, "ms");
            table.Add($"  the same process for one frame, level {level}", oneFrame, "ms", "start-up, scene load, shut-down");
        }
    }

    /// <summary>Frames the executable runs for this drive: the same world built and stepped as Program does.</summary>
    private static long CountFrames(int level)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProcessState.ResetAll();
            var world = GameSetup.CreateWorld(new GameOptions(folder, Headless: true) { Autopilot = true, MaxSeconds = 300f }, new DebugLog(output: null));
            GameSetup.StartLevelRun(world, level, car: 0);
            var loop = new FrameLoop(world, new HeadlessBackend());
            long frames = 0;
            while (frames < 60L * 400)
            {
                frames++;
                if (!loop.Step()) break;
            }
            world.Shutdown();
            if (world.ExitCode != 0) throw new InvalidOperationException($"level {level} ended with code {world.ExitCode} under the autopilot, not completed");
            return frames;
        }
        finally
        {
            ProcessState.ResetAll();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static double WallMilliseconds(string executable, int expectedCode, params string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(folder);
            foreach (var a in args) start.ArgumentList.Add(a);
            long started = Stopwatch.GetTimestamp();
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (process.ExitCode != expectedCode) throw new InvalidOperationException($"{string.Join(' ', args)} ended with code {process.ExitCode}: {errors.Result}");
            _ = output.Result;
            return ms;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
