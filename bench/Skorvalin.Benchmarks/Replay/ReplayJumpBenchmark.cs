// How long the replay viewer takes to jump back to a moment of level 14's reference run: the scene built again and simulated from the start.
using System.Diagnostics;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Replay;
using Skorvalin.Game.State;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Benchmarks.Replay;

/// <summary>
/// The viewer watches level 14's reference run (the longest of the levels). Each jump starts from the
/// held end of the run and goes back to a moment spread over the whole run, the finish included: the
/// gameplay scene is destroyed and built again and the world runs undrawn, through the game, up to the
/// moment. Headless, the figure is the frame that does all of it; in a window (with a display) it is
/// that frame and the next, the first drawn after the jump, which uploads the rebuilt level. Forward
/// jumps from the start to the same moments, which only simulate on, are shown beside them.
/// SKORVALIN_REPLAY_JUMPS=1 prints every jump back with its time.
/// </summary>
public sealed class ReplayJumpBenchmark : IBenchmark
{
    private const int Level = 14;
    private const int Rounds = 3;
    private const int Moments = 12;

    public string Name => "replay-jump";
    public string Description => "the replay viewer's jump back to moments of level 14's run (headless; drawn too with a display)";
    public int Order => 58;

    public void Run(BenchmarkTable table)
    {
        var reference = ReferenceGhosts.Of(Level, null) ?? throw new InvalidOperationException($"no reference ghost for level {Level}");
        double finish = reference.AuthorMilliseconds / 1000.0;
        var moments = Enumerable.Range(0, Moments).Select(k => finish * k / (Moments - 1)).ToArray();

        var (back, forward, simulated) = Jumps(reference, moments, window: false);
        table.Add($"jump back, level {Level}, headless", back, "ms", "< 500 ms");
        table.AddValue($"jump back, level {Level}, headless, slowest", back.Max(), "ms", "< 500 ms");
        table.Add($"jump forward from the start, level {Level}, headless", forward, "ms", "");
        table.AddValue("run seconds simulated per jump back, most", simulated, "s", $"run {finish:0.0} s + {ReplayViewer.AfterFinishSeconds:0} s held");

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            table.Note($"jump back, level {Level}, drawn", "skipped: no display");
            return;
        }
        var (drawnBack, _, _) = Jumps(reference, moments, window: true);
        table.Add($"jump back, level {Level}, to the first drawn frame", drawnBack, "ms", "< 500 ms");
        table.AddValue($"jump back, level {Level}, drawn, slowest", drawnBack.Max(), "ms", "< 500 ms");
    }

    private static (List<double> Back, List<double> Forward, double MostSimulated) Jumps(ReferenceGhost reference, double[] moments, bool window)
    {
        var folder = Directory.CreateTempSubdirectory("skorvalin-bench-replay-").FullName;
        RaylibBackend? backend = null;
        try
        {
            ProcessState.ResetAll();
            var world = GameSetup.CreateWorld(new GameOptions(folder, Headless: !window), new DebugLog(output: null));
            IBackend loopBackend = window ? backend = new RaylibBackend(world, new WindowOptions("Skorvalin", 1280, 720, Fullscreen: false)) : new HeadlessBackend();
            world.Clock.VSyncCount = 0;
            var loop = new FrameLoop(world, loopBackend);
            var viewing = ReplayViewing.Of(world);
            viewing.Open(world, [new ReplaySource(WatchSources.ReferenceRun, Level, ReferenceGhosts.Car, reference.Drive)], 0, now: true);
            loop.Step();
            ReplayViewer Viewer() => world.FindComponent<ReplayViewer>()!;

            var back = new List<double>();
            var forward = new List<double>();
            double most = 0;
            // The first round warms the runtime and is not counted.
            for (int round = -1; round < Rounds; round++)
            {
                foreach (double moment in moments)
                {
                    Viewer().JumpTo(double.MaxValue);
                    loop.Step();
                    if (!Viewer().AtEnd) throw new InvalidOperationException("the viewer did not reach the end of the run");

                    long start = Stopwatch.GetTimestamp();
                    Viewer().JumpTo(moment);
                    loop.Step();
                    if (window) loop.Step();
                    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    if (Math.Abs(Viewer().Seconds - moment) > 0.01 && !Viewer().AtEnd) throw new InvalidOperationException($"the jump to {moment:0.00} s ended at {Viewer().Seconds:0.00} s");
                    most = Math.Max(most, Viewer().Seconds);

                    Viewer().JumpTo(0);
                    loop.Step();
                    start = Stopwatch.GetTimestamp();
                    Viewer().JumpTo(moment);
                    loop.Step();
                    double ahead = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    if (Environment.GetEnvironmentVariable("SKORVALIN_REPLAY_JUMPS") == "1") Console.Error.WriteLine($"back to {moment:0.00} s: {ms:0.0} ms, at {Viewer().Seconds:0.00} s, loads {world.SceneLoadCount}");
                    if (round < 0) continue;
                    back.Add(ms);
                    forward.Add(ahead);
                }
            }
            world.Quit();
            world.Shutdown();
            return (back, forward, most);
        }
        finally
        {
            backend?.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
