// What the ghost of the best run costs a gameplay frame: headless, and drawn in a window when there is a display.
using System.Diagnostics;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Benchmarks.Gameplay;

/// <summary>
/// The autopilot drives level 0 with car 0 on a data folder where it has completed the level once, so
/// a record and its ghost are there; it sets off two seconds late, so the ghost drives ahead of the car
/// in sight instead of on top of it (where it fades out). Headless, whole drives with the ghost file and without it take
/// turns and their median frame costs are compared. In a window, one drive shows and hides the ghost on
/// alternate frames, so a busy machine slows both alike; the medians of the two kinds of frame are compared.
/// </summary>
public sealed class GhostFrameBenchmark : IBenchmark
{
    private const int Rounds = 3;
    private const int WindowFrames = 1200;

    public string Name => "ghost-frame";
    public string Description => "gameplay frame of level 0 with the best run's ghost against without it (headless; drawn too with a display)";
    public int Order => 55;

    public void Run(BenchmarkTable table)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-ghost-" + Guid.NewGuid().ToString("N"));
        var bare = folder + "-no-ghost";
        try
        {
            Directory.CreateDirectory(folder);
            // The first drive leaves the record and the ghost; a copy of the folder without the ghost drives against the record alone.
            Drive(folder, late: false);
            Directory.CreateDirectory(bare);
            File.Copy(Path.Combine(folder, RecordBook.FileName), Path.Combine(bare, RecordBook.FileName));
            for (int i = 0; i < 4; i++)
            {
                Drive(folder);
                Drive(bare);
            }
            var with = new List<double>();
            var without = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                with.AddRange(Drive(folder));
                without.AddRange(Drive(bare));
            }
            table.Add("gameplay frame, level 0, ghost shown", with, "us/frame", "");
            table.Add("gameplay frame, level 0, no ghost", without, "us/frame", "");
            table.AddValue("ghost shown / no ghost, headless (medians)", Median(with) / Median(without), "x", "< 1.3");
            Window(folder, table);
        }
        finally
        {
            foreach (var dir in new[] { folder, bare })
            {
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            }
        }
    }

    /// <summary>One headless drive of level 0 to its finish (late, or on time for the ghost); the frame cost of every 60 frames after the first 240.</summary>
    private static List<double> Drive(string folder, bool late = true)
    {
        var world = Start(folder, window: null, out var run);
        var runner = new HeadlessRunner(world);
        if (late) SetOffLate(world, () => runner.Step(120));
        else runner.Step(120);
        runner.Step(120);
        var samples = new List<double>(60);
        while (!run._isComplete && !run._isFail && world.Clock.GameTime < 120)
        {
            long start = Stopwatch.GetTimestamp();
            runner.Step(60);
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / 60);
        }
        // Past the finish, so that the record and the ghost of the first drive are written.
        runner.Step(10);
        world.Shutdown();
        return samples;
    }

    private static void Window(string folder, BenchmarkTable table)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            table.Note("ghost drawn", "skipped: no display");
            return;
        }
        RaylibBackend? backend = null;
        var world = Start(folder, w => backend = new RaylibBackend(w, new WindowOptions("Skorvalin", 1280, 720, Fullscreen: false)), out var run);
        using (backend)
        {
            world.Clock.VSyncCount = 0;
            world.Clock.TargetFrameRate = -1;
            var loop = new FrameLoop(world, backend!);
            SetOffLate(world, () =>
            {
                for (int i = 0; i < 120; i++) loop.Step();
            });
            var ghost = world.FindComponent<GhostCar>();
            if (ghost is null)
            {
                table.Note("ghost drawn", "failed: no ghost in the run");
                return;
            }
            var shown = new List<double>(WindowFrames / 2);
            var hidden = new List<double>(WindowFrames / 2);
            for (int frame = -180; frame < WindowFrames && !run._iscameraswitch; frame++)
            {
                bool show = frame % 2 == 0;
                world.Prefs.WriteInt(PlayerSettings.Ghost.Key, show ? 1 : 0);
                long start = Stopwatch.GetTimestamp();
                loop.Step();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (frame >= 0) (show ? shown : hidden).Add(ms);
            }
            table.Add("window frame, level 0, ghost shown", shown, "ms", $"{shown.Count} frames");
            table.Add("window frame, level 0, ghost hidden", hidden, "ms", "");
            table.AddValue("ghost shown / hidden, drawn (medians)", Median(shown) / Median(hidden), "x", "< 1.3");
            world.Shutdown();
        }
    }

    /// <summary>Keeps the autopilot's hands off the car while <paramref name="wait"/> runs frames.</summary>
    private static void SetOffLate(World world, Action wait)
    {
        var pilot = world.FindComponent<Autopilot>()!;
        pilot.Enabled = false;
        wait();
        pilot.Enabled = true;
    }

    private static World Start(string folder, Action<World>? window, out GameManager run)
    {
        ProcessState.ResetAll();
        var world = GameSetup.CreateWorld(new GameOptions(folder, Headless: window is null) { Autopilot = true }, new DebugLog(output: null));
        window?.Invoke(world);
        GameSetup.StartLevelRun(world, 0, car: 0);
        run = GameManager.instance!;
        return world;
    }

    private static double Median(List<double> samples)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
