// Moving renderers sharing a material are drawn as one merged mesh that follows each of them every frame.
using System.Numerics;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Window.Tests;

/// <summary>
/// Draws two boxes in a real window and checks both the number of draw calls and where the boxes
/// appear. The test steps the frame loop, moves one box, and reads pixels from captures saved as
/// PNG files in a folder that belongs to the test instance. Picture looks pixels up by fractions of
/// the frame, so the expected places follow from the camera's view.
/// </summary>
public sealed class MovingBatchTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-window-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new(log: new DebugLog(output: null) { Capture = true });

    public MovingBatchTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException does not fail the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void Two_moving_boxes_of_one_material_take_one_draw_call_and_each_shows_where_it_moved()
    {
        using var backend = new RaylibBackend(_world, new WindowOptions("Skorvalin", 320, 180, Fullscreen: false));
        var camera = _world.CreateObject("Camera");
        camera.AddComponent<CameraView>();
        camera.Transform.Position = new Vector3(0, 0, -5);
        var red = new Material("red", new Color(1f, 0f, 0f)) { Unlit = true };
        var mesh = MeshBuilder.Box(Vector3.One, "box");
        SceneObject Box(float x)
        {
            var box = _world.CreateObject("box");
            box.Transform.Position = new Vector3(x, 0, 0);
            // Both boxes get the same material instance, the condition for sharing a draw call.
            box.AddComponent(new MeshRenderer { Mesh = mesh, Materials = { red } });
            return box;
        }
        var left = Box(-1.5f);
        Box(1.5f);
        var loop = new FrameLoop(_world, backend);
        loop.Step();
        Assert.Equal(1, backend.DrawCalls);

        // +x is drawn on the right; at 5 m the view spans about +-5.1 m across and +-2.9 m up.
        var frame = Capture(loop);
        // The box centre at x = -1.5 lands at 0.5 - 1.5 / 10.2, about 0.354; its twin mirrors it
        // at 0.646.
        Assert.True(frame.IsRed(0.354f, 0.5f), $"left box missing: {frame.At(0.354f, 0.5f)}");
        Assert.True(frame.IsRed(0.646f, 0.5f), $"right box missing: {frame.At(0.646f, 0.5f)}");

        // Raised by 1.8, the unit box spans 1.3 to 2.3, clear of the middle row, and its centre
        // shows at about 0.5 - 1.8 / 5.8 = 0.19.
        left.Transform.Position = new Vector3(-1.5f, 1.8f, 0);
        loop.Step();
        frame = Capture(loop);
        Assert.False(frame.IsRed(0.354f, 0.5f), $"the moved box still shows where it was: {frame.At(0.354f, 0.5f)}");
        Assert.True(frame.IsRed(0.354f, 0.19f), $"the moved box should show higher up: {frame.At(0.354f, 0.19f)}");
        Assert.True(frame.IsRed(0.646f, 0.5f), $"the other box should stay: {frame.At(0.646f, 0.5f)}");
    }

    private Picture Capture(FrameLoop loop)
    {
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".png");
        // The capture is requested before the step and read after it, so each call also advances
        // the world by one frame.
        ScreenCapture.Of(_world).CaptureToFile(path, 1);
        loop.Step();
        var (w, h, rgba) = PngFile.Read(path);
        return new Picture(w, h, rgba);
    }

    private sealed record Picture(int Width, int Height, byte[] Rgba)
    {
        public Color At(float fx, float fy)
        {
            // Both fractions must stay below 1. Each is cut to a whole pixel before the row is
            // multiplied out: (0.354, 0.5) at 320x180 gives column 113, row 90.
            int i = ((int)(fy * Height) * Width + (int)(fx * Width)) * 4;
            return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }

        public bool IsRed(float fx, float fy)
        {
            var c = At(fx, fy);
            return c.R > 0.6f && c.G < 0.3f && c.B < 0.3f;
        }
    }
}
