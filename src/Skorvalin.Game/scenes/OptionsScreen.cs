// The options screen: volumes, display, frame rate, camera, the driving keys and respawn on a fall, over the settings or the pause panel.
using System.Globalization;
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Built into the scene the first time it is opened, on a layer of its own above the panels and below
/// the ads, in the column clear of them. Three pages (sound, display, controls) under three tabs. A key
/// row waits for the next key pressed and binds it (Esc cancels); every change is stored and saved at once.
/// </summary>
public static class OptionsScreen
{
    public const string PanelName = "Optionspanel";
    public const int CanvasSortOrder = 100;
    internal const float RowStep = 56f;
    internal const float FirstRow = 170f;

    private static readonly Vector2 Top = MenuLayout.Top;

    /// <summary>Shows the options screen of the loaded scene, building it first when needed.</summary>
    public static SceneObject Open(World world)
    {
        var panel = world.FindAnywhere(PanelName) ?? Build(world);
        panel.SetActive(true);
        RefreshRows(panel);
        panel.GetComponent<OptionsKeys>()!.RefreshAll();
        return panel;
    }

    public static SceneObject Build(World world)
    {
        var ui = new MenuWidgets(world);
        var layer = world.CreateObject("OptionsCanvas");
        layer.AddComponent(new InterfaceCanvas { SortOrder = CanvasSortOrder });
        var panel = ui.Panel(PanelName, layer, new Color(0, 0, 0, 0.5f), active: false);
        var column = ui.ClearColumn("OptionsColumn", panel);
        var box = ui.Box("OptionsBox", column, Top, new Vector2(740, 600), MenuColors.Veil, 24f, offset: MenuLayout.Down(300));
        ui.Label("OptionsTitle", box, "OPTIONS", Top, new Vector2(400, 50), 40, MenuColors.Accent, offset: MenuLayout.Down(38));

        var pages = new[] { ui.Panel("SoundPage", box, Color.Clear), ui.Panel("DisplayPage", box, Color.Clear, active: false), ui.Panel("ControlsPage", box, Color.Clear, active: false), ui.Panel("GamepadPage", box, Color.Clear, active: false) };
        string[] tabs = { "Sound", "Display", "Controls", "Gamepad" };
        var tabButtons = new InterfaceButton[tabs.Length];
        for (int t = 0; t < tabs.Length; t++)
        {
            int page = t;
            tabButtons[t] = ui.Button("Tab" + tabs[t], box, tabs[t], Top, new Vector2(tabs.Length > 3 ? 164 : 210, 50), MenuColors.Secondary, () =>
            {
                for (int p = 0; p < pages.Length; p++) pages[p].SetActive(p == page);
            }, 26, MenuLayout.Down(100, (t - (tabs.Length - 1) / 2f) * (tabs.Length > 3 ? 172f : 230f)));
        }

        var master = Row(world, ui, pages[0], 0, 0f, 600f, "Master volume", PlayerSettings.VolumeMaster, Steps(PlayerSettings.VolumeMaster, 10), Volume);
        Row(world, ui, pages[0], 1, 0f, 600f, "Effects volume", PlayerSettings.VolumeEffects, Steps(PlayerSettings.VolumeEffects, 10), Volume);
        Row(world, ui, pages[0], 2, 0f, 600f, "Music volume", PlayerSettings.VolumeMusic, Steps(PlayerSettings.VolumeMusic, 10), Volume);

        // The window's rows show the window as it is (F11, --windowed and a dragged edge change it too);
        // without a window they show what is stored for the next start.
        var window = () => world.Services.Find<IWindowControl>();
        Row(world, ui, pages[1], 0, 0f, 600f, "Display", WindowPrefs.FullScreen, OnOff, v => v != 0 ? "full screen" : "window",
            v => window()?.SetFullScreen(v != 0)).Live = () => window() is { } w ? (w.IsFullScreen ? 1 : 0) : null;
        var widths = WindowPrefs.SizeChoices.Select(c => c.Width).ToArray();
        // In full screen the row shows the size the window takes when it leaves full screen: the last one
        // seen in a window, or chosen since (unknown when the game started in full screen: then the stored one).
        (int Width, int Height)? windowed = null;
        int? WindowedWidth()
        {
            if (window() is { IsFullScreen: false }) windowed = ((int)world.ScreenSize.X, (int)world.ScreenSize.Y);
            return windowed?.Width;
        }
        Row(world, ui, pages[1], 1, 0f, 600f, "Window size", WindowPrefs.Width, widths,
            w => windowed is { } size && size.Width == w ? SizeText(size.Width, size.Height) : SizeText(w, HeightOf(w)),
            w =>
            {
                int h = HeightOf(w);
                world.Prefs.WriteInt(WindowPrefs.HeightKey, h);
                world.Prefs.Save();
                if (window() is null) return;
                windowed = (w, h);
                window()!.SetWindowSize(w, h);
            }).Live = () => window() is null ? null : WindowedWidth();
        Row(world, ui, pages[1], 2, 0f, 600f, "Frame cap", FramePacing.Cap, FramePacing.Cap.Choices.ToArray(), v => v == 0 ? "unlimited" : v.ToString(CultureInfo.InvariantCulture) + " per second");
        Row(world, ui, pages[1], 3, 0f, 600f, "Vsync", FramePacing.VSync, OnOff, v => v != 0 ? "on" : "off");
        Row(world, ui, pages[1], 4, 0f, 600f, "Camera distance", PlayerSettings.CameraDistance, Steps(PlayerSettings.CameraDistance, 10), v => v.ToString(CultureInfo.InvariantCulture) + " %");
        Row(world, ui, pages[1], 5, 0f, 600f, "Field of view", PlayerSettings.CameraFov, Steps(PlayerSettings.CameraFov, 2), v => v.ToString(CultureInfo.InvariantCulture) + " degrees");
        // A run's own choice, kept with the camera's: the controls page is full.
        Row(world, ui, pages[1], 6, 0f, 600f, "Respawn on a fall", PlayerSettings.RespawnOnFall, OnOff, v => v != 0 ? "on" : "off");

        var keys = panel.AddComponent(new OptionsKeys());
        for (int a = 0; a < KeyBindings.ActionCount; a++)
        {
            var action = (PlayerAction)a;
            float x = a < 5 ? -180f : 180f;
            var button = ui.Button("Key" + action, pages[2], " ", Top, new Vector2(350, 48), MenuColors.Neutral, () => keys.Listen(action), 22,
                MenuLayout.Down(FirstRow + (a % 5) * RowStep, x));
            keys.Rows[a] = button.Owner.GetComponentInChildren<InterfaceText>()!;
        }
        ui.Button("ResetKeys", pages[2], "Reset keys to defaults", Top, new Vector2(460, 48), MenuColors.Danger, keys.ResetToDefaults, 24,
            MenuLayout.Down(FirstRow + 5 * RowStep + 8f));
        ui.Label("KeysHint", pages[2], "Press a row, then the new key (Esc cancels)", Top, new Vector2(700, 30), 20, new Color(1f, 1f, 1f, 0.75f),
            offset: MenuLayout.Down(FirstRow + 6 * RowStep - 4f));

        OptionsPadPage.Build(world, ui, pages[3]);

        var close = () => panel.SetActive(false);
        ui.Button("OptionsBack", box, "Back", Top, new Vector2(220, 54), MenuColors.Neutral, close, 28, MenuLayout.Down(556));
        var scope = MenuWidgets.Scope(panel, close, MenuWidgets.ButtonOn(master.Owner));
        keys.Scope = scope;
        scope.OnKeyWhileListening = keys.Take;
        return panel;
    }

