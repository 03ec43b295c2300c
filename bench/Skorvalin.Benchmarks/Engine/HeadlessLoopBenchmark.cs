// The bare cost of the headless frame loop: many objects with a per-frame step, scheduled calls coming and going.
using System.Diagnostics;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;

namespace Skorvalin.Benchmarks.Engine;

public sealed class HeadlessLoopBenchmark : IBenchmark
{
    public string Name => "engine-loop";
    public string Description => "headless frame cost and bytes per frame with 500-4000 objects and scheduled calls";
    public int Order => 10;

    public void Run(BenchmarkTable table)
    {
        // The runtime compiles the loop's code again, optimised, only after it has run a while.
        Build(500).Runner.Step(30_000);
        foreach (int count in new[] { 500, 1000, 2000, 4000 })
        {
            var (runner, _) = Build(count);
            runner.Step(3000); // pools at their working size
            var samples = new List<double>(20);
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            const int framesPerSample = 500;
            for (int s = 0; s < 20; s++)
            {
                long start = Stopwatch.GetTimestamp();
                runner.Step(framesPerSample);
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / framesPerSample);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            table.Add($"headless frame, {count} objects", samples, "us/frame", count == 2000 ? "linear in the count" : "");
            table.AddValue($"  bytes per frame, {count} objects", (double)bytes / (20 * framesPerSample), "B", "< 8 averaged over 10 000 frames");
        }
    }

    private static (HeadlessRunner Runner, World World) Build(int count)
    {
        var world = new World(log: new DebugLog(output: null));
        world.Scenes.Register("bench", w =>
        {
            for (int i = 0; i < count; i++)
            {
                var obj = w.CreateObject("object " + i);
                obj.AddComponent(new Ticker { Index = i });
            }
        });
        world.LoadSceneNow("bench");
        return (new HeadlessRunner(world), world);
    }

    /// <summary>Moves its object a little every frame; every 50th one keeps a scheduled call coming and going.</summary>
    private sealed class Ticker : Component, IFrameStep
    {
        public int Index;
        private int _frames;

        public void OnFrame()
        {
            var t = Transform;
            t.LocalPosition = new System.Numerics.Vector3(t.LocalPosition.X + Clock.DeltaTime, 0, 0);
            _frames++;
            if (Index % 50 == 0 && _frames % 10 == 0)
            {
                Schedule(nameof(Tock), 0.1f);
                if (_frames % 30 == 0) CancelScheduled(nameof(Tock));
            }
        }

        private void Tock() => _frames++;
    }
}
