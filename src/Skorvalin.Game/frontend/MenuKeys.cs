// The keyboard of the main menu: Esc is "back", the arrows turn the ring or browse the cars, Enter is the screen's main action.
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// Keys press the buttons a player could click: a hidden or disabled button does not answer, so an arrow
/// key works in the showroom only while that arrow is shown, and Enter presses whichever of "buy",
/// "select" and "go" the showroom shows.
/// </summary>
public sealed class MenuKeys : Component, IFrameStep
{
    public Mainmenu menu = null!;
    public Levels carousel = null!;
    public InterfaceButton play = null!;
    public InterfaceButton leftArrow = null!;
    public InterfaceButton rightArrow = null!;
    public InterfaceButton buy = null!;
    public InterfaceButton select = null!;
    public InterfaceButton go = null!;

    public void OnFrame()
    {
        var input = Input;
        // The loading veil takes every input, as it takes the pointer.
        if (menu._Loadingpanel.ActiveInHierarchy) return;
        if (input.WentDown(Key.Escape)) menu.Mainmenu_Bnts("back");

        if (menu._Storepanel.ActiveInHierarchy)
        {
            if (input.WentDown(Key.Left)) leftArrow.Press();
            if (input.WentDown(Key.Right)) rightArrow.Press();
            if (input.WentDown(Key.Enter))
            {
                if (!buy.Press() && !select.Press()) go.Press();
            }
            return;
        }
        if (menu._Levelselection.ActiveInHierarchy && carousel.IsActiveAndEnabled)
        {
            if (input.WentDown(Key.Left)) carousel.Back();
            if (input.WentDown(Key.Right)) carousel.next();
            if (input.WentDown(Key.Enter)) carousel.load();
            return;
        }
        if (input.WentDown(Key.Enter)) play.Press();
    }
}
