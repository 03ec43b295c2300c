// A panel or dialog that keyboard and gamepad focus moves within, with its main action and its way back.
namespace Skorvalin.Engine.Interface;

/// <summary>A direction of a focus move: the arrows, the D-pad or the stick.</summary>
public enum FocusMove
{
    Left,
    Right,
    Up,
    Down,
}

/// <summary>
/// Marks a panel or dialog as a place the focus moves in. Its buttons are the shown, interactable
/// buttons under it (and under <see cref="Members"/>, for buttons that sit beside it in the tree). The
/// topmost shown scope holds the keys: a dialog over a screen takes them all, the screen beneath gets none.
/// When a scope comes to the top, the first shown button of <see cref="Defaults"/> takes the focus
/// (nothing when <see cref="NoInitialFocus"/>, so that no answer is chosen in advance); when it comes
/// back to the top after a dialog over it closed, the button focused before the dialog has it again.
/// </summary>
public sealed class FocusScope : Component, IDisabled
{
    /// <summary>Candidates for the focus when the scope opens, in order of preference; the first shown one wins.</summary>
    public List<InterfaceButton> Defaults = new();

    /// <summary>Objects outside the scope whose buttons belong to it.</summary>
    public List<SceneObject> Members = new();

    public bool NoInitialFocus;

    /// <summary>Esc, the pad's B or Back: go back or close. Null: those keys do nothing here.</summary>
    public Action? OnBack;

    /// <summary>Asked first for every arrow; true when the screen used it itself (turning a ring, browsing cars).</summary>
    public Func<FocusMove, bool>? OnArrow;

    /// <summary>While true the next key pressed goes to <see cref="OnKeyWhileListening"/> (a key is being rebound), and no other.</summary>
    public bool Listening;

    public Action<Input.Key>? OnKeyWhileListening;

    /// <summary>The button that had the focus when a dialog came over this scope; it gets it back when the dialog goes.</summary>
    internal InterfaceButton? Covered;

    /// <summary>A scope that is hidden opens on its defaults again next time.</summary>
    public void OnDisabled() => Covered = null;
}

/// <summary>A focused control that Left and Right change in place (a slider, a choice) instead of moving the focus.</summary>
public interface IFocusAdjust
{
    /// <summary>-1 for Left, +1 for Right.</summary>
    void Adjust(int step);
}

/// <summary>How the focus ring is drawn around the focused button.</summary>
public static class FocusRing
{
    /// <summary>The ring's band in canvas units; never thinner than <see cref="MinimumPixels"/> on screen.</summary>
    public const float CanvasUnits = 5f;

    public const float MinimumPixels = 3f;
}
