// The track editor's window frame with a track of 300 sections, and the frame that places one more section in its middle.
using System.Diagnostics;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Editor;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Benchmarks.Editor;

/// <summary>
/// Opens the editor in the game's window on a winding track of 300 sections (no vsync, no frame cap),
/// measures the frames while the orbit camera turns, then places a section in the middle of the track
/// many times over, measuring each such frame: the rebuild, the section groups made again and the
/// drawing's static batches built again. The target is 60 frames a second (16.7 ms) for both.
/// </summary>
public sealed class EditorBenchmark : IBenchmark
{
    private const int Sections = 300;
    /// <summary>
    /// Stepped untimed after each scene load, so that the work of the first frames stays out of the
    /// figures.
    /// </summary>
    private const int WarmUpFrames = 200;
    private const int Frames = 600;
    private const int Edits = 30;

    public string Name => "editor";
    public string Description => "the track editor's window frame with 300 sections, and the frame that places a section (needs a display)";
    public int Order => 65;

    public void Run(BenchmarkTable table)
    {
        // Either variable is enough to go on; the benchmark is skipped only when both are unset or
        // empty.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            table.Note("editor", "skipped: no display");
            return;
        }
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProcessState.ResetAll();
            var world = GameSetup.CreateWorld(new GameOptions(folder, Headless: false), new DebugLog(output: null));
            // Declared inside the try, so the window closes after Shutdown but before the finally
            // block resets the process state and deletes the folder. If a measurement throws,
            // Shutdown is skipped and the window still closes first.
            using var backend = new RaylibBackend(world, new WindowOptions("Skorvalin", 1280, 720, Fullscreen: false));
            // The 9-section track gives a small case to hold the 300 against. Both run in the same
            // world and window.
            foreach (int sections in new[] { 9, Sections }) Measure(table, world, backend, sections);
            world.Shutdown();
        }
        finally
        {
            ProcessState.ResetAll();
            // A folder that was never created also ends up here, as DirectoryNotFoundException is
            // an IOException.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Loads the editor scene anew for one track size, then times turning frames and placing
    /// frames. The backend's and builder's counters run on across calls, so each figure is the
    /// difference from a value read just before its loop.
    /// </summary>
    private static void Measure(BenchmarkTable table, Skorvalin.Engine.World world, RaylibBackend backend, int sections)
    {
        {
            var editor = new TrackEditor(Winding(sections), "bench");
            // The session holds the new editor before the scene loads, and the camera can be
            // looked up only after that load.
            world.Services.Get<EditorSession>().Editor = editor;
            world.LoadSceneNow(SceneNames.Editor);
            // Waiting for a 60 Hz screen would otherwise count as frame time and hide any frame
            // quicker than 16.7 ms.
            world.Clock.VSyncCount = 0;
            world.Clock.TargetFrameRate = -1;
            var loop = new FrameLoop(world, backend);
            var camera = world.FindComponent<EditorCamera>()!;
            camera.Distance = 1400f;
            camera.Pitch = 50f;
            for (int i = 0; i < WarmUpFrames; i++) loop.Step();

            // Sized up front because the Add below falls inside the byte count: a growing list
            // would show up as bytes of the frame.
            var frames = new List<double>(Frames);
            long bytes = 0;
            long calls = 0;
            int steadyMerges = backend.StaticRebuilds;
            for (int i = 0; i < Frames; i++)
            {
                // Over 600 frames this adds 180 to the yaw, so the view differs in each timed
                // frame.
                camera.Yaw += 0.3f;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                loop.Step();
                frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                calls += backend.DrawCalls;
            }
            table.Add($"editor, {editor.Track.Sections.Count} sections: window frame", frames, "ms", "<= 16.7");
            table.AddValue("  frames a second (median frame)", 1000.0 / Median(frames), "fps", ">= 60");
            table.AddValue("  managed bytes per frame", (double)bytes / Frames, "B", "0");
            table.AddValue("  draw calls a frame", (double)calls / Frames, "", "");
            table.AddValue("  static batch builds while it turns", backend.StaticRebuilds - steadyMerges, "", "0");

            var edits = new List<double>(Edits);
            var rebuildsOnly = new List<double>(Edits);
            int built = editor.Builder.SectionsBuilt, rebuilds = backend.StaticRebuilds;
            for (int i = 0; i < Edits; i++)
            {
                // The middle is worked out again for each edit from the current section count: 300
                // sections give index 150, 9 give 4.
                editor.Select(editor.Track.Sections.Count / 2);
                // Taking turns gives 15 climbs and 15 descents over the 30 edits.
                editor.AddKind = i % 2 == 0 ? SectionKind.Climb : SectionKind.Descent;
                long start = Stopwatch.GetTimestamp();
                editor.Add();
                // Both readings share one start, so the frame time below includes this rebuild
                // time.
                rebuildsOnly.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                loop.Step();
                edits.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                // An untimed frame between edits keeps work left over from one placement out of
                // the next one's time; batches it builds still count in the per-placement figure.
                loop.Step();
            }
            table.Add($"  frame that places a section (rebuild, view, batches), {Edits} times", edits, "ms", "<= 16.7");
            table.Add("    of which the track's rebuild (builder and checks)", rebuildsOnly, "ms");
            table.AddValue("  sections built per placement", (double)(editor.Builder.SectionsBuilt - built) / Edits, "", "<= 1");
            table.AddValue("  static batch builds per placement", (double)(backend.StaticRebuilds - rebuilds) / Edits, "", "");
        }
    }

    /// <summary>A track of <paramref name="count"/> sections that winds left and right, up and down, and never crosses itself.</summary>
    public static Track Winding(int count)
    {
        var track = Track.NewTrack("Bench", TrackFile.DefaultLook);
        // In each full round the left and right turns of 25 cancel out, as do the climb and
        // descent of 3.
        var pattern = new[]
        {
            TrackSection.Of(SectionKind.CurveLeft).With("angle", 25f).With("radius", 150f),
            TrackSection.Of(SectionKind.Climb).With("grade", 3f),
            TrackSection.Of(SectionKind.CurveRight).With("angle", 25f).With("radius", 150f),
            TrackSection.Of(SectionKind.Descent).With("grade", 3f),
            TrackSection.Of(SectionKind.Straight).With("length", 20f),
        };
        // The section count ends the loop, while i only picks the kind. Each insert goes in at
        // index 3, ahead of the earlier ones, so the finished track runs through the pattern
        // backwards.
        for (int i = 0; track.Sections.Count < count; i++) track = track.Insert(3, pattern[i % pattern.Length]);
        return track;
    }

    private static double Median(List<double> samples)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        // An even count takes the upper of the two middle values: index 300 of 600 samples. The
        // list must not be empty.
        return sorted[sorted.Length / 2];
    }
}
