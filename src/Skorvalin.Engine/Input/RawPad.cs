// What the pad reports in one frame, and which connected pad plays.
using System.Numerics;

namespace Skorvalin.Engine.Input;

/// <summary>What the pad reports in one frame, in the standard layout: the left stick, the triggers (0..1) and the held buttons.</summary>
public readonly record struct RawPad(Vector2 LeftStick, float LeftTrigger, float RightTrigger, uint HeldButtons)
{
    public bool IsHeld(GamepadButton button) => (HeldButtons & (1u << (int)button)) != 0;

    /// <summary>The pad's state as the frame's input holds it (nothing when no pad is connected).</summary>
    public static RawPad From(InputState input)
    {
        if (!input.GamepadConnected) return default;
        uint held = 0;
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
        {
            if (input.IsHeld(b)) held |= 1u << (int)b;
        }
        return new RawPad(input.LeftStick, input.LeftTrigger, input.RightTrigger, held);
    }
}

/// <summary>
/// Which connected pad the player plays with, chosen by the game; the window backend reads that pad
/// into the frame's input. Without one the first pad plays.
/// </summary>
public interface IGamepadChoice
{
    /// <summary>The pad that plays, 0 to 3, among those connected.</summary>
    int PadIndex { get; }
}
