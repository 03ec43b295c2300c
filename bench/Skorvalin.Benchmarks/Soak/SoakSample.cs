// The figures the soak takes once a simulated minute.
using System.Globalization;
using Skorvalin.Engine;

namespace Skorvalin.Benchmarks.Soak;

public readonly record struct SoakSample(int Minute, double HeapKiB, double WorkingSetMiB, int Scheduled, int Waits, int Objects, int RunsEnded)
{
    /// <summary>Collects fully first, so the heap figure is what is still held, not what awaits collection.</summary>
    public static SoakSample Take(int minute, World world, int runsEnded)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        return new SoakSample(minute, heap / 1024.0, Environment.WorkingSet / (1024.0 * 1024.0),
            world.Scheduler.PendingCount, world.Waits.PendingCount, world.Objects.Count, runsEnded);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Minute,6}  {HeapKiB,8:0}  {WorkingSetMiB,15:0.0}  {Scheduled,9}  {Waits,5}  {Objects,7}  {RunsEnded,12}");
}
