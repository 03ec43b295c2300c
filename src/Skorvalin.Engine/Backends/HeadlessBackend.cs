// The backend without a window: a fixed frame time and input that tests script.
using System.Numerics;
using Skorvalin.Engine.Input;

namespace Skorvalin.Engine.Backends;

/// <summary>
/// Runs the real loop with no window and no waiting. Every frame lasts <see cref="FrameSeconds"/> of
/// real time, so runs are deterministic. Input is whatever the test has set as held; the pointer
/// moves only when told, and one-frame events (wheel, touches) are queued for the next frame.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly HashSet<Key> _heldKeys = new();
    private readonly System.Text.StringBuilder _nextTyped = new();
    private readonly bool[] _pointerHeld = new bool[InputState.PointerButtonCount];
    private readonly List<TouchPoint> _nextTouches = new();
    private Vector2 _pointer;
    private Vector2 _pointerMove;
    private float _nextWheel;

    public HeadlessBackend(float frameSeconds = 1f / 60f, Vector2? screenSize = null)
    {
        FrameSeconds = frameSeconds;
        ScreenSize = screenSize ?? new Vector2(1280, 720);
    }

    public float FrameSeconds { get; set; }
    public Vector2 ScreenSize { get; set; }

    /// <summary>Frames drawn so far (the draw step is called, though nothing is drawn).</summary>
    public long DrawnFrames { get; private set; }

    public void Hold(Key key) => _heldKeys.Add(key);
    public void Release(Key key) => _heldKeys.Remove(key);
    public void ReleaseAllKeys() => _heldKeys.Clear();

    /// <summary>A gamepad: held buttons and the left stick (a pad counts as connected once either is used).</summary>
    public void HoldPad(GamepadButton button) => _padHeld.Add(button);
    public void ReleasePad(GamepadButton button) => _padHeld.Remove(button);
    public void MoveLeftStick(Vector2 stick)
    {
        _stick = stick;
        _padUsed = true;
    }

    private readonly HashSet<GamepadButton> _padHeld = new();
    private Vector2 _stick;
    private bool _padUsed;

    public void HoldPointer(int button) => _pointerHeld[button] = true;
    public void ReleasePointer(int button) => _pointerHeld[button] = false;

    /// <summary>Moves the pointer to a point given from the top-left corner (y down); the axes report the move next frame.</summary>
    public void MovePointerFromTop(Vector2 position)
    {
        var bottomUp = new Vector2(position.X, ScreenSize.Y - position.Y);
        _pointerMove += bottomUp - _pointer;
        _pointer = bottomUp;
    }

    public void ScrollWheel(float notches) => _nextWheel += notches;

    public void Touch(TouchPoint touch) => _nextTouches.Add(touch);

    /// <summary>Types <paramref name="text"/> in the next frame, as a keyboard's characters.</summary>
    public void Type(string text) => _nextTyped.Append(text);

    public float BeginFrame(World world)
    {
        var input = world.Input;
        input.BeginFrame(ScreenSize);
        world.ScreenSize = ScreenSize;
        for (int k = 1; k < (int)Key.Count; k++) input.SetKey((Key)k, _heldKeys.Contains((Key)k));
        for (int b = 0; b < _pointerHeld.Length; b++) input.SetPointerButton(b, _pointerHeld[b]);
        // The named axes report pointer travel in pixels divided by 20, close to what a desktop mouse gives.
        input.SetPointer(_pointer, _pointerMove.X / 20f, _pointerMove.Y / 20f);
        _pointerMove = Vector2.Zero;
        input.SetScrollWheel(_nextWheel);
        _nextWheel = 0f;
        foreach (var t in _nextTouches) input.AddTouch(t);
        _nextTouches.Clear();
        for (int i = 0; i < _nextTyped.Length; i++) input.AddTyped(_nextTyped[i]);
        _nextTyped.Clear();
        if (_padUsed || _padHeld.Count > 0)
        {
            input.SetGamepad(true, _stick, Vector2.Zero, 0f, 0f);
            for (var b = (GamepadButton)0; b < GamepadButton.Count; b++) input.SetGamepadButton(b, _padHeld.Contains(b));
        }
        return FrameSeconds;
    }

    public void Draw(World world) => DrawnFrames++;

    public void Dispose()
    {
    }
}
