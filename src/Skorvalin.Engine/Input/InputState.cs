// What the player did during the current frame: keys, pointer, wheel, touches and gamepad.
using System.Numerics;

namespace Skorvalin.Engine.Input;

/// <summary>
/// The input of one frame. The backend writes the raw state at the start of the frame
/// (<see cref="BeginFrame"/>, then the Set... calls); components read it. Edges ("went down") are
/// derived from the previous frame, so a key held for many frames went down exactly once.
/// Pointer and touch positions are screen pixels with the origin at the bottom-left corner and y
/// growing upward; <see cref="PointerFromTop"/> gives the pointer with the origin at the top-left.
/// </summary>
public sealed class InputState
{
    public const int PointerButtonCount = 3;

    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _heldBefore = new bool[(int)Key.Count];
    private readonly bool[] _pointerHeld = new bool[PointerButtonCount];
    private readonly bool[] _pointerHeldBefore = new bool[PointerButtonCount];
    private readonly bool[] _padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padHeldBefore = new bool[(int)GamepadButton.Count];
    private readonly List<TouchPoint> _touches = new();

    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>Pointer position, origin bottom-left, y up.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>Pointer position, origin top-left, y down (the interface layer's convention).</summary>
    public Vector2 PointerFromTop => new(Pointer.X, ScreenSize.Y - Pointer.Y);

    /// <summary>Pointer movement of this frame in pixels scaled as the named axes "Mouse X" / "Mouse Y" report it.</summary>
    public float MouseX { get; private set; }
    public float MouseY { get; private set; }

    /// <summary>Wheel movement of this frame ("Mouse ScrollWheel"); one notch is 0.1.</summary>
    public float ScrollWheel { get; private set; }

    /// <summary>The characters typed this frame, in order (a text field reads them; keys still report their presses too).</summary>
    public ReadOnlySpan<char> Typed => _typed.AsSpan(0, _typedCount);

    private readonly char[] _typed = new char[32];
    private int _typedCount;

    public IReadOnlyList<TouchPoint> Touches => _touches;

    public bool GamepadConnected { get; private set; }
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public float LeftTrigger { get; private set; }
    public float RightTrigger { get; private set; }

    /// <summary>Set when the window system asked the game to close (window button, Alt+F4) or a quit signal came.</summary>
    public bool CloseRequested { get; set; }

    /// <summary>Movement of the named axis this frame: "Mouse X", "Mouse Y" or "Mouse ScrollWheel"; 0 for other names.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseX,
        "Mouse Y" => MouseY,
        "Mouse ScrollWheel" => ScrollWheel,
        _ => 0f,
    };

    /// <summary>
    /// Set while an ad covers the window: keys and gamepad buttons then read as not held for the game
    /// beneath, and <see cref="AnyWentDown"/> is false. The covering ad reads keys through <see cref="WentDownPastBlock"/>.
    /// </summary>
    public bool KeysBlocked { get; set; }

    public bool IsHeld(Key key) => !KeysBlocked && _held[(int)key];
    public bool WentDown(Key key) => !KeysBlocked && WentDownPastBlock(key);
    public bool WentUp(Key key) => !KeysBlocked && !_held[(int)key] && _heldBefore[(int)key];

    /// <summary>The key went down this frame, whether or not <see cref="KeysBlocked"/> is set.</summary>
    public bool WentDownPastBlock(Key key) => _held[(int)key] && !_heldBefore[(int)key];

    /// <summary>Takes the key's press out of this frame: it still reads as held, but no longer as gone down.</summary>
    public void Consume(Key key) => _heldBefore[(int)key] = _held[(int)key];

    public bool IsPointerHeld(int button) => (uint)button < PointerButtonCount && _pointerHeld[button];
    public bool PointerWentDown(int button) => (uint)button < PointerButtonCount && _pointerHeld[button] && !_pointerHeldBefore[button];
    public bool PointerWentUp(int button) => (uint)button < PointerButtonCount && !_pointerHeld[button] && _pointerHeldBefore[button];

    public bool IsHeld(GamepadButton button) => !KeysBlocked && _padHeld[(int)button];
    public bool WentDown(GamepadButton button) => !KeysBlocked && _padHeld[(int)button] && !_padHeldBefore[(int)button];

    /// <summary>True for the frame in which any key, pointer button or gamepad button went down.</summary>
    public bool AnyWentDown
    {
        get
        {
            if (KeysBlocked) return false;
            for (int i = 0; i < _held.Length; i++) if (_held[i] && !_heldBefore[i]) return true;
            for (int i = 0; i < PointerButtonCount; i++) if (_pointerHeld[i] && !_pointerHeldBefore[i]) return true;
            for (int i = 0; i < _padHeld.Length; i++) if (_padHeld[i] && !_padHeldBefore[i]) return true;
            return false;
        }
    }

    /// <summary>Starts a new frame: the current state becomes the previous one; movement and touches are cleared.</summary>
    public void BeginFrame(Vector2 screenSize)
    {
        Array.Copy(_held, _heldBefore, _held.Length);
        Array.Copy(_pointerHeld, _pointerHeldBefore, _pointerHeld.Length);
        Array.Copy(_padHeld, _padHeldBefore, _padHeld.Length);
        ScreenSize = screenSize;
        MouseX = MouseY = ScrollWheel = 0f;
        _typedCount = 0;
        _touches.Clear();
    }

    /// <summary>Adds a character typed this frame; beyond a frame's few dozen the rest are dropped.</summary>
    public void AddTyped(char c)
    {
        if (_typedCount < _typed.Length) _typed[_typedCount++] = c;
    }

    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    public void SetPointerButton(int button, bool held)
    {
        if ((uint)button < PointerButtonCount) _pointerHeld[button] = held;
    }

    /// <summary>Moves the pointer (origin bottom-left) and records this frame's movement for the named axes.</summary>
    public void SetPointer(Vector2 position, float axisX, float axisY)
    {
        Pointer = position;
        MouseX = axisX;
        MouseY = axisY;
    }

    public void SetScrollWheel(float notches) => ScrollWheel = notches;

    public void AddTouch(TouchPoint touch) => _touches.Add(touch);

    public void SetGamepad(bool connected, Vector2 leftStick, Vector2 rightStick, float leftTrigger, float rightTrigger)
    {
        GamepadConnected = connected;
        LeftStick = leftStick;
        RightStick = rightStick;
        LeftTrigger = leftTrigger;
        RightTrigger = rightTrigger;
    }

    public void SetGamepadButton(GamepadButton button, bool held) => _padHeld[(int)button] = held;

    /// <summary>Releases everything held (the window lost focus, or an overlay took the input).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_pointerHeld);
        Array.Clear(_padHeld);
        MouseX = MouseY = ScrollWheel = 0f;
        _typedCount = 0;
        _touches.Clear();
    }
}
