// The desktop's own X11 services the window library leaves out: the screen saver, and button presses between frames.
using System.Runtime.InteropServices;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// A connection of our own to the X server the window lives on. It keeps the screen awake on request
/// (the screen-saver extension, else a reset of the idle timer now and then), and it counts the pointer
/// button presses of each frame from the input extension's raw events, because the window library keeps
/// only a button's state: a press and release between two frames (a quick click, a touchpad tap) would
/// be lost. Absent (null) where there is no X server, as on Windows, macOS or a bare Wayland session.
/// </summary>
internal sealed class X11Desktop : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const double ResetSeconds = 20.0;

    private readonly IntPtr _display;
    private readonly int _inputOpcode = -1;
    private readonly bool _hasScreenSaverExtension;
    private readonly IntPtr _event = Marshal.AllocHGlobal(192);
    private readonly int[] _presses = new int[3];
    private bool _awake;
    private double _lastReset = double.NegativeInfinity;

    private X11Desktop(IntPtr display)
    {
        _display = display;
        _hasScreenSaverExtension = TryScreenSaverExtension(display);
        _inputOpcode = TrySelectRawPresses(display);
    }

    public static X11Desktop? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = X.XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new X11Desktop(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether raw button presses are counted (the input extension answered).</summary>
    public bool CountsPresses => _inputOpcode >= 0;

    /// <summary>Keeps the screen from blanking or sleeping while <paramref name="awake"/>; called every frame.</summary>
    public void KeepAwake(bool awake, double now)
    {
        if (_hasScreenSaverExtension)
        {
            if (awake == _awake) return;
            X.XScreenSaverSuspend(_display, awake ? 1 : 0);
            X.XFlush(_display);
        }
        else if (awake && now - _lastReset >= ResetSeconds)
        {
            // Without the extension: count as activity well within any idle timeout.
            _lastReset = now;
            X.XResetScreenSaver(_display);
            X.XFlush(_display);
        }
        _awake = awake;
    }

    /// <summary>Presses of the left, right and middle buttons since the last call.</summary>
    public ReadOnlySpan<int> TakePresses()
    {
        Array.Clear(_presses);
        while (X.XPending(_display) > 0)
        {
            X.XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, 32) != _inputOpcode) continue;
            if (X.XGetEventData(_display, _event) == 0) continue;
            try
            {
                if (Marshal.ReadInt32(_event, 36) != RawButtonPress) continue;
                var data = Marshal.ReadIntPtr(_event, 48);
                int button = Marshal.ReadInt32(data, 56); // XIRawEvent.detail: 1 left, 2 middle, 3 right
                int ours = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (ours >= 0) _presses[ours]++;
            }
            finally
            {
                X.XFreeEventData(_display, _event);
            }
        }
        return _presses;
    }

    public void Dispose()
    {
        if (_awake && _hasScreenSaverExtension) X.XScreenSaverSuspend(_display, 0);
        X.XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    private static bool TryScreenSaverExtension(IntPtr display)
    {
        try
        {
            return X.XScreenSaverQueryExtension(display, out _, out _) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The input extension's opcode once raw presses are selected, else -1. Raw events reach the root
    // window of every client that asks, whoever else listens to the game's window.
    private static int TrySelectRawPresses(IntPtr display)
    {
        var bits = Marshal.AllocHGlobal(4);
        try
        {
            if (X.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return -1;
            int major = 2, minor = 0;
            if (X.XIQueryVersion(display, ref major, ref minor) != 0) return -1;
            Marshal.WriteInt32(bits, 1 << RawButtonPress);
            var mask = new X.EventMask { DeviceId = 1 /* all master devices */, MaskLength = 4, Mask = bits };
            bool selected = X.XISelectEvents(display, X.XDefaultRootWindow(display), ref mask, 1) == 0;
            X.XFlush(display);
            return selected ? opcode : -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
        finally
        {
            Marshal.FreeHGlobal(bits);
        }
    }

    private static class X
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct EventMask
        {
            public int DeviceId;
            public int MaskLength;
            public IntPtr Mask;
        }

        [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XPending(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XNextEvent(IntPtr display, IntPtr evt);
        [DllImport("libX11.so.6")] public static extern int XGetEventData(IntPtr display, IntPtr cookie);
        [DllImport("libX11.so.6")] public static extern void XFreeEventData(IntPtr display, IntPtr cookie);
        [DllImport("libX11.so.6")] public static extern UIntPtr XDefaultRootWindow(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XResetScreenSaver(IntPtr display);

        [DllImport("libX11.so.6")]
        public static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

        [DllImport("libXi.so.6")] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
        [DllImport("libXi.so.6")] public static extern int XISelectEvents(IntPtr display, UIntPtr window, ref EventMask masks, int count);

        [DllImport("libXss.so.1")] public static extern int XScreenSaverQueryExtension(IntPtr display, out int firstEvent, out int firstError);
        [DllImport("libXss.so.1")] public static extern void XScreenSaverSuspend(IntPtr display, int suspend);
    }
}
