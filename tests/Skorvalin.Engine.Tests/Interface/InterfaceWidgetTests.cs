// Widget logic without a window: hit tests, anchoring as the window changes size, presses by name, the interactable flag, input edges.
using System.Numerics;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Engine.Tests.Interface;

/// <summary>
/// Exercises buttons, rectangles and key edges by setting pointer, key and window state on a
/// headless backend and stepping the world. The interface system is installed before the runner is
/// made, and each test then builds its own canvases and buttons through the helpers. Most tests go
/// through whole frames, where the system lays out the elements, finds the one under the pointer
/// and updates the buttons. The hit test is the exception: it collects and asks the system
/// directly, with no frame at all.
/// </summary>
public sealed class InterfaceWidgetTests
{
    private readonly World _world = new(log: new DebugLog(output: null) { Capture = true });
    private readonly HeadlessRunner _runner;
    private readonly InterfaceSystem _system;

    public InterfaceWidgetTests()
    {
        _system = InterfaceSystem.Install(_world);
        _runner = new HeadlessRunner(_world);
    }

    private SceneObject Canvas(string name, int sortOrder = 0)
    {
        var obj = _world.CreateObject(name);
        obj.AddComponent<InterfaceCanvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>
    /// The centre is measured from the canvas's top left corner. At the runner's starting window
    /// size these units match the pointer's, so a test can click at the same numbers it placed the
    /// button with.
    /// </summary>
    private SceneObject Button(string name, SceneObject parent, Vector2 centre, Vector2 size)
    {
        var obj = _world.CreateObject(name, parent);
        obj.AddComponent<InterfaceRect>().Place(Vector2.Zero, size, new Vector2(0.5f, 0.5f), centre);
        obj.AddComponent<InterfaceImage>();
        obj.AddComponent<InterfaceButton>();
        return obj;
    }

    /// <summary>
    /// Down and up fall in two separate frames, because a press needs the button to be seen held
    /// first and released after. The pointer stays where it was, so a later step still finds it
    /// there.
    /// </summary>
    private void Click(Vector2 fromTop)
    {
        _runner.Backend.MovePointerFromTop(fromTop);
        _runner.Backend.HoldPointer(0);
        _runner.Step();
        _runner.Backend.ReleasePointer(0);
        _runner.Step();
    }

    [Fact]
    public void Hit_test_takes_the_topmost_element_across_canvases_and_within_one()
    {
        var low = Canvas("Low", sortOrder: 0);
        var high = Canvas("High", sortOrder: 5);
        // Created first but drawn last: sort order decides between canvases.
        var onHigh = Button("On high", high, new Vector2(100, 100), new Vector2(100, 100));
        var under = Button("Under", low, new Vector2(100, 100), new Vector2(100, 100));
        var over = Button("Over", low, new Vector2(300, 100), new Vector2(100, 100));
        var later = Button("Later sibling", low, new Vector2(320, 100), new Vector2(100, 100));
        var ghost = _world.CreateObject("Ghost", low);
        ghost.AddComponent<InterfaceRect>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(0.5f, 0.5f), new Vector2(500, 100));
        ghost.AddComponent(new InterfaceImage { BlocksPointer = false });
        // No frame runs in this test, so the elements have to be collected by hand before the
        // system can be asked about them.
        _system.Collect(_world);

        Assert.Same(onHigh.GetComponent<InterfaceRect>(), _system.HitTest(new Vector2(100, 100)));
        // Over spans x from 250 to 350 and Later sibling from 270 to 370. At 300 both are hit and
        // the later one wins; at 260 only Over is there.
        Assert.Same(later.GetComponent<InterfaceRect>(), _system.HitTest(new Vector2(300, 100)));
        Assert.Same(over.GetComponent<InterfaceRect>(), _system.HitTest(new Vector2(260, 100)));
        // The point is the middle of Ghost, but its image does not block the pointer, so nothing
        // is hit.
        Assert.Null(_system.HitTest(new Vector2(500, 100)));

        onHigh.SetActive(false);
        // Collected again so that the hidden button drops out and the one on the lower canvas
        // comes to light.
        _system.Collect(_world);
        Assert.Same(under.GetComponent<InterfaceRect>(), _system.HitTest(new Vector2(100, 100)));
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1f)] // wider: the canvas widens, the corner stays in the corner
    public void A_corner_anchored_panel_keeps_its_corner_and_scales_with_the_window(int width, int height, float scale)
    {
        var canvas = Canvas("Canvas");
        var panel = _world.CreateObject("Panel", canvas);
        // Anchor and pivot are both the bottom right corner, so the offset of -20 keeps the
        // panel's own corner 20 units inside the canvas's.
        var rect = panel.AddComponent<InterfaceRect>().Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(1, 1), new Vector2(-20, -20));
        // The new size is set on the backend and reaches the layout only through the step, so the
        // rectangle must be read after it.
        _runner.Backend.ScreenSize = new Vector2(width, height);
        _runner.Step();

        var r = rect.ScreenRect;
        // At 1920 by 1080 the scale is 1.5: the gap of 20 becomes 30, so the right edge is at
        // 1890, the bottom at 1050 and the panel measures 300 by 150. At 2560 by 720 the scale
        // stays 1 and the right edge moves to 2540.
        Assert.Equal(width - 20 * scale, r.Right, 3);
        Assert.Equal(height - 20 * scale, r.Bottom, 3);
        Assert.Equal(200 * scale, r.Width, 3);
        Assert.Equal(100 * scale, r.Height, 3);
    }

    [Fact]
    public void A_click_presses_the_button_by_its_name_only_when_released_over_it()
    {
        var canvas = Canvas("Canvas");
        var pressed = new List<string>();
        foreach (var (name, x) in new[] { ("Play", 200f), ("Quit", 400f) })
        {
            Button(name, canvas, new Vector2(x, 300), new Vector2(120, 60)).GetComponent<InterfaceButton>()!.BindByName(pressed.Add);
        }

        // Quit is clicked first though Play was made first, so the list shows the order of clicks
        // and not of creation.
        Click(new Vector2(400, 300));
        Click(new Vector2(200, 300));
        Assert.Equal(["Quit", "Play"], pressed);

        // Down on Play, up beside it: no press.
        _runner.Backend.MovePointerFromTop(new Vector2(200, 300));
        _runner.Backend.HoldPointer(0);
        _runner.Step();
        _runner.Backend.MovePointerFromTop(new Vector2(700, 600));
        _runner.Backend.ReleasePointer(0);
        _runner.Step();
        // Still the two presses from before: the release happened away from the button that was
        // held.
        Assert.Equal(2, pressed.Count);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_presses_and_looks_disabled()
    {
        var canvas = Canvas("Canvas");
        int presses = 0;
        var button = Button("Buy", canvas, new Vector2(200, 200), new Vector2(100, 50)).GetComponent<InterfaceButton>()!;
        button.OnPress = () => presses++;
        button.Interactable = false;

        Click(new Vector2(200, 200));
        // A press asked for by code is refused as well, and the result tells the caller so.
        Assert.False(button.Press());
        Assert.Equal(0, presses);
        Assert.Equal(button.DisabledTint, button.Tint);

        button.Interactable = true;
        Click(new Vector2(200, 200));
        Assert.Equal(1, presses);
        // Pressing by name reports false when no button has that name.
        Assert.False(_runner.Press("Nobody"));
    }

    [Fact]
    public void Hover_and_held_states_set_the_tint()
    {
        var canvas = Canvas("Canvas");
        var button = Button("Go", canvas, new Vector2(200, 200), new Vector2(100, 50)).GetComponent<InterfaceButton>()!;
        _runner.Backend.MovePointerFromTop(new Vector2(200, 200));
        _runner.Step();
        Assert.Equal(button.HoverTint, button.Tint);
        _runner.Backend.HoldPointer(0);
        _runner.Step();
        Assert.Equal(button.PressedTint, button.Tint);
        // Release and move reach the same frame, so the tint must drop both states at once and go
        // straight back to white.
        _runner.Backend.ReleasePointer(0);
        _runner.Backend.MovePointerFromTop(new Vector2(900, 600));
        _runner.Step();
        Assert.Equal(Color.White, button.Tint);
    }

    [Fact]
    public void A_key_held_for_several_frames_went_down_once_and_up_once()
    {
        var downs = new List<long>();
        var ups = new List<long>();
        _runner.Backend.Hold(Key.Space);
        for (int i = 0; i < 5; i++)
        {
            _runner.Step();
            // The first step is frame 1, so the press edge is seen in frame 1 only, while the key
            // counts as held through frame 5.
            if (_world.Input.WentDown(Key.Space)) downs.Add(_world.Clock.FrameCount);
            Assert.True(_world.Input.IsHeld(Key.Space));
        }
        _runner.Backend.Release(Key.Space);
        for (int i = 0; i < 3; i++)
        {
            _runner.Step();
            // The release is set after frame 5 and so shows up in frame 6. Frames 7 and 8 make
            // sure it does not come again.
            if (_world.Input.WentUp(Key.Space)) ups.Add(_world.Clock.FrameCount);
        }
        Assert.Equal([1L], downs);
        Assert.Equal([6L], ups);
    }
}
