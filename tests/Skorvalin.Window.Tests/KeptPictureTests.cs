// A still view and a still interface are drawn from kept pictures: what the window shows must not change for it.
using System.Numerics;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Window.Tests;

public sealed class KeptPictureTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-window-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new(log: new DebugLog(output: null) { Capture = true });

    public KeptPictureTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void A_still_menu_draws_from_kept_pictures_what_it_draws_whole_and_what_moves_still_moves()
    {
        using var backend = new RaylibBackend(_world, new WindowOptions("Skorvalin", 320, 180, Fullscreen: false));
        TestScene.Build(_world);
        // A moving box that passes behind the static track's far end and in front of the sky.
        var mover = _world.CreateObject("mover");
        mover.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(3, 3, 3)), Materials = { new Material("yellow", new Color(1f, 0.9f, 0f)) { Unlit = true } } });
        mover.Transform.Position = new Vector3(-8, 4, 30);
        var loop = new FrameLoop(_world, backend);
        for (int i = 0; i < 4; i++) loop.Step();

        var kept = Window(loop, backend);
        Assert.True(backend.KeptWorldFrames > 0 && backend.InterfaceKeeps > 0, "a still scene should be drawn from its kept pictures");
        AssertSame(kept, Whole(loop));

        // What moves is drawn every frame over the kept backdrop.
        int backdrops = backend.BackdropKeeps;
        Assert.InRange(YellowMiddle(kept), 0.05f, 0.45f);
        mover.Transform.Position = new Vector3(8, 4, 30);
        var moved = Window(loop, backend);
        Assert.InRange(YellowMiddle(moved), 0.55f, 0.95f);
        AssertSame(moved, Whole(loop));
        Assert.Equal(backdrops, backend.BackdropKeeps);

        // Behind a kept static piece, a moving one stays hidden: the kept picture keeps its depth too.
        mover.Transform.Position = new Vector3(0, -2.6f, 40);
        Assert.True(float.IsNaN(YellowMiddle(Window(loop, backend))), "the box under the track should be hidden by it");

        // A changed label is drawn at once, then kept again.
        int keeps = backend.InterfaceKeeps;
        _world.FindAnywhere("Title")!.GetComponent<InterfaceText>()!.Text = "Steady";
        loop.Step();
        var relabelled = Window(loop, backend);
        AssertSame(relabelled, Whole(loop));
        Assert.True(backend.InterfaceKeeps > keeps, "the changed interface should have been kept anew");
    }

    [WindowFact]
    public void A_part_at_rest_joins_the_kept_picture_and_leaves_it_the_frame_it_moves_changes_or_is_swapped()
    {
        using var backend = new RaylibBackend(_world, new WindowOptions("Skorvalin", 320, 180, Fullscreen: false));
        TestScene.Build(_world);
        // Not marked static, as the menus' cards and showroom walls are not.
        var yellow = new Material("yellow", new Color(1f, 0.9f, 0f)) { Unlit = true };
        var card = _world.CreateObject("card");
        card.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(3, 3, 3)), Materials = { yellow } });
        card.Transform.Position = new Vector3(-8, 4, 30);
        var other = _world.CreateObject("other card");
        other.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(2, 2, 2)), Materials = { new Material("yellow too", new Color(1f, 0.9f, 0f)) { Unlit = true } } });
        other.Transform.Position = new Vector3(0, 4, 30);
        other.SetActive(false);
        var loop = new FrameLoop(_world, backend);
        for (int i = 0; i < MovingBatches.RestFrames + 4; i++) loop.Step();

        long keptFrames = backend.KeptWorldFrames;
        var still = Window(loop, backend);
        Assert.True(backend.KeptWorldFrames > keptFrames, "a still view should be drawn from its kept picture");
        Assert.Equal(0, backend.DrawCalls);
        Assert.True(backend.KeptDrawnBox.IsEmpty, $"nothing moves, yet {backend.KeptDrawnBox} was drawn anew");
        Assert.InRange(YellowMiddle(still), 0.05f, 0.45f);
        AssertSame(still, Whole(loop));

        // Each change shows in the very frame after it, as drawn whole.
        card.Transform.Position = new Vector3(8, 4, 30);
        var turned = NextFrame(loop, backend);
        Assert.InRange(YellowMiddle(turned), 0.55f, 0.95f);
        AssertSame(turned, Whole(loop));

        // While it moves on, only where it is and where it was are drawn anew.
        for (int i = 0; i < 3; i++)
        {
            card.Transform.Position -= new Vector3(3f, 0, 0);
            loop.Step();
        }
        card.Transform.Position -= new Vector3(3f, 0, 0);
        var movingOn = NextFrame(loop, backend);
        var drawn = backend.KeptDrawnBox;
        Assert.InRange(drawn.Width * drawn.Height, 1, 320 * 180 / 8);
        AssertSame(movingOn, Whole(loop));

        for (int i = 0; i < MovingBatches.RestFrames + 4; i++) loop.Step();
        Assert.Equal(0, backend.DrawCalls);
        yellow.Color = new Color(0.2f, 0.9f, 0.9f);
        Assert.True(float.IsNaN(YellowMiddle(NextFrame(loop, backend))), "a part at rest should show its new colour at once");

        for (int i = 0; i < MovingBatches.RestFrames + 4; i++) loop.Step();
        card.SetActive(false);
        other.SetActive(true);
        var swapped = NextFrame(loop, backend);
        Assert.InRange(YellowMiddle(swapped), 0.4f, 0.6f);
        AssertSame(swapped, Whole(loop));
    }

    /// <summary>The frame right after what the caller changed, as the window shows it.</summary>
    private static byte[] NextFrame(FrameLoop loop, RaylibBackend backend)
    {
        backend.ReadBackNextFrame = true;
        loop.Step();
        return backend.ReadBackPixels!;
    }

    /// <summary>The next frame as the window shows it.</summary>
    private static byte[] Window(FrameLoop loop, RaylibBackend backend)
    {
        loop.Step();
        backend.ReadBackNextFrame = true;
        loop.Step();
        return backend.ReadBackPixels!;
    }

    /// <summary>The same frame drawn whole, as a capture draws it.</summary>
    private byte[] Whole(FrameLoop loop)
    {
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".png");
        ScreenCapture.Of(_world).CaptureToFile(path, 1);
        loop.Step();
        return PngFile.Read(path).Rgba;
    }

    /// <summary>The middle of the yellow box across the picture (0 left, 1 right), NaN where none shows.</summary>
    private static float YellowMiddle(byte[] rgba)
    {
        long sum = 0, count = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i] > 200 && rgba[i + 1] > 180 && rgba[i + 2] < 80)
            {
                sum += i / 4 % 320;
                count++;
            }
        }
        return count == 0 ? float.NaN : sum / (float)count / 320f;
    }

    /// <summary>Pictures agree where no more than a few pixels differ by more than rounding.</summary>
    private static void AssertSame(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        int differing = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            if (d > 8) differing++;
        }
        Assert.True(differing <= a.Length / 4 / 500, $"{differing} pixels differ between the kept and the whole picture");
    }
}
