// Moves the keyboard and gamepad focus between the buttons of the topmost focus scope.
using System.Numerics;
using System.Runtime.CompilerServices;
using Skorvalin.Engine.Input;

namespace Skorvalin.Engine.Interface;

/// <summary>
/// Part of the interface's input stage. Tab and Shift+Tab step through the scope's buttons in drawing
/// order (wrapping); the arrows, the D-pad and the left stick move to the nearest button in that direction;
/// Enter, Space and the pad's A press the focused one; Esc and the pad's B or Back run the scope's way back.
/// A key it acts on is taken from the frame, so nothing beneath answers it as well. The pointer moving
/// onto a button of the scope moves the focus there, so pointer and keys never disagree.
/// </summary>
public sealed class FocusNavigator
{
    private const float StickPress = 0.6f;
    private const float StickRelease = 0.3f;

    private readonly List<InterfaceButton> _members = new();
    private FocusScope? _scope;
    private bool _stickHeld;

    /// <summary>The topmost shown scope of the last frame, or null.</summary>
    public FocusScope? Scope => _scope;

    /// <summary>The focused button, or null.</summary>
    public InterfaceButton? Focused { get; private set; }

    /// <summary>The shown, interactable buttons of the scope, in drawing order (as of the last frame).</summary>
    public IReadOnlyList<InterfaceButton> Members => _members;

    internal void Run(InputState input, IReadOnlyList<InterfaceRect> drawOrder, InterfaceButton? hoverChangedTo)
    {
        var top = TopScope(drawOrder);
        if (top != _scope)
        {
            // Still shown beneath the new top: a dialog came over it, so remember where its focus was.
            if (_scope is not null && !_scope.IsDestroyed && _scope.IsActiveAndEnabled) _scope.Covered = Focused;
            _scope = top;
            Gather(drawOrder);
            var back = top?.Covered;
            if (top is not null) top.Covered = null;
            SetFocus(back is not null && _members.Contains(back) ? back
                : top is null || top.NoInitialFocus ? null : FirstShown(top.Defaults));
        }
        else
        {
            Gather(drawOrder);
            // The focused button went away (hidden, or swapped for another, as "buy" becomes "select"),
            // or the scope's buttons showed after the scope itself (the end panels' button groups).
            if (Focused is not null && !_members.Contains(Focused))
            {
                SetFocus(top is null || top.NoInitialFocus ? null : FirstShown(top.Defaults));
            }
            else if (Focused is null && top is not null && !top.NoInitialFocus && _members.Count > 0)
            {
                SetFocus(FirstShown(top.Defaults));
            }
        }
        if (top is null) return;
        if (hoverChangedTo is not null && _members.Contains(hoverChangedTo)) SetFocus(hoverChangedTo);
        if (input.KeysBlocked) return;
        if (top.Listening)
        {
            Listen(input, top);
            return;
        }

        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        if (Take(input, Key.Tab))
        {
            Step(shift ? -1 : 1);
            return;
        }
        if (Take(input, Key.Escape) | TakePad(input, GamepadButton.East))
        {
            top.OnBack?.Invoke();
            return;
        }
        // With nothing focused (the privacy popup before a move, a panel whose buttons are still to show)
        // Enter and Space pass on to whatever else answers them.
        if (Focused is not null && (Take(input, Key.Enter) | Take(input, Key.Space)))
        {
            Focused.Press();
            return;
        }
        if (Take(input, Key.Left)) Arrow(top, FocusMove.Left);
        else if (Take(input, Key.Right)) Arrow(top, FocusMove.Right);
        else if (Take(input, Key.Up)) Arrow(top, FocusMove.Up);
        else if (Take(input, Key.Down)) Arrow(top, FocusMove.Down);
        else if (StickMove(input) is FocusMove move) Arrow(top, move);
    }

    /// <summary>Moves the focus to <paramref name="button"/> (null clears it).</summary>
    public void SetFocus(InterfaceButton? button)
    {
        if (Focused == button) return;
        if (Focused is not null) Focused.Focused = false;
        Focused = button;
        if (button is not null) button.Focused = true;
    }

