// The editor's arrows: its two sides of rows and buttons, and how the focus crosses from one to the other.
using Skorvalin.Engine.Interface;

namespace Skorvalin.Game.Editor;

/// <summary>
/// The editor's focus scope asks this first for every arrow (keys, D-pad, stick). The screen is two
/// sides, the section's rows and buttons on the left and the track's on the right, each a column of
/// lines of one or more buttons. Up and Down go to the next shown line of the side, to the button of
/// that line nearest below or above. On a row that Left and Right change (a parameter, the chosen
/// section, a kind) they change it; on any other button they go to its neighbour in the line and past
/// the line's end over to the other side, to the button last used there (or the one level with it).
/// The pad's shoulder buttons and <see cref="Cross"/> go over from anywhere. A row's "-" and "+" are for
/// the pointer: an arrow there acts as on their row.
/// </summary>
public sealed class EditorFocus
{
    private readonly List<InterfaceButton[]>[] _sides = [new(), new()];
    private readonly Dictionary<InterfaceButton, InterfaceButton> _rowOf = new();
    private readonly InterfaceButton?[] _lastUsed = new InterfaceButton?[2];
    private readonly FocusNavigator _navigator;

    public EditorFocus(FocusNavigator navigator) => _navigator = navigator;

    public const int Left = 0, Right = 1;

    /// <summary>Adds a line of <paramref name="buttons"/> (left to right) under the lines of <paramref name="side"/>.</summary>
    public void Line(int side, params InterfaceButton[] buttons) => _sides[side].Add(buttons);

    /// <summary>Makes <paramref name="pointerOnly"/> (a row's "-" or "+") answer the arrows as its row does.</summary>
    public void PartOf(InterfaceButton pointerOnly, InterfaceButton row) => _rowOf[pointerOnly] = row;

    /// <summary>The side the focused button is on, or -1.</summary>
    public int SideOfFocus => Find(Focused()) is { } at ? at.Side : -1;

    public bool OnArrow(FocusMove move)
    {
        var focused = Focused();
        if (focused is null || Find(focused) is not { } at) return false;
        if (focused != _navigator.Focused) _navigator.SetFocus(focused);
        _lastUsed[at.Side] = focused;
        var lines = _sides[at.Side];
        switch (move)
        {
            case FocusMove.Up:
            case FocusMove.Down:
                int step = move == FocusMove.Up ? -1 : 1;
                for (int l = at.Line + step; l >= 0 && l < lines.Count; l += step)
                {
                    if (NearestAcross(lines[l], CentreX(focused)) is { } next)
                    {
                        Move(at.Side, next);
                        break;
                    }
                }
                return true;
            default:
                if (focused.GetComponent<IFocusAdjust>() is not null) return false;
                int direction = move == FocusMove.Left ? -1 : 1;
                var line = lines[at.Line];
                for (int i = at.Index + direction; i >= 0 && i < line.Length; i += direction)
                {
                    if (!Shown(line[i])) continue;
                    Move(at.Side, line[i]);
                    return true;
                }
                Cross(direction);
                return true;
        }
    }

    /// <summary>Moves the focus over to the side in <paramref name="direction"/> (-1 left, +1 right), when there is one.</summary>
    public void Cross(int direction)
    {
        var focused = Focused();
        int from = Find(focused) is { } at ? at.Side : direction > 0 ? Left : Right;
        int to = from + Math.Sign(direction);
        if (to is < Left or > Right || to == from) return;
        if (focused is not null && Find(focused) is not null) _lastUsed[from] = focused;
        var target = _lastUsed[to] is { } last && Shown(last) ? last : NearestLevel(_sides[to], focused);
        if (target is not null) Move(to, target);
    }

    private void Move(int side, InterfaceButton button)
    {
        _lastUsed[side] = button;
        _navigator.SetFocus(button);
    }

    private InterfaceButton? Focused()
    {
        var focused = _navigator.Focused;
        return focused is not null && _rowOf.TryGetValue(focused, out var row) ? row : focused;
    }

    private (int Side, int Line, int Index)? Find(InterfaceButton? button)
    {
        if (button is null) return null;
        for (int s = 0; s < _sides.Length; s++)
            for (int l = 0; l < _sides[s].Count; l++)
            {
                int i = Array.IndexOf(_sides[s][l], button);
                if (i >= 0) return (s, l, i);
            }
        return null;
    }

    private bool Shown(InterfaceButton button)
    {
        var members = _navigator.Members;
        for (int i = 0; i < members.Count; i++) if (members[i] == button) return true;
        return false;
    }

    private InterfaceButton? NearestAcross(InterfaceButton[] line, float x)
    {
        InterfaceButton? best = null;
        float bestDistance = float.MaxValue;
        foreach (var b in line)
        {
            if (!Shown(b)) continue;
            float d = MathF.Abs(CentreX(b) - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = b;
            }
        }
        return best;
    }

    /// <summary>The shown button level with <paramref name="from"/>; of a line of several, the one nearest it across.</summary>
    private InterfaceButton? NearestLevel(List<InterfaceButton[]> lines, InterfaceButton? from)
    {
        float x = from is null ? 0f : CentreX(from), y = from is null ? 0f : CentreY(from);
        InterfaceButton? best = null;
        float bestDistance = float.MaxValue;
        foreach (var line in lines)
            foreach (var b in line)
            {
                if (!Shown(b)) continue;
                float d = MathF.Abs(CentreY(b) - y) + 0.01f * MathF.Abs(CentreX(b) - x);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = b;
                }
            }
        return best;
    }

    private static float CentreX(InterfaceButton b) => b.GetComponent<InterfaceRect>()?.ScreenRect.Center.X ?? 0f;

    private static float CentreY(InterfaceButton b) => b.GetComponent<InterfaceRect>()?.ScreenRect.Center.Y ?? 0f;
}
