// Static pieces in groups of their own: a group that moves is drawn where it went without merging anything, and a change inside one merges that one alone.
using System.Numerics;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Window.Tests;

/// <summary>
/// Checks, on a real window, that static pieces are merged per group. The single test builds two
/// groups of one red box each, then moves a group, moves a piece and adds a piece. After the steps
/// it compares the backend's rebuild and draw-call counts and looks for red at chosen points of a
/// captured picture. Capture writes each picture as a PNG into a folder made for the test instance,
/// and Picture reads points of it as fractions of its size.
/// </summary>
public sealed class StaticGroupTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-window-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new(log: new DebugLog(output: null) { Capture = true });

    public StaticGroupTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void A_moved_group_shows_where_it_went_unmerged_and_a_change_inside_a_group_merges_only_that_group()
    {
        using var backend = new RaylibBackend(_world, new WindowOptions("Skorvalin", 320, 180, Fullscreen: false));
        var camera = _world.CreateObject("Camera");
        camera.AddComponent<CameraView>();
        camera.Transform.Position = new Vector3(0, 0, -5);
        var red = new Material("red", new Color(1f, 0f, 0f)) { Unlit = true };
        var mesh = MeshBuilder.Box(Vector3.One, "box");
        SceneObject Group(float x)
        {
            var group = _world.CreateObject("group");
            group.AddComponent<StaticGroup>();
            group.Transform.Position = new Vector3(x, 0, 0);
            return group;
        }
        SceneObject Piece(SceneObject group, Vector3 at)
        {
            // The group is the parent, so LocalPosition is measured from the group and the piece
            // follows when the group moves.
            var piece = _world.CreateObject("piece", group);
            piece.Transform.LocalPosition = at;
            piece.AddComponent(new MeshRenderer { Mesh = mesh, Materials = { red }, IsStatic = true });
            return piece;
        }
        var left = Group(-1.5f);
        var right = Group(1.5f);
        Piece(left, Vector3.Zero);
        var inRight = Piece(right, Vector3.Zero);
        var loop = new FrameLoop(_world, backend);
        loop.Step();
        // One draw call for each group, though both share a mesh and a material.
        Assert.Equal(2, backend.DrawCalls);
        // The count after the first build is the baseline; later checks look at the difference
        // from it.
        int merged = backend.StaticRebuilds;

        // +x is drawn on the right; at 5 m the view spans about +-5.1 m across and +-2.9 m up.
        var frame = Capture(loop);
        Assert.True(frame.IsRed(0.354f, 0.5f), $"left group missing: {frame.At(0.354f, 0.5f)}");
        Assert.True(frame.IsRed(0.646f, 0.5f), $"right group missing: {frame.At(0.646f, 0.5f)}");

        // The box goes up 1.8 m, which is 1.8 / 5.8 = 0.31 of the height, so its centre moves from
        // 0.5 to about 0.19. A box 1 m tall then no longer covers the old point.
        left.Transform.Position = new Vector3(-1.5f, 1.8f, 0);
        loop.Step();
        frame = Capture(loop);
        Assert.False(frame.IsRed(0.354f, 0.5f), $"the moved group still shows where it was: {frame.At(0.354f, 0.5f)}");
        Assert.True(frame.IsRed(0.354f, 0.19f), $"the moved group should show higher up: {frame.At(0.354f, 0.19f)}");
        // Three frames have run since the baseline, two of them captures, and none may have merged
        // anything.
        Assert.Equal(merged, backend.StaticRebuilds);

        // Moving the piece rather than its group changes what is inside the group, so exactly one
        // merge is due.
        inRight.Transform.LocalPosition = new Vector3(0, -1.8f, 0);
        loop.Step();
        Assert.Equal(merged + 1, backend.StaticRebuilds);
        // The left group now stands at y = 1.8, so a local y of -1.8 puts this piece at world y =
        // 0, back at the point found empty above.
        Piece(left, new Vector3(0, -1.8f, 0));
        loop.Step();
        Assert.Equal(merged + 2, backend.StaticRebuilds);
        frame = Capture(loop);
        Assert.True(frame.IsRed(0.646f, 0.81f), $"the right group's piece should show lower down: {frame.At(0.646f, 0.81f)}");
        Assert.False(frame.IsRed(0.646f, 0.5f), $"the right group's piece still shows where it was: {frame.At(0.646f, 0.5f)}");
        Assert.True(frame.IsRed(0.354f, 0.5f), $"the piece added to the moved group should show in its frame: {frame.At(0.354f, 0.5f)}");
        // Three pieces now, still two draw calls: the new piece was merged into its group.
        Assert.Equal(2, backend.DrawCalls);
    }

    private Picture Capture(FrameLoop loop)
    {
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".png");
        // The capture is only asked for here; the step that follows draws the frame and writes the
        // file, so it must come before the read.
        ScreenCapture.Of(_world).CaptureToFile(path, 1);
        loop.Step();
        var (w, h, rgba) = PngFile.Read(path);
        return new Picture(w, h, rgba);
    }

    private sealed record Picture(int Width, int Height, byte[] Rgba)
    {
        public Color At(float fx, float fy)
        {
            // Four bytes a pixel, rows from the top. In a 320x180 picture (0.354, 0.5) is x = 113,
            // y = 90, so i = (90 * 320 + 113) * 4 = 115652. Both fractions must stay below 1: fy =
            // 1 would point past the last row.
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
