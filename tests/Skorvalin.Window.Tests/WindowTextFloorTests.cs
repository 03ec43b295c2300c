// A small window draws small interface text no smaller than the readable floor.
using System.Numerics;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Window.Tests;

/// <summary>
/// Draws one white label on a black ground in a 640 by 360 window, saves a frame as PNG and counts
/// the pixel rows the letters cover. The check reads the finished picture, so it covers the path
/// from interface layout to drawn glyphs. The picture lives in a temporary folder that the
/// constructor makes and Dispose deletes.
/// </summary>
public sealed class WindowTextFloorTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-window-" + Guid.NewGuid().ToString("N"));

    public WindowTextFloorTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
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
        // Both start inverted: a picture with no bright pixel gives -1 - 360 + 1 = -360 rows,
        // which fails the check below.
        int top = h, bottom = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // The red byte alone tells white letters from the black ground; blended edge
                // pixels darker than 128 are not counted.
                if (rgba[(y * w + x) * 4] < 128) continue;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        // At a 12-pixel floor the limit is (int)(0.66 * 12) = 7 rows, so the 6 rows of 8-pixel
        // text fail and the expected 9 pass.
        int rows = bottom - top + 1;
        // A capital H stands about 0.73 of the text size: 6 rows at 8 pixels, 9 at the 12-pixel floor.
        Assert.True(rows >= (int)(0.66f * InterfaceText.MinimumPixels), $"the capitals stand {rows} pixels tall");
    }
}
