// Real input through the display server for the window tests: xdotool, and stepping until the game sees it.
using System.Diagnostics;
using Skorvalin.Engine.Backends;

namespace Skorvalin.Window.Tests;

internal static class DesktopInput
{
    /// <summary>Steps the loop until <paramref name="seen"/> holds, for at most five seconds.</summary>
    public static bool StepUntil(FrameLoop loop, Func<bool> seen)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < deadline)
        {
            loop.Step();
            if (seen()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    public static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit(5000);
        Assert.Equal(0, p.ExitCode);
    }
}
