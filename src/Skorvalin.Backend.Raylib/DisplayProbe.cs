// Asks the X server whether it takes connections before the window library tries (and may crash) on a dead display.
using System.Runtime.InteropServices;

namespace Skorvalin.Backend.Raylib;

internal static class DisplayProbe
{
    /// <summary>
    /// False only when DISPLAY is set but no X server answers there. True when there is no X library to
    /// ask (the window library then reports for itself) and on other systems.
    /// </summary>
    public static bool XDisplayAnswers()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
