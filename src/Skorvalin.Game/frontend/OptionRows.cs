// The rows of the options screen: a number stepped by Left and Right, and a choice among a few values.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Storage;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// A row that holds one stored setting, shown as the game reads it (a value out of its range as the
/// reader takes it). Left and Right (while focused) step it through
/// <see cref="Values"/>, a press steps it onward and wraps; each change is written and saved at once and
/// then handed to <see cref="Changed"/> (which applies it live). A row with <see cref="Live"/> (the window's
/// rows) shows the state in effect, which F11 or the command line may have set apart from what is stored,
/// and follows it while shown.
/// </summary>
public sealed class OptionRow : Component, IFocusAdjust, IFrameStep
{
    public string Caption = "";
    public StoredSetting Setting = null!;
    public int[] Values = Array.Empty<int>();
    public Func<int, string> Show = v => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public Action<int>? Changed;

    public InterfaceText Label = null!;

    /// <summary>The value in effect now when it can be asked (the window as it is), else null: the stored value holds.</summary>
    public Func<int?>? Live;

    private (int? Live, Vector2 Screen) _shown;

    /// <summary>The value in effect, else the stored value, else the one that applies when none is stored.</summary>
    public int Value => Live?.Invoke() ?? Setting.Read(Prefs);

    public void Adjust(int step) => Set(Step(step, wrap: false));

    public void Press() => Set(Step(1, wrap: true));

    public void Refresh()
    {
        int? live = Live?.Invoke();
        _shown = (live, World.ScreenSize);
        Label.Text = Caption + ":  " + (live is null && Setting.AbsentText is { } absent && Setting.Stored(Prefs) is null ? absent : Show(Value));
    }

    public void OnFrame()
    {
        // Rewritten only when the window changed (F11, a drag of its edge), so a shown row allocates nothing.
        if (Live is not null && (Live(), World.ScreenSize) != _shown) Refresh();
    }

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
        Prefs.WriteInt(Setting.Key, value);
        Prefs.Save();
        Changed?.Invoke(value);
        Refresh();
    }
}
