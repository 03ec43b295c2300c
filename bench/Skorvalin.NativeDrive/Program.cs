// Drives one level headless with the autopilot several times in this one process and prints each drive's frames.
using System.Diagnostics;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

// Arguments: LEVEL DRIVES. One line a drive: "drive I: FRAMES frames, MS ms, CPU ms of processor time, GC0/GC1/GC2
// collections, BYTES allocated", the scene load left out, as the benchmark's in-process drives do. The processor
// time moves less than the wall time on a loaded machine, where a process waits its turn.
if (args.Length != 2 || !int.TryParse(args[0], out int level) || !int.TryParse(args[1], out int drives) || drives < 1)
{
    Console.Error.WriteLine("Skorvalin.NativeDrive: usage: LEVEL DRIVES");
    return 2;
}
for (int drive = 0; drive < drives; drive++)
{
    var folder = Path.Combine(Path.GetTempPath(), "skorvalin-native-drive-" + Guid.NewGuid().ToString("N"));
    try
    {
        ProcessState.ResetAll();
        var world = GameSetup.CreateWorld(new GameOptions(folder, Headless: true) { Autopilot = true, MaxSeconds = 300f }, new DebugLog(output: null));
        GameSetup.StartLevelRun(world, level, car: 0);
        var loop = new FrameLoop(world, new HeadlessBackend());
        int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        long allocated = GC.GetTotalAllocatedBytes();
        var processor = Environment.CpuUsage.TotalTime;
        long started = Stopwatch.GetTimestamp();
        long frames = 0;
        while (frames < 60L * 400 && loop.Step()) frames++;
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        double processorMs = (Environment.CpuUsage.TotalTime - processor).TotalMilliseconds;
        allocated = GC.GetTotalAllocatedBytes() - allocated;
        string counts = $"{GC.CollectionCount(0) - collections[0]}/{GC.CollectionCount(1) - collections[1]}/{GC.CollectionCount(2) - collections[2]}";
        world.Shutdown();
        if (world.ExitCode != 0)
        {
            Console.Error.WriteLine($"Skorvalin.NativeDrive: level {level} ended with code {world.ExitCode}, not completed");
            return 1;
        }
        Console.WriteLine($"drive {drive}: {frames} frames, {ms:F3} ms, {processorMs:F3} ms of processor time, {counts} collections, {allocated} allocated");
    }
    finally
    {
        ProcessState.ResetAll();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
return 0;
