// Opens the real window, draws a scene and reads the captured image back.
using System.Numerics;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Window.Tests;

/// <summary>
/// Draws scenes in a real window and checks the pixels of the captured PNG, the size of the picture
/// and the hit test of the interface. The tests make their own world and backend, step a FrameLoop
/// so that the scene is drawn, and those that need a picture ask ScreenCapture for a file and step
/// once more to get it. The colours and places they expect come from TestScene, except in the text
/// test, which builds its own canvas. Pictures go into a folder made for each test instance and
/// deleted after it.
/// </summary>
public sealed class WindowDrawingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-window-" + Guid.NewGuid().ToString("N"));

    public WindowDrawingTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void Captured_frame_shows_the_track_the_sky_the_button_and_keeps_right_on_the_right()
    {
        var world = new World(log: new DebugLog(output: null) { Capture = true });
        using var backend = new RaylibBackend(world, new WindowOptions("Skorvalin", 640, 360, Fullscreen: false));
        // The interface draws with the face shipped beside the executable, never a system font.
        Assert.Equal(InterfaceFace.FilePath, backend.FontPath);
        TestScene.Build(world);
        var loop = new FrameLoop(world, backend);
        for (int i = 0; i < 3; i++) loop.Step();
        var path = Path.Combine(_folder, "frame.png");
        // Asking does not write the file; the next step does, so the read has to follow that step.
        ScreenCapture.Of(world).CaptureToFile(path, 1);
        loop.Step();

        var (w, h, rgba) = PngFile.Read(path);
        Assert.Equal((640, 360), (w, h));
        Color At(float fx, float fy)
        {
            // Fractions run from the top left. In this 640x360 picture At(0.5, 0.8) is x = 320, y
            // = 288, so i = (288 * 640 + 320) * 4 = 738560, the red byte of that pixel.
            int x = (int)(fx * w), y = (int)(fy * h), i = (y * w + x) * 4;
            return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2]);
        }

        var sky = At(0.3f, 0.03f);
        // Blue exceeds red by 0.7 in the zenith colour and by 0.4 in the horizon colour, so any
        // blend of the two clears the margin of 0.2.
        Assert.True(sky.B > 0.5f && sky.B > sky.R + 0.2f, $"sky at the top should be blue, was {sky}");
        var track = At(0.5f, 0.8f);
        // Lighting changes the brightness of the material, so the check rests mainly on the order
        // and distance of the channels, not on the exact colour.
        Assert.True(track.R > 0.4f && track.R > track.G + 0.15f && track.R > track.B + 0.25f, $"track below the centre should be lit orange, was {track}");
        // The button sits in the panel at the bottom right, beside its label.
        var button = At(1f - (20f + 30f) / 1280f * 2f * 0.5f - 0.01f, 1f - (20f + 40f) / 720f);
        // The point is about (1217, 660) on a 1280x720 canvas. The button covers x 920 to 1240 and
        // y 599 to 680 there, so the point is inside it, away from the rounded corners and to the
        // right of the label's middle.
        Assert.True(button.G > 0.5f && button.G > button.R + 0.3f, $"button should be green, was {button}");

        // +x is drawn to the right of a camera looking along +z: red on the right, blue on the left.
        var right = FindColour(rgba, w, h, c => c.R > 0.4f && c.G < 0.2f && c.B < 0.2f);
        // The green limit keeps the sky out: its green is 0.25 or more, the marker's far less.
        var left = FindColour(rgba, w, h, c => c.B > 0.4f && c.R < 0.2f && c.G < 0.2f && c.B > c.G + 0.3f);
        // A marker that is not found gives -1, which fails this check by itself; the one for the
        // left needs its own test for >= 0, as -1 is also less than half the width.
        Assert.True(right > w / 2, $"the red marker (+x) should be right of the middle, found at x={right}");
        Assert.True(left >= 0 && left < w / 2, $"the blue marker (-x) should be left of the middle, found at x={left}");
    }

    [WindowFact]
    public void At_640x360_a_16_unit_text_is_drawn_at_the_floor_not_at_8_pixels()
    {
        var world = new World(log: new DebugLog(output: null) { Capture = true });
        using var backend = new RaylibBackend(world, new WindowOptions("Skorvalin", 640, 360, Fullscreen: false));
        InterfaceSystem.Install(world);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<InterfaceCanvas>();
        var ground = world.CreateObject("Ground", canvas);
        ground.AddComponent<InterfaceRect>().Fill();
        // A black ground over the whole window leaves the white text as the only bright pixels for
        // the row count.
        ground.AddComponent(new InterfaceImage { Color = new Color(0f, 0f, 0f) });
        var label = world.CreateObject("Label", ground);
        label.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(600, 100), new Vector2(0.5f, 0.5f));
        // Half the canvas scale: 16 units would be 8 pixels.
        label.AddComponent(new InterfaceText { Text = "HHHHHH", Size = 16, Color = Color.White });
        var loop = new FrameLoop(world, backend);
        for (int i = 0; i < 3; i++) loop.Step();
        var path = Path.Combine(_folder, "text.png");
        ScreenCapture.Of(world).CaptureToFile(path, 1);
        loop.Step();

        var (w, h, rgba) = PngFile.Read(path);
        Assert.Equal((640, 360), (w, h));
        // Start values that any bright pixel replaces. If there is none, rows becomes -1 - 360 + 1
        // = -360 and the check fails.
        int top = h, bottom = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Text and ground are grey tones, so the red byte alone tells them apart; edge
                // pixels less than half bright are not counted.
                if (rgba[(y * w + x) * 4] < 128) continue;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        // Both end rows count, hence the + 1. With a floor of 12 the limit is (int)(0.66 * 12) =
        // 7, between the 6 rows of 8-pixel text and the 9 expected.
        int rows = bottom - top + 1;
        // A capital H stands about 0.73 of the text size: 6 rows at 8 pixels, 9 at the 12-pixel floor.
        Assert.True(rows >= (int)(0.66f * InterfaceText.MinimumPixels), $"the capitals stand {rows} pixels tall");
    }

    [WindowFact]
    public void Capture_at_a_multiple_writes_a_larger_image_with_the_same_layout()
    {
        var world = new World(log: new DebugLog(output: null) { Capture = true });
        using var backend = new RaylibBackend(world, new WindowOptions("Skorvalin", 320, 180, Fullscreen: false));
        TestScene.Build(world);
        var loop = new FrameLoop(world, backend);
        loop.Step();
        var path = Path.Combine(_folder, "big.png");
        ScreenCapture.Of(world).CaptureToFile(path, 3);
        loop.Step();

        var (w, h, rgba) = PngFile.Read(path);
        // Three times the 320x180 window in each direction.
        Assert.Equal((960, 540), (w, h));
        int x = (int)(0.5f * w), y = (int)(0.8f * h), i = (y * w + x) * 4;
        // These are bytes from 0 to 255, not the 0 to 1 of Color: red must lead blue by more than
        // 60, about 0.24.
        Assert.True(rgba[i] > rgba[i + 2] + 60, "the track should be where it is in the window");
        // The larger capture must not leave its size behind as the world's screen size.
        Assert.Equal(new Vector2(320, 180), world.ScreenSize);
    }

    [WindowFact]
    public void A_press_on_the_drawn_button_reaches_it_through_the_window_layout()
    {
        var world = new World(log: new DebugLog(output: null) { Capture = true });
        using var backend = new RaylibBackend(world, new WindowOptions("Skorvalin", 640, 360, Fullscreen: false));
        TestScene.Build(world);
        // A frame has to run first, so that the button's rectangle is laid out for this window
        // before its centre is read.
        new FrameLoop(world, backend).Step();
        var system = world.Services.Get<InterfaceSystem>();
        var go = world.Find("Go")!.GetComponent<InterfaceRect>()!;
        var hit = system.HitTest(go.ScreenRect.Center);
        // The label covers the button but does not take the pointer, so the button is hit.
        Assert.Same(go, hit);
    }

    /// <summary>Mean x of the pixels that match, or -1.</summary>
    private static int FindColour(byte[] rgba, int w, int h, Func<Color, bool> match)
    {
        long sum = 0, count = 0;
        // Every second pixel of every second row is enough for a mean, at a quarter of the work.
        // The mean only tells the side if the matching pixels form one patch: two patches would
        // give a point between them.
        for (int y = 0; y < h; y += 2)
        {
            for (int x = 0; x < w; x += 2)
            {
                int i = (y * w + x) * 4;
                if (match(Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2])))
                {
                    sum += x;
                    count++;
                }
            }
        }
        return count == 0 ? -1 : (int)(sum / count);
    }
}
