// The options screen's gamepad page: which pad plays, the stick's dead zone and the pad's buttons.
using System.Globalization;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Ten rows in two columns, each a stored choice (see <see cref="PadBindings"/> for the keys) that
/// applies at once: the pad among those connected, the dead zone, and one button (or none) for each
/// action the pad can perform. The stick steers and the triggers drive whatever the buttons are.
/// </summary>
internal static class OptionsPadPage
{
    // Steering stays on the stick, so its two actions get no row.
    private static readonly PlayerAction[] ButtonRows =
    [
        PlayerAction.Accelerate, PlayerAction.Brake, PlayerAction.Handbrake,
        PlayerAction.Respawn, PlayerAction.Restart, PlayerAction.Camera, PlayerAction.Ghost, PlayerAction.Pause,
    ];

    public static void Build(World world, MenuWidgets ui, SceneObject page)
    {
        var pad = world.Services.Find<PadBindings>();
        void Apply(int _) => pad?.Reload(world.Prefs);
        string ShowPad(int slot)
        {
            string? name = world.Services.Find<IGamepads>()?.GamepadName(slot);
            string number = (slot + 1).ToString(CultureInfo.InvariantCulture);
            return name is null ? number + " (not connected)" : number + ": " + (name.Length > 16 ? name[..15] + "…" : name);
        }

        var padIndex = PadBindings.PadIndexSetting;
        var deadZone = PadBindings.DeadZoneSetting;
        var rows = new List<(string Caption, StoredSetting Setting, int[] Values, Func<int, string> Show)>
        {
            ("Pad", padIndex, Enumerable.Range(padIndex.Min, padIndex.Max - padIndex.Min + 1).ToArray(), ShowPad),
            ("Dead zone", deadZone, Enumerable.Range(0, (deadZone.Max - deadZone.Min) / 5 + 1).Select(i => deadZone.Min + i * 5).ToArray(),
                v => v.ToString(CultureInfo.InvariantCulture) + " %"),
        };
        foreach (var action in ButtonRows)
        {
            var button = PadBindings.Setting(action);
            rows.Add((action.ToString(), button, Enumerable.Range(button.Min, button.Max - button.Min + 1).ToArray(), ButtonName));
        }
        for (int i = 0; i < rows.Count; i++)
        {
            var (caption, setting, values, show) = rows[i];
            OptionsScreen.Row(world, ui, page, i % 5, i < 5 ? -180f : 180f, 340f, caption, setting, values, show, Apply);
        }
    }

    /// <summary>The button's name as pads print it (the standard layout's A, B, X, Y).</summary>
    public static string ButtonName(int button) => button switch
    {
        -1 => "none",
        (int)GamepadButton.South => "A",
        (int)GamepadButton.East => "B",
        (int)GamepadButton.West => "X",
        (int)GamepadButton.North => "Y",
        (int)GamepadButton.LeftShoulder => "LB",
        (int)GamepadButton.RightShoulder => "RB",
        (int)GamepadButton.Start => "Start",
        (int)GamepadButton.Back => "Back",
        (int)GamepadButton.DpadUp => "D-pad up",
        (int)GamepadButton.DpadDown => "D-pad down",
        (int)GamepadButton.DpadLeft => "D-pad left",
        (int)GamepadButton.DpadRight => "D-pad right",
        _ => "?",
    };
}
