// Input that falls between two frames (a quick click, a quick Alt+F4) and the screen kept awake during a run.
using System.Globalization;
using System.Runtime.InteropServices;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Time;

using static Skorvalin.Window.Tests.DesktopInput;

namespace Skorvalin.Window.Tests;

/// <summary>
/// Sends real input through xdotool and checks that nothing is lost when it falls between two
/// frames, and that the game's sleep setting governs the X screen saver. The tests call Open, which
/// returns a running loop with the pointer over the window, and the caller must dispose the
/// backend. Time passes for the game only while the loop is stepped, so every wait steps it. The
/// screen saver test also holds its own connection to the X server, to set the saver and ask for
/// its state.
/// </summary>
public class WindowQuickInputTests
{
    private static (World, RaylibBackend, FrameLoop) Open()
    {
        var world = new World(log: new DebugLog(output: null));
        var backend = new RaylibBackend(world, new WindowOptions("Skorvalin quick input", 640, 360, Fullscreen: false));
        var loop = new FrameLoop(world, backend);
        loop.Step();
        var at = Raylib_cs.Raylib.GetWindowPosition();
        // Half of 640x360 added to the window's corner gives its middle in screen coordinates.
        Xdotool("mousemove", ((int)at.X + 320).ToString(CultureInfo.InvariantCulture), ((int)at.Y + 180).ToString(CultureInfo.InvariantCulture));
        // The event takes some frames to arrive, and a click sent earlier could land elsewhere.
        Assert.True(StepUntil(loop, () => world.Input.PointerFromTop.X is > 300 and < 340), "the pointer arrives");
        return (world, backend, loop);
    }

    [WindowFact]
    public void Clicks_whose_press_and_release_fall_within_one_frame_all_count()
    {
        var (world, backend, loop) = Open();
        using (backend)
        {
            int downs = 0;
            for (int i = 0; i < 4; i++)
            {
                Xdotool("click", "1");
                var deadline = DateTime.UtcNow.AddSeconds(3);
                int before = downs;
                // Stops at the frame that shows the press, or after 3 seconds. A lost click
                // therefore does not hang the test; it leaves the total below 4.
                while (DateTime.UtcNow < deadline && downs == before)
                {
                    loop.Step();
                    if (world.Input.PointerWentDown(0)) downs++;
                    Thread.Sleep(5);
                }
                // Let the release show before the next click.
                for (int f = 0; f < 3; f++) loop.Step();
            }
            Assert.Equal(4, downs);
        }
    }

    [WindowFact]
    public void Alt_let_go_in_the_frame_that_F4_goes_down_still_quits()
    {
        var (world, backend, loop) = Open();
        using (backend)
        {
            Xdotool("keydown", "alt");
            // Several frames with Alt held, so that the loop has seen it down before F4 comes.
            for (int f = 0; f < 5; f++) { loop.Step(); Thread.Sleep(10); }
            // Alt alone must not ask to close; otherwise the check below would prove nothing.
            Assert.False(world.Input.CloseRequested);
            // F4 down and Alt up in one go, so both land before the next frame.
            Xdotool("keydown", "F4", "keyup", "alt");
            Assert.True(StepUntil(loop, () => world.Input.CloseRequested), "the quick Alt+F4 asks to close");
            // The X server keeps a key sent by keydown pressed until its keyup, so F4 is let go
            // for whatever runs next on this display.
            Xdotool("keyup", "F4");
        }
    }

    [WindowFact]
    public void The_screen_stays_awake_while_the_game_asks_for_it_and_blanks_otherwise()
    {
        // A null name makes Xlib use the DISPLAY variable. The result is a connection apart from
        // the window's own.
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        var (world, backend, loop) = Open();
        try
        {
            using (backend)
            {
                // A one-second screen saver; the game asks to never sleep, as a run does each frame.
                XSetScreenSaver(display, 1, 0, 1, 0);
                // Xlib keeps requests in a buffer; without the flush the server might not have the
                // new timeout when the wait starts.
                XFlush(display);
                world.Clock.ScreenSleepTimeout = GameClock.NeverSleep;
                // 2.5 seconds is well past the one-second timeout, so a saver that is not held off
                // would be on by the end.
                RunFor(loop, 2.5);
                Assert.NotEqual(ScreenSaverOn, ScreenSaverState(display));

                // The same wait without the request must end with the saver on, which shows that
                // the first result came from the game's setting.
                world.Clock.ScreenSleepTimeout = 0;
                RunFor(loop, 2.5);
                Assert.Equal(ScreenSaverOn, ScreenSaverState(display));
            }
        }
        finally
        {
            // These settings belong to the server and outlive the window, so they are put back
            // even when a check fails. Closing the connection also sends what is still buffered.
            XSetScreenSaver(display, -1, -1, 2, 2); // the server's defaults
            XForceScreenSaver(display, 0 /* reset: wake the screen */);
            XCloseDisplay(display);
        }
    }

    private static void RunFor(FrameLoop loop, double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            loop.Step();
            Thread.Sleep(15);
        }
    }

    private const int ScreenSaverOn = 1;

    private static int ScreenSaverState(IntPtr display)
    {
        // Xlib allocates the structure, so it is given back with XFree, also when the query fails
        // the check.
        var info = XScreenSaverAllocInfo();
        try
        {
            Assert.NotEqual(0, XScreenSaverQueryInfo(display, XDefaultRootWindow(display), info));
            // The window id is an unsigned long, 8 bytes in a 64-bit Linux process, which puts the
            // int state at offset 8.
            return Marshal.ReadInt32(info, 8); // XScreenSaverInfo.state, after the window id
        }
        finally
        {
            XFree(info);
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    /// <summary>
    /// Window ids are unsigned long in Xlib, as wide as a pointer on Linux, hence UIntPtr here and
    /// for the drawable below.
    /// </summary>
    [DllImport("libX11.so.6")] private static extern UIntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSetScreenSaver(IntPtr display, int timeout, int interval, int preferBlanking, int allowExposures);
    [DllImport("libX11.so.6")] private static extern int XForceScreenSaver(IntPtr display, int mode);
    [DllImport("libXss.so.1")] private static extern IntPtr XScreenSaverAllocInfo();
    [DllImport("libXss.so.1")] private static extern int XScreenSaverQueryInfo(IntPtr display, UIntPtr drawable, IntPtr info);
}
