// The privacy popup's look and its line that shows the stored answer.
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Frontend;

/// <summary>The popup's look: its buttons wear a faint outline; the focus system draws the ring.</summary>
public static class PrivacyPopupLook
{
    public static readonly Color PlainOutline = new(1f, 1f, 1f, 0.5f);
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
