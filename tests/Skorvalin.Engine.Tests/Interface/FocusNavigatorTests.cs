// The focus system on its own: the topmost scope holds the keys, the gamepad moves and backs out, keys it acts on stay with it.
using System.Numerics;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;

namespace Skorvalin.Engine.Tests.Interface;

/// <summary>
/// Drives the focus system through whole frames of a headless runner and checks which button has
/// the focus, which were pressed and which keys are left for the rest of the world. The constructor
/// builds a world, its interface system, a runner and one canvas, which the helpers fill with
/// panels and buttons. A test sets key, stick or pad state on the backend and then steps the
/// runner, since input is acted on only when a frame runs. Presses go into a list the test owns, so
/// the names in it show both which button fired and in what order.
/// </summary>
public sealed class FocusNavigatorTests
{
    private readonly World _world = new(log: new DebugLog(output: null) { Capture = true });
    private readonly HeadlessRunner _runner;
    private readonly InterfaceSystem _system;
    private readonly SceneObject _canvas;

    public FocusNavigatorTests()
    {
        _system = InterfaceSystem.Install(_world);
        _runner = new HeadlessRunner(_world);
        _canvas = _world.CreateObject("Canvas");
        _canvas.AddComponent<InterfaceCanvas>();
    }

    /// <summary>
    /// The panel fills the canvas and carries its own scope. Panels made later lie over earlier
    /// ones, which is how the dialog test gets its topmost scope.
    /// </summary>
    private (SceneObject Panel, FocusScope Scope) Panel(string name)
    {
        var panel = _world.CreateObject(name, _canvas);
        panel.AddComponent<InterfaceRect>().Fill();
        return (panel, panel.AddComponent<FocusScope>());
    }

    private InterfaceButton Button(string name, SceneObject parent, Vector2 centre, List<string> pressed)
    {
        var obj = _world.CreateObject(name, parent);
        // The anchor is the canvas's top left corner and the pivot the button's middle, so the
        // centre is measured right and down from that corner. Focus moves by direction, so these
        // positions decide which neighbour an arrow or stick push reaches.
        obj.AddComponent<InterfaceRect>().Place(Vector2.Zero, new Vector2(100, 60), new Vector2(0.5f, 0.5f), centre);
        obj.AddComponent<InterfaceImage>();
        var b = obj.AddComponent<InterfaceButton>();
        b.OnPress = () => pressed.Add(name);
        return b;
    }

    /// <summary>
    /// Null when nothing has the focus, so a lost focus fails a name check and does not throw.
    /// </summary>
    private string? Focused => _system.Focus.Focused?.Owner.Name;

    /// <summary>
    /// Press and release each get a frame of their own. Without the second step the key would still
    /// count as held, and a later tap of it would bring no new press.
    /// </summary>
    private void Tap(Key key)
    {
        _runner.Backend.Hold(key);
        _runner.Step();
        _runner.Backend.Release(key);
        _runner.Step();
    }

    [Fact]
    public void The_pad_stick_moves_the_focus_once_per_push_and_b_runs_the_way_back()
    {
        var pressed = new List<string>();
        var (screen, scope) = Panel("Screen");
        var top = Button("Top", screen, new Vector2(200, 100), pressed);
        Button("Middle", screen, new Vector2(200, 200), pressed);
        Button("Bottom", screen, new Vector2(200, 300), pressed);
        scope.Defaults.Add(top);
        int backs = 0;
        scope.OnBack = () => backs++;
        _runner.Step();
        Assert.Equal("Top", Focused);

        // The stick's y grows upward: pushed down and held, it moves one button; let go and pushed again, one more.
        _runner.Backend.MoveLeftStick(new Vector2(0, -0.9f));
        _runner.Step(5);
        Assert.Equal("Middle", Focused);
        // The centred stick needs a frame of its own: the next push counts as a new one only after
        // a frame has seen the stick at rest.
        _runner.Backend.MoveLeftStick(Vector2.Zero);
        _runner.Step();
        _runner.Backend.MoveLeftStick(new Vector2(0, -0.9f));
        _runner.Step();
        Assert.Equal("Bottom", Focused);
        _runner.Backend.MoveLeftStick(Vector2.Zero);

        _runner.Backend.HoldPad(GamepadButton.East);
        _runner.Step();
        _runner.Backend.ReleasePad(GamepadButton.East);
        _runner.Step();
        Assert.Equal(1, backs);
        // East ran the way back once, although it was down for one frame and up in the next, and
        // it did not press the focused button.
        Assert.Empty(pressed);
    }

    [Fact]
    public void A_dialog_over_a_screen_holds_the_keys_and_the_screen_gets_its_focus_back_after()
    {
        var pressed = new List<string>();
        var (screen, screenScope) = Panel("Screen");
        var play = Button("Play", screen, new Vector2(200, 100), pressed);
        Button("Other", screen, new Vector2(400, 100), pressed);
        screenScope.Defaults.Add(play);
        var turns = 0;
        // Counts the arrows that reach the screen's scope. The count must stay at 1 while the
        // dialog is open.
        screenScope.OnArrow = move => { turns++; return true; };
        var (dialog, dialogScope) = Panel("Dialog");
        var ok = Button("OK", dialog, new Vector2(300, 300), pressed);
        dialogScope.Defaults.Add(ok);
        dialogScope.OnBack = () => dialog.SetActive(false);
        // Hidden before the first frame, so the screen's scope is the one in charge when the first
        // arrow comes.
        dialog.SetActive(false);
        _runner.Step();
        Tap(Key.Right);
        Assert.Equal(1, turns);

        dialog.SetActive(true);
        _runner.Step();
        Assert.Equal("OK", Focused);
        Tap(Key.Right);
        Tap(Key.Tab);
        Assert.Equal(1, turns);
        Assert.Equal("OK", Focused);
        Tap(Key.Escape);
        Assert.False(dialog.ActiveSelf);
        // Escape ran the dialog's way back, which hid it, and within the two frames of the tap the
        // focus was on the screen again.
        Assert.Equal("Play", Focused);
        Tap(Key.Enter);
        Assert.Equal(new[] { "Play" }, pressed);
    }

    [Fact]
    public void A_key_the_focus_acts_on_is_taken_from_the_frame_and_one_it_ignores_is_not()
    {
        var pressed = new List<string>();
        var (screen, scope) = Panel("Screen");
        scope.Defaults.Add(Button("Play", screen, new Vector2(200, 100), pressed));
        var seen = new List<Key>();
        _world.CreateObject("Beneath").AddComponent(new KeyWatcher(seen));
        _runner.Step();
        Tap(Key.Enter);
        Tap(Key.Escape);
        Tap(Key.R);
        Assert.Equal(new[] { "Play" }, pressed);
        // Esc was taken although the scope has no way back: a screen with a scope answers it itself.
        Assert.Equal(new[] { Key.R }, seen);
    }

    /// <summary>
    /// Stands for game code under the interface: it reads the world's input in its own frame step,
    /// after the focus has had its chance to take a key. Only the three keys listed in the loop are
    /// watched, so a test that taps another must add it there.
    /// </summary>
    private sealed class KeyWatcher(List<Key> seen) : Component, IFrameStep
    {
        public void OnFrame()
        {
            foreach (var k in new[] { Key.Enter, Key.Escape, Key.R })
            {
                if (Input.WentDown(k)) seen.Add(k);
            }
        }
    }
}
