using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Input;

using static Skorvalin.Window.Tests.DesktopInput;

namespace Skorvalin.Window.Tests;

/// <summary>Real input events from the window system (xdotool) reaching the frame's input state.</summary>
public class WindowInputTests
{
    [WindowFact]
    public void A_quick_key_tap_and_a_held_primary_button_reach_the_frame_as_a_key_and_a_finger()
    {
        var world = new World(log: new DebugLog(output: null));
        using var backend = new RaylibBackend(world, new WindowOptions("Skorvalin input", 640, 360, Fullscreen: false));
        var loop = new FrameLoop(world, backend);
        loop.Step();
        // Without a window manager the keyboard goes to the window under the pointer; the window
        // library places the window itself, so aim at its middle in screen coordinates.
        var at = Raylib_cs.Raylib.GetWindowPosition();
        Xdotool("mousemove", ((int)at.X + 320).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)at.Y + 180).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(StepUntil(loop, () => world.Input.PointerFromTop.X is > 300 and < 340), "the pointer arrives");

        // Press and release in one go: both may fall between two frames.
        Xdotool("key", "k");
        Assert.True(StepUntil(loop, () => world.Input.WentDown(Key.K)), "the tapped key goes down in some frame");

        Xdotool("mousedown", "1");
        Assert.True(StepUntil(loop, () => world.Input.IsPointerHeld(0) && world.Input.Touches.Count == 1), "the held button is finger 0");
        Xdotool("mouseup", "1");
        Assert.True(StepUntil(loop, () => !world.Input.IsPointerHeld(0)), "the button is released");
    }
}
