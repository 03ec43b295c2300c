// A window asked for larger than the screen opens as large as the screen, not larger.
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Skorvalin.Window.Tests;

/// <summary>
/// Asks for windows far larger than a screen, first on opening and then through IWindowControl, and
/// checks the size the window library reports against the monitor's. The frame loop is stepped
/// after the second request, before the size is read again.
/// </summary>
public sealed class WindowFitTests
{
    [WindowFact]
    public void A_window_larger_than_its_screen_opens_fitted_to_it_and_a_later_size_is_fitted_too()
    {
        var world = new World(log: new DebugLog(output: null) { Capture = true });
        using var backend = new RaylibBackend(world, new WindowOptions("Skorvalin", 16384, 16384, Fullscreen: false));
        int monitor = GetCurrentMonitor();
        // Read once the backend has opened its window, since the library can only tell the monitor
        // then. Both checks use this size.
        var screen = (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        Assert.True(GetScreenWidth() <= screen.Item1 && GetScreenHeight() <= screen.Item2,
            $"a {GetScreenWidth()}x{GetScreenHeight()} window on a {screen.Item1}x{screen.Item2} screen");
        // The world must know the fitted size, not the one asked for, before any frame has run.
        Assert.Equal(new System.Numerics.Vector2(GetScreenWidth(), GetScreenHeight()), world.ScreenSize);

        var loop = new FrameLoop(world, backend);
        loop.Step();
        ((IWindowControl)backend).SetWindowSize(WindowPrefs.MaximumSide, WindowPrefs.MaximumSide);
        loop.Step();
        // A second frame gives the window system's answer to the resize time to arrive before the
        // size is read.
        loop.Step();
        Assert.True(GetScreenWidth() <= screen.Item1 && GetScreenHeight() <= screen.Item2,
            $"resized to {GetScreenWidth()}x{GetScreenHeight()} on a {screen.Item1}x{screen.Item2} screen");
    }
}
