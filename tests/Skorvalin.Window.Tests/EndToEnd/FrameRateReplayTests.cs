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
    /// headless (at 60 frames a second) must end with exactly the line its window printed.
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
        try
        {
            foreach (var game in windows) game.WaitForExit(TimeSpan.FromSeconds(240), "the window's autopilot run to end");
            var lines = new List<string>();
            Assert.Equal(headlessLine, ResultLine(played.Output));
            for (int i = 0; i < caps.Length; i++)
            {
                var game = windows[i];
                var line = ResultLine(game.Output);
                Assert.True(game.ExitCode is 0 or 3, $"cap {caps[i]}: exit {game.ExitCode}\n{game.Output}");
                var again = Headless("--level", "0", "--car", "0", "--drive", Record(caps[i]), "--data-dir", Path.Combine(_folder, $"headless-{caps[i]}"));
                Assert.Equal((caps[i], line), (caps[i], ResultLine(again)));
                lines.Add(line);
                output.WriteLine($"cap {caps[i]}: {line}, {File.ReadAllLines(Record(caps[i])).Length} lines recorded");
            }
            // The frame rates made four different runs (the autopilot steers per frame), not one run four times.
            Assert.True(caps.Select(c => File.ReadAllText(Record(c))).Distinct().Count() > 1, string.Join("\n", lines));
        }
        finally
        {
            foreach (var game in windows) game.Dispose();
        }
    }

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
