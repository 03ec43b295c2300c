// The drawing-side data that works without a window: the active camera, the renderer list, PNG round trips.
using System.Numerics;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Engine.Tests.Interface;

/// <summary>
/// Builds small worlds with no drawing backend and checks what the renderer would be told: which
/// camera to use, which meshes to draw and in what order, and the bytes of an image file. Cameras
/// and meshes are plain components, so showing, hiding or destroying their objects is what changes
/// the answers.
/// </summary>
public sealed class RenderingDataTests
{
    private readonly World _world = new(log: new DebugLog(output: null) { Capture = true });

    [Fact]
    public void The_active_camera_is_the_enabled_one_of_highest_depth_the_later_on_a_tie()
    {
        CameraView Make(string name, int depth)
        {
            var cam = _world.CreateObject(name).AddComponent<CameraView>();
            cam.Depth = depth;
            return cam;
        }
        var a = Make("A", 0);
        var b = Make("B", 2);
        var c = Make("C", 2);
        // B and C share depth 2, and C was made later.
        Assert.Same(c, CameraView.Active(_world));
        c.Enabled = false;
        Assert.Same(b, CameraView.Active(_world));
        // The camera drops out when its object is hidden, just as C did when the component itself
        // was switched off.
        b.Owner.SetActive(false);
        Assert.Same(a, CameraView.Active(_world));
        _world.Destroy(a.Owner);
        // A frame is run after the destroy before looking again, so that the removal has been
        // carried out.
        new HeadlessRunner(_world).Step();
        Assert.Null(CameraView.Active(_world));
    }

    [Fact]
    public void Renderers_join_the_list_when_shown_and_leave_when_hidden_or_destroyed()
    {
        var registry = RenderRegistry.Of(_world);
        var obj = _world.CreateObject("Piece");
        var r = obj.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(Vector3.One), IsStatic = true });
        Assert.Contains(r, registry.Renderers);
        int version = registry.Version;
        obj.SetActive(false);
        Assert.DoesNotContain(r, registry.Renderers);
        // The version has to move whenever the list does, or a reader that compares versions would
        // keep working from the old list.
        Assert.NotEqual(version, registry.Version);
        obj.SetActive(true);
        _world.Destroy(obj);
        new HeadlessRunner(_world).Step();
        Assert.Empty(registry.Renderers);
    }

    [Fact]
    public void Renderers_that_leave_in_any_order_leave_the_others_in_the_order_they_were_shown()
    {
        var registry = RenderRegistry.Of(_world);
        var objects = Enumerable.Range(0, 8).Select(i => _world.CreateObject("Piece " + i)).ToList();
        var renderers = objects.Select(o => o.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(Vector3.One) })).ToList();
        objects[5].SetActive(false);
        objects[0].SetActive(false);
        objects[6].SetActive(false);
        // Hiding 5, 0 and 6 closes the gaps without moving the last entry into them.
        Assert.Equal([renderers[1], renderers[2], renderers[3], renderers[4], renderers[7]], registry.Renderers);
        objects[3].SetActive(false);
        objects[0].SetActive(true);
        objects[7].SetActive(false);
        objects[5].SetActive(true);
        // A renderer shown again joins at the end and does not get its old place back: 0 returns
        // before 5, so the list ends with 0 and 5.
        Assert.Equal([renderers[1], renderers[2], renderers[4], renderers[0], renderers[5]], registry.Renderers);
    }

    [Fact]
    public void Png_files_read_back_as_written()
    {
        var path = Path.Combine(Path.GetTempPath(), "skorvalin-png-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var rgba = new byte[5 * 3 * 4];
            // The product wraps at 256, so byte 7, 259, becomes 3. The fourth byte of each pixel
            // varies too, which means alpha must survive the trip as well as the colours.
            for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37);
            PngFile.Write(path, 5, 3, rgba);
            var (w, h, back) = PngFile.Read(path);
            Assert.Equal((5, 3), (w, h));
            Assert.Equal(rgba, back);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
