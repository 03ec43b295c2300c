// The rows of the options screen: a number stepped by Left and Right, and a choice among a few values.
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// A row that holds one stored integer. Left and Right (while focused) step it through
/// <see cref="Values"/>, a press steps it onward and wraps; each change is written and saved at once and
/// then handed to <see cref="Changed"/> (which applies it live).
/// </summary>
public sealed class OptionRow : Component, IFocusAdjust
{
    public string Caption = "";
    public string Key = "";
    public int[] Values = Array.Empty<int>();
    public int Absent;
    public Func<int, string> Show = v => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public Action<int>? Changed;

    /// <summary>Shown while nothing is stored, where the game's own choice is not one of the values (the frame cap).</summary>
    public string? AbsentText;
    public InterfaceText Label = null!;

    /// <summary>The stored value, or the one that applies when none is stored.</summary>
    public int Value => Prefs.HasKey(Key) ? Prefs.ReadInt(Key) : Absent;

    public void Adjust(int step) => Set(Step(step, wrap: false));

    public void Press() => Set(Step(1, wrap: true));

    public void Refresh() => Label.Text = Caption + ":  " + (AbsentText is not null && !Prefs.HasKey(Key) ? AbsentText : Show(Value));

    private int Step(int step, bool wrap)
    {
        int at = Nearest(Value);
        int next = at + step;
        if (wrap) next = (next % Values.Length + Values.Length) % Values.Length;
        return Values[Math.Clamp(next, 0, Values.Length - 1)];
    }

    /// <summary>The index of the offered value nearest to <paramref name="value"/> (a stored value off the list snaps to it).</summary>
    private int Nearest(int value)
    {
        int best = 0;
        for (int i = 1; i < Values.Length; i++)
        {
            if (Math.Abs((long)Values[i] - value) < Math.Abs((long)Values[best] - value)) best = i;
        }
        return best;
    }

    private void Set(int value)
    {
        if (value == Value) return;
        Prefs.WriteInt(Key, value);
        Prefs.Save();
        Changed?.Invoke(value);
        Refresh();
    }
}
