// The game's whole window frame on real levels against a bare library loop drawing the same triangles and interface, in alternating rounds.
using System.Diagnostics;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Benchmarks.Drawing;

/// <summary>
/// Loads levels 0 and 14 in the game's own window with the autopilot driving, at a fixed game step per
/// frame so that both loops see the same scenes. Each frame of ours (input, components, physics, the
/// interface, the 3D pass) is followed by one bare frame of the same picture (see <see cref="BareLevelLoop"/>).
/// A round is a run of such pairs; its ratio is the median of ours over the median of the bare frames, and
/// the figure is the median of the rounds' ratios with their spread. Bytes are our frames' managed allocations.
/// </summary>
public sealed class DrawingBenchmark : IBenchmark
{
    // Long enough for the runtime to have compiled the frame's code again, optimised, before measuring.
    private const int WarmUpFrames = 400;
    private const int Rounds = 7;
    private const int FramesPerRound = 150;

    public string Name => "drawing";
    public string Description => "window frames of levels 0 and 14: the game against a bare loop of the same triangles and interface (needs a display)";
    public int Order => 60;

    public void Run(BenchmarkTable table)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            table.Note("drawing", "skipped: no display");
            return;
        }
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProcessState.ResetAll();
            var world = GameSetup.CreateWorld(new GameOptions(folder, Headless: false) { Autopilot = true, MaxSeconds = 10_000f }, new DebugLog(output: null));
            using var backend = new RaylibBackend(world, new WindowOptions("Skorvalin", 1280, 720, Fullscreen: false));
            using var hud = new HudPainter();
            var loop = new FrameLoop(world, new FixedStep(backend));
            foreach (int level in new[] { 0, 14 }) Measure(table, world, backend, loop, hud, level);
            world.Shutdown();
        }
        finally
        {
            ProcessState.ResetAll();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static void Measure(BenchmarkTable table, World world, RaylibBackend backend, FrameLoop loop, HudPainter hud, int level)
    {
        MenuChoice.Set(level, 0);
        int buildsBefore = backend.StaticRebuilds;
        world.LoadSceneNow(SceneNames.Gameplay);
        world.Clock.VSyncCount = 0;
        world.Clock.TargetFrameRate = -1;
        loop.Step();
        using var bare = new BareLevelLoop(world, hud);
        var snapshot = new FrameSnapshot();
        for (int i = 0; i < WarmUpFrames; i++) Pair(world, loop, bare, hud, snapshot, out _, out _, out _);

        var ours = new List<double>(Rounds * FramesPerRound);
        var theirs = new List<double>(Rounds * FramesPerRound);
        var ratios = new List<double>(Rounds);
        var oursRound = new List<double>(FramesPerRound);
        var bareRound = new List<double>(FramesPerRound);
        long bytes = 0, ourCalls = 0, bareCalls = 0;
        for (int round = 0; round < Rounds; round++)
        {
            oursRound.Clear();
            bareRound.Clear();
            for (int frame = 0; frame < FramesPerRound; frame++)
            {
                if (!Pair(world, loop, bare, hud, snapshot, out double ourMs, out double bareMs, out long ourBytes)) break;
                bytes += ourBytes;
                oursRound.Add(ourMs);
                bareRound.Add(bareMs);
                ourCalls += backend.DrawCalls;
                bareCalls += bare.DrawCalls;
            }
            if (oursRound.Count == 0) break;
            ratios.Add(Median(oursRound) / Median(bareRound));
            ours.AddRange(oursRound);
            theirs.AddRange(bareRound);
        }
        int frames = Math.Max(1, ours.Count);
        string where = world.QuitRequested ? " (the run ended early)" : "";
        table.Add($"drawing, level {level}: game frame", ours, "ms", $"{(double)ourCalls / frames:F0} draw calls a frame, {backend.StaticRebuilds - buildsBefore} static build(s){where}");
        table.Add($"  bare frame of the same picture, level {level}", theirs, "ms", $"{(double)bareCalls / frames:F0} draw calls a frame, {bare.StaticTriangles} static triangles in {bare.StaticChunks} chunks");
        table.Add($"  game / bare, level {level}, median of {ratios.Count} rounds", ratios, "x", "<= 1.10");
        table.AddValue($"  managed bytes per game frame, level {level}", (double)bytes / frames, "B", "0");
    }

    /// <summary>One frame of ours, then the same picture bare; the snapshot between them is not timed.</summary>
    private static bool Pair(World world, FrameLoop loop, BareLevelLoop bare, HudPainter hud, FrameSnapshot snapshot, out double ourMs, out double bareMs, out long ourBytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        bool running = loop.Step();
        ourMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        ourBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        bool seen = snapshot.Take(world, hud);
        bareMs = 0;
        if (!seen || !running) return false;
        start = Stopwatch.GetTimestamp();
        bare.Frame(snapshot);
        bareMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return true;
    }

    private static double Median(List<double> samples)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>The game's window with a fixed game step per frame, so that the drive does not depend on how fast frames come.</summary>
    private sealed class FixedStep(RaylibBackend window) : IBackend
    {
        public float BeginFrame(World world)
        {
            window.BeginFrame(world);
            return 1f / 120f;
        }

        public void Draw(World world) => window.Draw(world);

        public void Dispose() { }
    }
}
