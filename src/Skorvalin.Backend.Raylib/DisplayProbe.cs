// Asks the X server what it offers before the window library tries (and may crash) on a display it cannot use.
using System.Runtime.InteropServices;

namespace Skorvalin.Backend.Raylib;

/// <summary>What the display offers: whether it answers, whether it has OpenGL, and the size of its screen.</summary>
/// <param name="Missing">Null when a window can be tried; else what is missing, for the player's one line.</param>
/// <param name="ScreenSize">The X screen's size in pixels, or null when unknown (no X, another system).</param>
internal readonly record struct DisplayReport(string? Missing, (int Width, int Height)? ScreenSize);

internal static class DisplayProbe
{
    /// <summary>
    /// Asks the X server named by DISPLAY. Reports nothing missing where there is no X library to ask
    /// (the window library then reports for itself) and on other systems. When a window can be tried,
    /// the connection is kept open in <paramref name="held"/> until <see cref="Release"/>, after the
    /// window library has opened its own: an X server left with no client resets itself (as a plain
    /// virtual display does), and for that moment refuses the next one.
    /// </summary>
    public static DisplayReport Ask(out IntPtr held)
    {
        held = IntPtr.Zero;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display)) return new DisplayReport(null, null);
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayReport(null, null);
        }
        if (connection == IntPtr.Zero) return new DisplayReport($"cannot open the display {display} (no X server answers there)", null);
        bool keep = false;
        try
        {
            int screen = XDefaultScreen(connection);
            var size = (XDisplayWidth(connection, screen), XDisplayHeight(connection, screen));
            // Without it the window library's GL context fails and the process dies in its next call.
            if (!XQueryExtension(connection, "GLX", out _, out _, out _))
            {
                return new DisplayReport($"the display {display} offers no OpenGL (its X server has no GLX extension)", size);
            }
            if (!GlLibraryInstalled())
            {
                return new DisplayReport("no OpenGL library is installed (libGL.so.1 or libGLX.so.0)", size);
            }
            keep = true;
            held = connection;
            return new DisplayReport(null, size);
        }
        finally
        {
            if (!keep) XCloseDisplay(connection);
        }
    }

    /// <summary>Closes a connection <see cref="Ask"/> kept open (none: nothing to do).</summary>
    public static void Release(IntPtr held)
    {
        if (held != IntPtr.Zero) XCloseDisplay(held);
    }

    // The names the window library tries, in its order. A library found stays loaded: the window library
    // loads it next anyway, and unloading a GL library is a known way to crash at exit.
    private static bool GlLibraryInstalled()
    {
        foreach (var name in new[] { "libGLX.so.0", "libGL.so.1", "libGL.so" })
        {
            if (NativeLibrary.TryLoad(name, out _)) return true;
        }
        return false;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int majorOpcode, out int firstEvent, out int firstError);
}
