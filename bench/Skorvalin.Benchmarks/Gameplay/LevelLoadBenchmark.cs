// What loading a level costs in memory: bytes allocated and collections while the gameplay scene is built.
using System.Diagnostics.Tracing;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Benchmarks.Gameplay;

/// <summary>
/// Builds the gameplay scene of levels 0, 7 and 14 (the first load of each in this process, then a
/// second), counting the bytes allocated, the collections, and which types the runtime's allocation
/// samples (one per 100 KB) fell on, so that the largest can be cut.
/// </summary>
public sealed class LevelLoadBenchmark : IBenchmark
{
    public string Name => "level-load";
    public string Description => "bytes allocated and collections while levels 0, 7 and 14 load, with the types allocated most";
    public int Order => 47;

    public void Run(BenchmarkTable table)
    {
        using var samples = new AllocationSamples();
        foreach (int level in new[] { 0, 7, 14 })
        {
            for (int pass = 0; pass < 2; pass++)
            {
                samples.Clear();
                var (bytes, gen2) = Load(level);
                table.AddValue($"level {level} load, {(pass == 0 ? "first" : "again")}", bytes / 1e6, "MB allocated", $"{gen2} full collections");
                if (pass == 0 && level == 14) table.Note("  most allocated while loading level 14", samples.Top(6));
            }
        }
    }

    private static (long Bytes, int FullCollections) Load(int level)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProcessState.ResetAll();
            var world = GameSetup.CreateWorld(new GameOptions(folder, Headless: true) { Autopilot = true }, new DebugLog(output: null));
            MenuChoice.Set(level, 0);
            long before = GC.GetTotalAllocatedBytes(precise: true);
            int gen2 = GC.CollectionCount(2);
            world.LoadSceneNow(SceneNames.Gameplay);
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            int full = GC.CollectionCount(2) - gen2;
            world.Shutdown();
            return (bytes, full);
        }
        finally
        {
            ProcessState.ResetAll();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The runtime's allocation samples by type name.</summary>
    private sealed class AllocationSamples : EventListener
    {
        private readonly Dictionary<string, long> _bytes = new();

        public void Clear()
        {
            lock (_bytes) _bytes.Clear();
        }

        public string Top(int count)
        {
            lock (_bytes)
            {
                return string.Join("; ", _bytes.OrderByDescending(kv => kv.Value).Take(count).Select(kv => $"{kv.Key} {kv.Value / 1e6:F1} MB"));
            }
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
            int at = e.PayloadNames!.IndexOf("TypeName");
            int amount = e.PayloadNames.IndexOf("AllocationAmount64");
            if (at < 0 || amount < 0) return;
            string type = e.Payload![at] as string ?? "?";
            long bytes = Convert.ToInt64(e.Payload[amount]);
            lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + bytes;
        }
    }
}
