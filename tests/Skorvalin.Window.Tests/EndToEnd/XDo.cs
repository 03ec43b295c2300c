// Real input from the window system: xdotool sends pointer and key events through the display server.
using System.Diagnostics;

namespace Skorvalin.Window.Tests.EndToEnd;

internal static class XDo
{
    /// <summary>The window library samples keys and buttons once a frame: a press and release inside one frame would be lost.</summary>
    private static readonly TimeSpan KeyHold = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan ButtonHold = TimeSpan.FromMilliseconds(150);
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(150);

    public static bool Installed => FindOnPath("xdotool") is not null;

    /// <summary>Runs xdotool; returns its standard output. Throws when it fails or hangs.</summary>
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result.Trim()}");
        return output.Result;
    }

    /// <summary>The id of the first window of process <paramref name="pid"/> with exactly this title, or null.</summary>
    public static string? FindWindow(int pid, string title)
    {
        try
        {
            // --all: without it xdotool matches either condition, so any game's window of that title.
            var ids = Run("search", "--all", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^" + title + "$")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return ids.Length > 0 ? ids[0] : null;
        }
        catch (InvalidOperationException)
        {
            // xdotool search exits with 1 when nothing matches.
            return null;
        }
    }

    /// <summary>
    /// Puts the pointer over the window at (x, y) window pixels from its top-left. With no window manager the
    /// keyboard goes to the window under the pointer; with one, the focus request below does it.
    /// </summary>
    public static void PointAt(string window, float x, float y)
    {
        Run("mousemove", "--window", window, ((int)x).ToString(), ((int)y).ToString());
        try { Run("windowfocus", window); }
        catch (InvalidOperationException) { }
        Thread.Sleep(Settle);
    }

    public static void Click(string window, float x, float y)
    {
        PointAt(window, x, y);
        Run("mousedown", "1");
        Thread.Sleep(ButtonHold);
        Run("mouseup", "1");
        Thread.Sleep(Settle);
    }

    /// <summary>Holds every key of <paramref name="keys"/> (in order), then lets them go (in reverse): "Tab", "Return", "alt F4".</summary>
    public static void Key(string keys)
    {
        var names = keys.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var k in names) Run("keydown", k);
        Thread.Sleep(KeyHold);
        for (int i = names.Length - 1; i >= 0; i--) Run("keyup", names[i]);
        Thread.Sleep(Settle);
    }

    /// <summary>Holds <paramref name="key"/> and lets it go, sent to <paramref name="window"/> itself wherever the pointer and the focus are (several games at once).</summary>
    public static void KeyTo(string window, string key)
    {
        Run("keydown", "--window", window, key);
        Thread.Sleep(KeyHold);
        Run("keyup", "--window", window, key);
        Thread.Sleep(Settle);
    }

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