    internal static OptionRow Row(World world, MenuWidgets ui, SceneObject page, int index, float x, float width, string caption, StoredSetting setting, int[] values,
        Func<int, string> show, Action<int>? changed = null)
    {
        OptionRow? row = null;
        var button = ui.Button(setting.Key, page, caption, Top, new Vector2(width, 48), MenuColors.Neutral, () => row!.Press(), 24, MenuLayout.Down(FirstRow + index * RowStep, x));
        row = button.Owner.AddComponent(new OptionRow
        {
            Caption = caption,
            Setting = setting,
            Values = values,
            Show = show,
            Changed = changed,
            Label = button.Owner.GetComponentInChildren<InterfaceText>()!,
        });
        row.Refresh();
        return row;
    }

    /// <summary>Shows every row's stored value again (another screen or F11 may have changed it).</summary>
    private static void RefreshRows(SceneObject obj)
    {
        obj.GetComponent<OptionRow>()?.Refresh();
        for (int i = 0; i < obj.ChildCount; i++) RefreshRows(obj.GetChild(i));
    }

    private static readonly int[] OnOff = [0, 1];

    /// <summary>The values a row offers: the setting's range in steps of <paramref name="step"/>.</summary>
    private static int[] Steps(StoredSetting setting, int step) =>
        Enumerable.Range(0, (setting.Max - setting.Min) / step + 1).Select(i => setting.Min + i * step).ToArray();

    private static string Volume(int v) => v.ToString(CultureInfo.InvariantCulture) + " %";

    private static int HeightOf(int width)
    {
        foreach (var (w, h) in WindowPrefs.SizeChoices) if (w == width) return h;
        return width * 9 / 16;
    }

    private static string SizeText(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"{width} x {height}");
}
