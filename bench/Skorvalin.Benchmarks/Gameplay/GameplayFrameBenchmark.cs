// The headless cost of one gameplay frame (physics, components, triggers) while the autopilot drives a level.
using System.Diagnostics;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Benchmarks.Gameplay;

public sealed class GameplayFrameBenchmark : IBenchmark
{
    private const double RealFrameMicroseconds = 1_000_000.0 / 60.0;

    public string Name => "gameplay-frame";
    public string Description => "one headless gameplay frame at 60 fps while the autopilot drives levels 0, 7 and 14, in a process warmed by ten drives";
    public int Order => 50;

    // The runtime compiles hot code again, optimised, only after it has run a while: the first drives
    // after start run partly unoptimised code. Ten whole drives let that settle before measuring.
    private const int WarmUpDrives = 10;

    public void Run(BenchmarkTable table)
    {
        var cold = Drive(level: 0, table: null);
        table.AddValue("gameplay frame, level 0, first drive after start", cold, "us/frame", "the runtime still compiling");
        for (int i = 1; i < WarmUpDrives; i++) Drive(level: i % 3 * 7, table: null);
        foreach (int level in new[] { 0, 7, 14 }) Drive(level, table);
    }

    /// <summary>Drives <paramref name="level"/> to its end; returns the median frame cost and, given a table, adds the figures.</summary>
    private static double Drive(int level, BenchmarkTable? table)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Measure(table, level, folder);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static double Measure(BenchmarkTable? table, int level, string folder)
    {
        ProcessState.ResetAll();
        var world = GameSetup.CreateWorld(new GameOptions(folder, Headless: true) { Autopilot = true }, new DebugLog(output: null));
        GameSetup.StartLevelRun(world, level, car: 0);
        var physics = new TimedPhysics(world.Physics!);
        world.Physics = physics;
        var runner = new HeadlessRunner(world);
        var run = GameManager.instance!;

        // Warm-up: the JIT and the pools settle in the first seconds of driving.
        runner.Step(240);

        // Room for the longest drive up front, and no watch object per sample: the measurement itself allocates nothing.
        var samples = new List<double>(60 * 300 / 120 + 1);
        var steadyBytes = new List<double>(60 * 300 / 120 + 1);
        physics.Reset();
        long bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        int frames = 240;
        const int framesPerSample = 120;
        while (!run._isComplete && !run._isFail && frames < 60 * 300)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            runner.Step(framesPerSample);
            long after = GC.GetAllocatedBytesForCurrentThread();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / framesPerSample);
            steadyBytes.Add((double)(after - before) / framesPerSample);
            frames += framesPerSample;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        int driven = frames - 240;

        samples.Sort();
        double median = samples[samples.Count / 2];
        world.Shutdown();
        if (table is null) return median;
        steadyBytes.Sort();
        int measured = Math.Max(1, frames - 240);
        table.Add($"gameplay frame, warmed in-process, level {level}", samples, "us/frame", $"{RealFrameMicroseconds / median:F0}x real time");
        table.AddValue($"  of which physics, level {level}", physics.Microseconds / measured, "us/frame", $"fixed {1f / Skorvalin.Physics.PhysicsWorld.StepSeconds:F0} Hz steps");
        table.AddValue($"  physics bytes per frame, level {level}", (double)physics.Bytes / measured, "B", "");
        table.AddValue($"  bytes per frame, level {level}, median sample", steadyBytes[steadyBytes.Count / 2], "B", "0 in steady state");
        table.AddValue($"  bytes per frame, level {level}, whole drive", (double)bytes / Math.Max(1, driven), "B", "< 8 averaged over the level");
        table.Note($"  level {level} outcome", run._isComplete ? $"completed after {frames / 60.0:F0} s" : "not completed");
        return median;
    }

    /// <summary>Wraps the physics stage to tell its share of the frame (time and bytes).</summary>
    private sealed class TimedPhysics(Skorvalin.Engine.IPhysicsStage inner) : Skorvalin.Engine.IPhysicsStage
    {
        private long _ticks;

        public long Bytes { get; private set; }
        public double Microseconds => _ticks * 1_000_000.0 / Stopwatch.Frequency;

        public void Reset()
        {
            _ticks = 0;
            Bytes = 0;
        }

        public void Advance(float gameSeconds)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            inner.Advance(gameSeconds);
            _ticks += Stopwatch.GetTimestamp() - start;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
    }
}