    private void Arrow(FocusScope scope, FocusMove move)
    {
        if (scope.OnArrow?.Invoke(move) == true) return;
        if (Focused is not null && (move == FocusMove.Left || move == FocusMove.Right)
            && Focused.GetComponent<IFocusAdjust>() is { } adjust)
        {
            adjust.Adjust(move == FocusMove.Left ? -1 : 1);
            return;
        }
        if (Focused is null)
        {
            Step(move is FocusMove.Left or FocusMove.Up ? -1 : 1);
            return;
        }
        var next = Nearest(Focused, move);
        if (next is not null) SetFocus(next);
    }

    private void Step(int direction)
    {
        if (_members.Count == 0) return;
        int at = Focused is null ? -1 : _members.IndexOf(Focused);
        int next = at < 0
            ? (direction > 0 ? 0 : _members.Count - 1)
            : (at + direction + _members.Count) % _members.Count;
        SetFocus(_members[next]);
    }

    /// <summary>
    /// The next button in <paramref name="move"/>'s direction: buttons that overlap the focused one across
    /// the move (in its beam) come first, nearest first; others count their sideways distance double.
    /// </summary>
    private InterfaceButton? Nearest(InterfaceButton from, FocusMove move)
    {
        var origin = Rect(from);
        bool horizontal = move is FocusMove.Left or FocusMove.Right;
        float sign = move is FocusMove.Left or FocusMove.Up ? -1f : 1f;
        InterfaceButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _members.Count; i++)
        {
            var b = _members[i];
            if (b == from) continue;
            var r = Rect(b);
            var d = r.Center - origin.Center;
            float along = sign * (horizontal ? d.X : d.Y);
            if (along <= 1f) continue;
            float across = MathF.Abs(horizontal ? d.Y : d.X);
            bool inBeam = horizontal
                ? r.Y < origin.Bottom && r.Bottom > origin.Y
                : r.X < origin.Right && r.Right > origin.X;
            float score = inBeam ? along + 0.1f * across : 1e6f + along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static RectF Rect(InterfaceButton b) => b.GetComponent<InterfaceRect>()?.ScreenRect ?? default;

    private FocusMove? StickMove(InputState input)
    {
        var stick = input.GamepadConnected ? input.LeftStick : Vector2.Zero;
        float size = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (_stickHeld)
        {
            if (size < StickRelease) _stickHeld = false;
            return null;
        }
        if (size < StickPress) return null;
        _stickHeld = true;
        // The stick's y grows upward.
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) return stick.X < 0 ? FocusMove.Left : FocusMove.Right;
        return stick.Y > 0 ? FocusMove.Up : FocusMove.Down;
    }

    /// <summary>Hands the first key pressed this frame to the listening scope and takes every press of the frame.</summary>
    private static void Listen(InputState input, FocusScope scope)
    {
        var first = Key.None;
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!input.WentDown(k)) continue;
            if (first == Key.None) first = k;
            input.Consume(k);
        }
        if (first != Key.None) scope.OnKeyWhileListening?.Invoke(first);
    }

    private static bool Take(InputState input, Key key)
    {
        if (!input.WentDown(key)) return false;
        input.Consume(key);
        return true;
    }

    private static bool TakePad(InputState input, GamepadButton button) => input.WentDown(button);

    private static FocusScope? TopScope(IReadOnlyList<InterfaceRect> drawOrder)
    {
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            // Asked of every shown element every frame: a sealed type, found without the shared generic code.
            var scope = Unsafe.As<FocusScope?>(drawOrder[i].Owner.ComponentOfExactType(typeof(FocusScope)));
            if (scope is not null && scope.Enabled) return scope;
        }
        return null;
    }

    private void Gather(IReadOnlyList<InterfaceRect> drawOrder)
    {
        _members.Clear();
        if (_scope is null) return;
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var owner = drawOrder[i].Owner;
            var button = Unsafe.As<InterfaceButton?>(owner.ComponentOfExactType(typeof(InterfaceButton)));
            if (button is null || !button.Enabled || !button.Interactable) continue;
            if (BelongsTo(owner, _scope)) _members.Add(button);
        }
    }

    private static bool BelongsTo(SceneObject obj, FocusScope scope)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == scope.Owner) return true;
            for (int m = 0; m < scope.Members.Count; m++) if (scope.Members[m] == o) return true;
        }
        return false;
    }

    private InterfaceButton? FirstShown(List<InterfaceButton> candidates)
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            if (_members.Contains(candidates[i])) return candidates[i];
        }
        return _members.Count > 0 ? _members[0] : null;
    }
}
