// The privacy popup's keyboard control and its line that shows the stored answer.
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// Tab, Right or Down moves the focus to the next control, Shift+Tab, Left or Up to the previous one,
/// Enter or Space presses the focused one. Each time the popup opens nothing has the focus, so no answer
/// is chosen in advance. The focused control wears a bright outline.
/// </summary>
public sealed class PrivacyPopupKeys : Component, IEnabled, IFrameStep
{
    public static readonly Color FocusOutline = new(1f, 0.85f, 0.1f);
    public static readonly Color PlainOutline = new(1f, 1f, 1f, 0.5f);

    public List<InterfaceButton> Controls = new();

    /// <summary>Index of the focused control, or -1 for none.</summary>
    public int Focus { get; private set; } = -1;

    public void OnEnabled() => SetFocus(-1);

    public void OnFrame()
    {
        if (Controls.Count == 0) return;
        bool shift = Input.IsHeld(Key.LeftShift) || Input.IsHeld(Key.RightShift);
        if ((Input.WentDown(Key.Tab) && !shift) || Input.WentDown(Key.Right) || Input.WentDown(Key.Down))
        {
            SetFocus(Focus < 0 ? 0 : (Focus + 1) % Controls.Count);
        }
        else if ((Input.WentDown(Key.Tab) && shift) || Input.WentDown(Key.Left) || Input.WentDown(Key.Up))
        {
            SetFocus(Focus <= 0 ? Controls.Count - 1 : Focus - 1);
        }
        else if (Focus >= 0 && (Input.WentDown(Key.Enter) || Input.WentDown(Key.Space)))
        {
            Controls[Focus].Press();
        }
    }

    private void SetFocus(int index)
    {
        Focus = index;
        for (int i = 0; i < Controls.Count; i++)
        {
            var image = Controls[i].Image;
            if (image is not null) image.Outline = i == index ? FocusOutline : PlainOutline;
        }
    }
}

/// <summary>Shows the stored consent answer under the popup's controls, so accepting and declining visibly take effect.</summary>
public sealed class ConsentAnswerLabel : Component, IFrameStep
{
    public InterfaceText? Label;

    public void OnFrame()
    {
        if (Label is null) return;
        Label.Text = PrefKeys.ConsentGiven(Prefs)
            ? "Your answer: accepted"
            : "Your answer: not accepted (ads are not personalised)";
    }
}
