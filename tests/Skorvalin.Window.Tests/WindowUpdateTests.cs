// What changes after the first frame reaches the picture: repainted textures, hidden static pieces, big merged batches, a resized window.
using System.Numerics;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Window.Tests;

/// <summary>
/// Opens a real window for each test, changes something after frames have been drawn, and checks
/// saved pixels, the backend's counters or the reported screen size. A change takes effect through
/// FrameLoop.Step, so every check follows at least one step. The test framework makes a new
/// instance per test, which gives each its own world and temporary folder; the backend is disposed
/// when the test method ends, before Dispose deletes the folder.
/// </summary>
public sealed class WindowUpdateTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-window-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new(log: new DebugLog(output: null) { Capture = true });

    public WindowUpdateTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A file still held open makes the delete throw an IOException; a leftover temporary
        // folder should not fail the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Runs one more frame and returns the colour at a point given as fractions of the picture,
    /// from the top left. Both fractions must stay below 1, since fy = 1 would index past the last
    /// row. The request has to come before the step, which draws the frame that is then read back.
    /// </summary>
    private Color Capture(FrameLoop loop, RaylibBackend backend, float fx, float fy)
    {
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".png");
        ScreenCapture.Of(_world).CaptureToFile(path, 1);
        loop.Step();
        var (w, h, rgba) = PngFile.Read(path);
        // Four bytes per pixel, row by row: in a 320 by 180 picture (0.5, 0.8) is column 160 of
        // row 144, so i = (144 * 320 + 160) * 4 = 184960.
        int i = ((int)(fy * h) * w + (int)(fx * w)) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    [WindowFact]
    public void A_repainted_texture_and_a_hidden_static_piece_show_on_the_next_frame()
    {
        using var backend = new RaylibBackend(_world, new WindowOptions("Skorvalin", 320, 180, Fullscreen: false));
        TestScene.Build(_world);
        var track = _world.FindAnywhere("Track")!;
        var texture = TexturePainters.Solid("paint", Color.White);
        // The texture reference is kept so that the same object can be repainted in place later,
        // with no change of material.
        track.GetComponent<MeshRenderer>()!.Materials[0] = new Material("painted", Color.White, texture);
        var loop = new FrameLoop(_world, backend);
        loop.Step();
        var white = Capture(loop, backend, 0.5f, 0.8f);
        Assert.True(white.R > 0.6f && white.G > 0.6f && white.B > 0.6f, $"white track expected, was {white}");

        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++) texture.SetPixel(x, y, Color.Green);
        }
        // Comes after the last SetPixel, so the texture is marked as changed only once the whole
        // repaint is in place.
        texture.Touch();
        var green = Capture(loop, backend, 0.5f, 0.8f);
        Assert.True(green.G > green.R + 0.3f && green.G > green.B + 0.3f, $"repainted green track expected, was {green}");

        // Read after the repaint has been drawn, so the count compared below covers only the
        // hiding of the track, which must cost exactly one rebuild.
        int builds = backend.StaticRebuilds;
        track.SetActive(false);
        var gone = Capture(loop, backend, 0.5f, 0.8f);
        // Fails only while the pixel is still both strongly green and low in red, as the painted
        // track was; whatever shows behind it may have another colour.
        Assert.True(gone.G < 0.6f || gone.R > 0.2f, $"the hidden track should no longer be drawn, was {gone}");
        Assert.Equal(builds + 1, backend.StaticRebuilds);
    }

    [WindowFact]
    public void Static_pieces_beyond_one_batch_of_16_bit_indices_are_drawn_whole()
    {
        using var backend = new RaylibBackend(_world, new WindowOptions("Skorvalin", 320, 180, Fullscreen: false));
        var camera = _world.CreateObject("Camera");
        camera.AddComponent<CameraView>();
        camera.Transform.Position = new Vector3(31, 40, 26);
        // The target is 0.01 off the vertical, because a view straight down would be parallel to
        // the up axis and leave the camera's roll undefined.
        camera.Transform.LookAt(new Vector3(31, 0, 26.01f));
        // 3000 boxes of 24 vertices: 72 000 vertices, more than one 16-bit index range holds.
        var box = MeshBuilder.Box(new Vector3(0.9f, 0.5f, 0.9f));
        var magenta = new Material("magenta", new Color(0.9f, 0.1f, 0.9f));
        // Lays 50 rows of 60 boxes, x from 1 to 60 and z from 1 to 50, about centred under the
        // camera. 16-bit indices reach 65536 vertices, or 2730 whole boxes, so the pieces from row
        // 45 on cannot fit in the first batch.
        for (int i = 0; i < 3000; i++)
        {
            var piece = _world.CreateObject("piece");
            // All in one area square, so only the vertex limit can split them.
            piece.Transform.Position = new Vector3(i % 60 + 1f, 0, i / 60 + 1f);
            piece.AddComponent(new MeshRenderer { Mesh = box, Materials = { magenta }, IsStatic = true });
        }
        var loop = new FrameLoop(_world, backend);
        loop.Step();
        Assert.True(backend.DrawCalls >= 2, $"expected the pieces split over several batches, drew {backend.DrawCalls}");
        // The last pieces created lie at the far rows: drawn wrongly, those corners show the sky.
        foreach (var (fx, fy) in new[] { (0.2f, 0.1f), (0.8f, 0.1f), (0.2f, 0.9f), (0.8f, 0.9f), (0.5f, 0.5f) })
        {
            var c = Capture(loop, backend, fx, fy);
            Assert.True(c.R > 0.25f && c.B > 0.25f && c.G < c.R - 0.15f, $"magenta expected at ({fx}, {fy}), was {c}");
        }
    }

    [WindowFact]
    public void A_resized_window_reports_its_new_size_to_the_world()
    {
        using var backend = new RaylibBackend(_world, new WindowOptions("Skorvalin", 640, 360, Fullscreen: false));
        var loop = new FrameLoop(_world, backend);
        loop.Step();
        Assert.Equal(new Vector2(640, 360), _world.ScreenSize);
        // Resizes through raylib directly, not through the backend, so the new size has to be
        // picked up while stepping; three steps leave time for it to arrive.
        Raylib_cs.Raylib.SetWindowSize(800, 450);
        for (int i = 0; i < 3; i++) loop.Step();
        Assert.Equal(new Vector2(800, 450), _world.ScreenSize);
        Assert.Equal(new Vector2(800, 450), _world.Input.ScreenSize);
    }

    [WindowFact]
    public void Full_screen_covers_the_monitor_and_switching_back_restores_the_window()
    {
        using var backend = new RaylibBackend(_world, new WindowOptions("Skorvalin", 640, 360, Fullscreen: false));
        var loop = new FrameLoop(_world, backend);
        loop.Step();
        // Asked only once the backend has opened its window, which raylib needs for monitor
        // queries. The comparison below expects the window to fill monitor 0.
        var monitor = new Vector2(Raylib_cs.Raylib.GetMonitorWidth(0), Raylib_cs.Raylib.GetMonitorHeight(0));
        backend.ToggleFullScreen();
        for (int i = 0; i < 3; i++) loop.Step();
        Assert.True(backend.IsFullScreen);
        Assert.Equal(monitor, _world.ScreenSize);
        backend.ToggleFullScreen();
        for (int i = 0; i < 3; i++) loop.Step();
        Assert.False(backend.IsFullScreen);
        Assert.Equal(new Vector2(640, 360), _world.ScreenSize);
    }

    [WindowFact]
    public void Textures_and_meshes_of_a_scene_left_behind_are_freed_from_the_card()
    {
        using var backend = new RaylibBackend(_world, new WindowOptions("Skorvalin", 320, 180, Fullscreen: false));
        // One box with its own mesh and texture, so each scene alone accounts for exactly one
        // upload of either kind.
        void Scene(World w, string name, Color colour)
        {
            var camera = w.CreateObject("Camera");
            camera.AddComponent<CameraView>();
            camera.Transform.Position = new Vector3(0, 0, -5);
            var box = w.CreateObject(name);
            box.AddComponent(new MeshRenderer
            {
                Mesh = MeshBuilder.Box(Vector3.One, name),
                Materials = { new Material(name, Color.White, TexturePainters.Solid(name, colour)) },
            });
        }
        _world.Scenes.Register("first", w => Scene(w, "first", Color.Red));
        _world.Scenes.Register("second", w => Scene(w, "second", Color.Blue));
        var loop = new FrameLoop(_world, backend);
        _world.LoadSceneNow("first");
        loop.Step();
        Assert.Equal((1, 1), (backend.UploadedTextures, backend.UploadedMeshes));
        // Unlike LoadSceneNow above, this is given two steps before the counts are read. Had the
        // first scene's resources stayed on the card beside the second's, they would be (2, 2).
        _world.LoadScene("second");
        loop.Step();
        loop.Step();
        Assert.Equal((1, 1), (backend.UploadedTextures, backend.UploadedMeshes));
        // Equal counts alone would also fit a first scene that never left; a blue pixel shows that
        // the switch took place.
        var blue = Capture(loop, backend, 0.5f, 0.5f);
        Assert.True(blue.B > blue.R + 0.3f, $"the second scene's box should show, was {blue}");
    }
}
