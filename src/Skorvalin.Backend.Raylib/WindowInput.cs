// Reads the window's keys, pointer, wheel, touches and gamepad into the frame's input state.
using System.Numerics;
using Raylib_cs;
using Skorvalin.Engine.Input;
using static Raylib_cs.Raylib;
using PadButton = Skorvalin.Engine.Input.GamepadButton;
using RPadButton = Raylib_cs.GamepadButton;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// The pointer and touch positions go into the input state with the origin at the bottom-left (y up).
/// "Mouse X" and "Mouse Y" report the pointer's travel in pixels divided by 20, as a desktop mouse
/// gives it; a wheel notch is 0.1 of "Mouse ScrollWheel". Touches are the platform's touch points; where
/// there are none, the held primary button is reported as finger 0 (the game's touch hub reads the mouse
/// itself once a carousel asks it to, and then ignores touches, so nothing counts a press twice).
/// </summary>
internal sealed class WindowInput
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    private static readonly (PadButton Ours, RPadButton Theirs)[] PadMap =
    [
        (PadButton.South, RPadButton.RightFaceDown),
        (PadButton.East, RPadButton.RightFaceRight),
        (PadButton.West, RPadButton.RightFaceLeft),
        (PadButton.North, RPadButton.RightFaceUp),
        (PadButton.LeftShoulder, RPadButton.LeftTrigger1),
        (PadButton.RightShoulder, RPadButton.RightTrigger1),
        (PadButton.Start, RPadButton.MiddleRight),
        (PadButton.Back, RPadButton.MiddleLeft),
        (PadButton.DpadUp, RPadButton.LeftFaceUp),
        (PadButton.DpadDown, RPadButton.LeftFaceDown),
        (PadButton.DpadLeft, RPadButton.LeftFaceLeft),
        (PadButton.DpadRight, RPadButton.LeftFaceRight),
    ];

    private const int MaxTouches = 10;
    private readonly int[] _lastIds = new int[MaxTouches];
    private readonly Vector2[] _lastPositions = new Vector2[MaxTouches];
    private int _lastCount;
    private readonly int[] _ids = new int[MaxTouches];
    private readonly Vector2[] _positions = new Vector2[MaxTouches];

    private readonly bool[] _tapped = new bool[(int)Key.Count];

    /// <summary>Went down this frame, also when it was released again before the frame (a quick tap).</summary>
    public bool WentDown(KeyboardKey key)
    {
        int ours = Array.IndexOf(KeyMap, key);
        return IsKeyPressed(key) || (ours > 0 && _tapped[ours]);
    }

    /// <summary>Held now, or let go since the last frame, or tapped within it.</summary>
    public bool HeldOrLetGo(KeyboardKey key) => IsKeyDown(key) || IsKeyReleased(key) || WentDown(key);

    /// <param name="desktop">Counts button presses between frames; without it only the buttons' state is read.</param>
    /// <param name="pad">The pad that plays, 0 to 3.</param>
    public void Read(InputState input, Vector2 screen, X11Desktop? desktop = null, int pad = 0)
    {
        // A key pressed and released between two frames is gone from the key state but still in the
        // library's queue of presses: it counts as held for this one frame, so the tap is not lost.
        Array.Clear(_tapped);
        for (int queued = GetKeyPressed(); queued != 0; queued = GetKeyPressed())
        {
            int ours = Array.IndexOf(KeyMap, (KeyboardKey)queued);
            if (ours > 0) _tapped[ours] = true;
        }
        for (int k = 1; k < KeyMap.Length; k++)
        {
            if (KeyMap[k] != KeyboardKey.Null) input.SetKey((Key)k, IsKeyDown(KeyMap[k]) || _tapped[k]);
        }

        // As with keys: a button pressed and released between two frames counts as held for one frame.
        var presses = desktop is null ? ReadOnlySpan<int>.Empty : desktop.TakePresses();
        bool onWindow = presses.Length > 0 && IsCursorOnScreen();
        bool left = IsMouseButtonDown(MouseButton.Left) || (onWindow && presses[0] > 0);
        input.SetPointerButton(0, left);
        input.SetPointerButton(1, IsMouseButtonDown(MouseButton.Right) || (onWindow && presses[1] > 0));
        input.SetPointerButton(2, IsMouseButtonDown(MouseButton.Middle) || (onWindow && presses[2] > 0));
        var mouse = GetMousePosition();
        var delta = GetMouseDelta();
        var bottomUp = new Vector2(mouse.X, screen.Y - mouse.Y);
        input.SetPointer(bottomUp, delta.X / 20f, -delta.Y / 20f);
        input.SetScrollWheel(GetMouseWheelMove() * 0.1f);

        // Characters as the keyboard's layout makes them; outside the 16-bit range no field takes them.
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c <= char.MaxValue) input.AddTyped((char)c);
        }

        ReadTouches(input, screen, left);
        ReadGamepad(input, pad);
    }

    private void ReadTouches(InputState input, Vector2 screen, bool primaryHeld)
    {
        int count = Math.Min(GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < count; i++)
        {
            _ids[i] = GetTouchPointId(i);
            var p = GetTouchPosition(i);
            _positions[i] = new Vector2(p.X, screen.Y - p.Y);
        }
        if (count == 0 && primaryHeld)
        {
            // No touch screen: the held primary button is finger 0.
            var m = GetMousePosition();
            _ids[0] = 0;
            _positions[0] = new Vector2(m.X, screen.Y - m.Y);
            count = 1;
        }
        for (int i = 0; i < count; i++)
        {
            int before = IndexOf(_lastIds, _lastCount, _ids[i]);
            var phase = before < 0 ? TouchPhase.Began : _lastPositions[before] == _positions[i] ? TouchPhase.Stationary : TouchPhase.Moved;
            input.AddTouch(new TouchPoint(_ids[i], _positions[i], phase));
        }
        for (int j = 0; j < _lastCount; j++)
        {
            if (IndexOf(_ids, count, _lastIds[j]) < 0) input.AddTouch(new TouchPoint(_lastIds[j], _lastPositions[j], TouchPhase.Ended));
        }
        Array.Copy(_ids, _lastIds, count);
        Array.Copy(_positions, _lastPositions, count);
        _lastCount = count;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }

    private static void ReadGamepad(InputState input, int pad)
    {
        bool connected = IsGamepadAvailable(pad);
        if (!connected)
        {
            input.SetGamepad(false, Vector2.Zero, Vector2.Zero, 0f, 0f);
            for (int i = 0; i < PadMap.Length; i++) input.SetGamepadButton(PadMap[i].Ours, false);
            return;
        }
        // Sticks: y up is positive, as the pointer's. Triggers rest at -1 and go to 1: mapped to 0..1.
        var left = new Vector2(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        var right = new Vector2(GetGamepadAxisMovement(pad, GamepadAxis.RightX), -GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        float lt = (GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) / 2f;
        float rt = (GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) / 2f;
        input.SetGamepad(true, left, right, Math.Clamp(lt, 0f, 1f), Math.Clamp(rt, 0f, 1f));
        for (int i = 0; i < PadMap.Length; i++) input.SetGamepadButton(PadMap[i].Ours, IsGamepadButtonDown(pad, PadMap[i].Theirs));

        // The pad also works every screen that the keyboard works: A is Enter, Start and Back are Esc
        // (back, pause), the D-pad is the arrow keys. B stays the handbrake only, so it never pauses a run.
        PadAsKey(input, pad, RPadButton.RightFaceDown, Key.Enter);
        PadAsKey(input, pad, RPadButton.MiddleRight, Key.Escape);
        PadAsKey(input, pad, RPadButton.MiddleLeft, Key.Escape);
        PadAsKey(input, pad, RPadButton.LeftFaceLeft, Key.Left);
        PadAsKey(input, pad, RPadButton.LeftFaceRight, Key.Right);
        PadAsKey(input, pad, RPadButton.LeftFaceUp, Key.Up);
        PadAsKey(input, pad, RPadButton.LeftFaceDown, Key.Down);
    }

    private static void PadAsKey(InputState input, int pad, RPadButton button, Key key)
    {
        if (IsGamepadButtonDown(pad, button)) input.SetKey(key, true);
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
