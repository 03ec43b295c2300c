// The processor time of the idle menus in a real window, against a bare 3D scene at the same frame rate.
using System.Diagnostics;

namespace Skorvalin.Benchmarks.Drawing;

/// <summary>
/// Starts the shipped game on the main menu (consent given, no interstitial, the menu's banner shown),
/// lets it settle, then counts its processor time over a few seconds; presses Enter to reach the level
/// carousel and again for the showroom, counting each. The bare scene and the game drawn whole (every
/// frame drawn anew, as before pictures were kept) run in the same rounds, alternating, so a load on the
/// machine weighs on all of them alike. Needs a display and xdotool (the keys go to the window under the
/// pointer on a bare X server).
/// </summary>
public sealed class MenuCpuBenchmark : IBenchmark
{
    private const int Rounds = 5;
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(6);
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(5);

    public string Name => "menu-cpu";
    public string Description => "processor time of the idle menus in a window, against a bare 3D scene at 60 fps";
    public int Order => 85;

    public void Run(BenchmarkTable table)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OnPath("xdotool"))
        {
            table.Note("menu processor time", "skipped: needs a display and xdotool");
            return;
        }
        var game = Shipped.PublishedGame.Executable();
        var self = Path.Combine(AppContext.BaseDirectory, "Skorvalin.Benchmarks.dll");
        var bare = new List<double>();
        var menus = new[] { new List<double>(), new List<double>(), new List<double>() };
        var whole = new[] { new List<double>(), new List<double>(), new List<double>() };
        for (int round = 0; round < Rounds; round++)
        {
            bare.Add(BareCore(self));
            Measure(game, drawWhole: false, menus);
            Measure(game, drawWhole: true, whole);
        }
        string[] names = { "main menu", "level carousel", "showroom" };
        table.Add("menu: bare 3D scene at 60 fps", bare, "% of a core");
        for (int i = 0; i < names.Length; i++)
        {
            table.Add($"  {names[i]}, idle", menus[i], "% of a core");
            table.Add($"  {names[i]}, every frame drawn whole", whole[i], "% of a core");
            table.AddValue($"  {names[i]} / bare scene", Median(menus[i]) / Median(bare), "x", "<= 1.2x");
        }
    }

    private static double BareCore(string self)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add(self);
        start.ArgumentList.Add(BareScene.Argument);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            Thread.Sleep(Settle);
            return CoreShare(process, errors);
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    /// <summary>The game's three menus one after the other in one process, each counted once it settled.</summary>
    private static void Measure(string game, bool drawWhole, List<double>[] into)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), """{"declined":0,"unlockedlevel":1,"_car0_buy":1}""");
        File.WriteAllText(Path.Combine(folder, "settings.json"), """{"interstitialFillRate":0}""");
        var start = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        if (drawWhole) start.Environment["SKORVALIN_DRAW_WHOLE"] = "1";
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            Thread.Sleep(Settle);
            into[0].Add(CoreShare(process, errors));
            Key("Return");
            Thread.Sleep(Settle / 2);
            into[1].Add(CoreShare(process, errors));
            Key("Return");
            Thread.Sleep(Settle);
            into[2].Add(CoreShare(process, errors));
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Processor time over <see cref="Window"/>, as a share of one core.</summary>
    private static double CoreShare(Process process, Task<string> errors)
    {
        if (process.HasExited)
        {
            // Said in one line with what the process printed, rather than as the library's "has exited".
            var said = errors.Wait(TimeSpan.FromSeconds(2)) ? errors.Result.ReplaceLineEndings(" ").Trim() : "";
            throw new InvalidOperationException($"{Path.GetFileName(process.StartInfo.FileName)} {string.Join(' ', process.StartInfo.ArgumentList)} ended early with exit code {process.ExitCode}: {said}");
        }
        process.Refresh();
        var before = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        Thread.Sleep(Window);
        process.Refresh();
        return (process.TotalProcessorTime - before).TotalMilliseconds / watch.Elapsed.TotalMilliseconds * 100.0;
    }

    private static void Key(string key)
    {
        foreach (var args in new[] { new[] { "mousemove", "5", "5" }, new[] { "key", key } })
        {
            var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.WaitForExit();
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, tool)));

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
