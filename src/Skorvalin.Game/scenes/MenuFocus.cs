// Which button each menu screen opens on, what Esc does there and what the arrows do besides moving the focus.
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Frontend;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Every panel of the main menu is a focus scope. The level selection turns its ring with Left and Right
/// and the showroom browses its cars with them (pressing the arrow buttons, so a hidden arrow does not
/// answer); Up, Down and Tab move the focus there. The loading veils are scopes without buttons, so they
/// hold every key while they show.
/// </summary>
public static class MenuFocus
{
    public static void Wire(World world, Mainmenu menu, Levels carousel)
    {
        Action<string> press = menu.Mainmenu_Bnts;
        MenuWidgets.Scope(menu._Mainmenupanel, () => press("quit"), Button(menu._Mainmenupanel, "play"));

        var levels = MenuWidgets.Scope(menu._Levelselection, () => press("back"), MenuWidgets.ButtonOn(menu.LvlPlayBtn));
        levels.Members.AddRange(new[] { menu.LvlPlayBtn, menu.LvlPrevBtn, menu.LvlNextBtn, menu.LvlsBackBtn });
        levels.OnArrow = move => move switch
        {
            FocusMove.Left => Pressed(menu.LvlPrevBtn),
            FocusMove.Right => Pressed(menu.LvlNextBtn),
            _ => false,
        };

        var showroom = MenuWidgets.Scope(menu._Storepanel, () => press("back"),
            MenuWidgets.ButtonOn(menu._Buybtn), MenuWidgets.ButtonOn(menu._Selectbtn), MenuWidgets.ButtonOn(menu._Gobtn));
        showroom.OnArrow = move => move switch
        {
            FocusMove.Left => Pressed(menu._Leftbtn) || true,
            FocusMove.Right => Pressed(menu._Rightbtn) || true,
            _ => false,
        };

        MenuWidgets.Scope(menu._Settingpanel, () => press("back"), Button(menu._Settingpanel, "sound"));
        MenuWidgets.Scope(menu._Quitpanel, () => press("back"), Button(menu._Quitpanel, "back"));
        MenuWidgets.Scope(menu._Notenoughcashpanel, () => press("close_NEC"), Button(menu._Notenoughcashpanel, "close_NEC"));
        MenuWidgets.Scope(menu._Networkerrorpanel, () => press("close_NError"), Button(menu._Networkerrorpanel, "close_NError"));
        MenuWidgets.Scope(menu._Loadingpanel, null);
        MenuWidgets.Scope(carousel.LoadingScreen, null);
    }

    private static InterfaceButton Button(SceneObject panel, string name) =>
        MenuWidgets.ButtonOn(panel.FindDescendant(name) ?? throw new InvalidOperationException($"the panel {panel.Name} has no button {name}"));

    private static bool Pressed(SceneObject button) => MenuWidgets.ButtonOn(button).Press();
}
