// Runs recorded in the window at four frame rates, each driven again headless: the same result line as in the window.
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Skorvalin.Window.Tests.EndToEnd;

public sealed class FrameRateReplayTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-e2e-fps-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The autopilot drives level 0 in a window capped at 30, 60 and 144 frames a second and uncapped
    /// (all four at once), each run recorded. It steers once a frame, so each frame rate drives its own
    /// run and writes its own file; the car takes that input per physics step, so each file driven again
    /// headless (at 60 frames a second) must end with exactly the line its window printed. In the windows at
    /// 30 frames a second and uncapped R is pressed once during the run: the respawn, at a step that
    /// depends on the frame it fell in, is in the file, and the headless drive respawns at the same step.
    /// </summary>
    [EndToEndFact]
    public void Runs_recorded_in_the_window_at_30_60_144_and_unlimited_frames_a_second_replay_headless_to_the_same_line_and_back()
    {
        Directory.CreateDirectory(_folder);
        int[] caps = { 30, 60, 144, 0 };
        // And the other way: a headless recording driven in a window at 30 frames a second.
        var headlessRecord = Path.Combine(_folder, "headless.drive");
        var headlessLine = ResultLine(Headless("--level", "0", "--car", "0", "--autopilot", "--record", headlessRecord, "--data-dir", Path.Combine(_folder, "headless")));
        var windows = caps.Select(cap => Window(cap, "--autopilot", "--record", Record(cap))).ToList();
        var played = Window(30, "--drive", headlessRecord);
        windows.Add(played);
        int[] respawning = { 30, 0 };
        try
        {
            PressRespawn(respawning.Select(cap => windows[Array.IndexOf(caps, cap)]).ToList());
            foreach (var game in windows) game.WaitForExit(TimeSpan.FromSeconds(240), "the window's autopilot run to end");
            var lines = new List<string>();
            Assert.Equal(headlessLine, ResultLine(played.Output));
            for (int i = 0; i < caps.Length; i++)
            {
                var game = windows[i];
                var line = ResultLine(game.Output);
                Assert.True(game.ExitCode is 0 or 3, $"cap {caps[i]}: exit {game.ExitCode}\n{game.Output}");
                int respawnLines = DriveFileSteps(Record(caps[i])).Count();
                Assert.True(respawnLines == (respawning.Contains(caps[i]) ? 1 : 0), $"cap {caps[i]}: respawns at steps {string.Join(' ', DriveFileSteps(Record(caps[i])))}");
                var again = Headless("--level", "0", "--car", "0", "--drive", Record(caps[i]), "--data-dir", Path.Combine(_folder, $"headless-{caps[i]}"));
                Assert.Equal((caps[i], line), (caps[i], ResultLine(again)));
                lines.Add(line);
                output.WriteLine($"cap {caps[i]}: {line}, {File.ReadAllLines(Record(caps[i])).Length} lines recorded, respawns at steps "
                    + string.Join(' ', DriveFileSteps(Record(caps[i]))));
            }
            // The frame rates made four different runs (the autopilot steers per frame), not one run four times.
            Assert.True(caps.Select(c => File.ReadAllText(Record(c))).Distinct().Count() > 1, string.Join("\n", lines));
        }
        finally
        {
            foreach (var game in windows) game.Dispose();
        }
    }

    /// <summary>Presses R in each game's window once its run is under way (sent to the window itself: the windows overlap).</summary>
    private static void PressRespawn(IReadOnlyList<GameProcess> games)
    {
        foreach (var game in games) game.WaitForWindow(TimeSpan.FromSeconds(60));
        // The 3 s countdown and some driving; the autopilot needs well over 20 s for the level.
        Thread.Sleep(TimeSpan.FromSeconds(8));
        foreach (var game in games) XDo.KeyTo(game.Window, "r");
    }

    private static IEnumerable<string> DriveFileSteps(string path) =>
        File.ReadAllLines(path).Where(l => !l.StartsWith('#') && l.EndsWith(" respawn", StringComparison.Ordinal)).Select(l => l.Split(' ')[0]);

    private string Record(int cap) => Path.Combine(_folder, $"run-{cap}.drive");

    private GameProcess Window(int cap, params string[] args)
    {
        var data = Path.Combine(_folder, $"window-{cap}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{ "declined": 0, "frame_cap": {{cap}}, "vsync": 0 }""");
        var shots = Path.Combine(data, "shots");
        Directory.CreateDirectory(shots);
        return new GameProcess(data, shots, ["--windowed", "640x360", "--level", "0", "--car", "0", .. args]);
    }

    private static string ResultLine(string output)
    {
        var match = Regex.Match(output, @"^(completed|failed) level 0 (in|after) \d+\.\d{3} s$", RegexOptions.Multiline);
        Assert.True(match.Success, "no result line in:\n" + output);
        return match.Value;
    }

    private static string Headless(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skorvalin.dll"));
        start.ArgumentList.Add("--headless");
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the headless replay did not end");
        return output.Result + error.Result;
    }
}
