// Which pad button performs each of the player's actions, the stick's dead zone and the pad in use, as the player set them.
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Storage;

namespace Skorvalin.Game.State;

/// <summary>The driving the pad asks for: throttle and brake 0..1, steer -1..1, the handbrake.</summary>
public readonly record struct PadDrive(float Throttle, float Brake, float Steer, bool Handbrake);

/// <summary>
/// One pad button (or none) per <see cref="PlayerAction"/>, stored as "pad_" + the action's lower-case
/// name holding the <see cref="GamepadButton"/>'s number (-1: none); "pad_deadzone" the stick's dead
/// zone in percent (0 to 50, absent 15); "pad_index" which connected pad plays (0 to 3, absent 0).
/// The triggers always accelerate and brake and the left stick always steers. Set up once per world;
/// the options screen changes it through <see cref="Reload"/>.
/// </summary>
public sealed class PadBindings : IGamepadChoice
{
    public const string DeadZoneKey = "pad_deadzone";
    public const string PadIndexKey = "pad_index";
    public const int DefaultDeadZone = 15;
    public const int MaxDeadZone = 50;
    public const int PadSlots = 4;

    private static readonly StoredSetting[] Settings = Enum.GetValues<PlayerAction>()
        .Select(a => StoredSetting.Checked("pad_" + a.ToString().ToLowerInvariant(), -1, (int)GamepadButton.Count - 1, Default(a),
            $"the pad button's number for {KeyBindings.ActionWords(a)}, -1 none (absent: {(Default(a) < 0 ? "none" : ((GamepadButton)Default(a)).ToString())})"))
        .ToArray();

    public static readonly StoredSetting DeadZoneSetting = StoredSetting.Checked(DeadZoneKey, 0, MaxDeadZone, DefaultDeadZone,
        "the left stick's dead zone in percent: travel inside it steers not at all, the rest is stretched to full lock");

    public static readonly StoredSetting PadIndexSetting = StoredSetting.Checked(PadIndexKey, 0, PadSlots - 1, 0, "which connected pad plays");

    private readonly int[] _buttons = new int[KeyBindings.ActionCount];

    public PadBindings()
    {
        for (int i = 0; i < _buttons.Length; i++) _buttons[i] = Default((PlayerAction)i);
    }

    /// <summary>The stick's dead zone, 0 to 0.5 of its travel.</summary>
    public float DeadZone { get; private set; } = DefaultDeadZone / 100f;

    /// <summary>The pad that plays, 0 to 3, among those connected.</summary>
    public int PadIndex { get; private set; }

    public static PadBindings FromStore(PreferenceStore prefs)
    {
        var bindings = new PadBindings();
        bindings.Reload(prefs);
        return bindings;
    }

    /// <summary>Reads every setting again; a stored number out of its range leaves the default.</summary>
    public void Reload(PreferenceStore prefs)
    {
        for (int i = 0; i < _buttons.Length; i++) _buttons[i] = Settings[i].Read(prefs);
        DeadZone = DeadZoneSetting.Read(prefs) / 100f;
        PadIndex = PadIndexSetting.Read(prefs);
    }

    public static string PrefKey(PlayerAction action) => Settings[(int)action].Key;

    /// <summary>The stored setting of <paramref name="action"/>'s pad button.</summary>
    public static StoredSetting Setting(PlayerAction action) => Settings[(int)action];

    /// <summary>The pad button of <paramref name="action"/>, or null for none.</summary>
    public GamepadButton? this[PlayerAction action] => _buttons[(int)action] < 0 ? null : (GamepadButton)_buttons[(int)action];

    /// <summary>The button an action has out of the box: A drives, X brakes, B is the handbrake, Start pauses.</summary>
    public static int Default(PlayerAction action) => action switch
    {
        PlayerAction.Accelerate => (int)GamepadButton.South,
        PlayerAction.Brake => (int)GamepadButton.West,
        PlayerAction.Handbrake => (int)GamepadButton.East,
        PlayerAction.Respawn => (int)GamepadButton.North,
        PlayerAction.Camera => (int)GamepadButton.RightShoulder,
        PlayerAction.Ghost => (int)GamepadButton.LeftShoulder,
        PlayerAction.Pause => (int)GamepadButton.Start,
        _ => -1,
    };

    public bool IsHeld(in RawPad pad, PlayerAction action) => _buttons[(int)action] >= 0 && pad.IsHeld((GamepadButton)_buttons[(int)action]);

    public bool IsHeld(InputState input, PlayerAction action) =>
        input.GamepadConnected && _buttons[(int)action] >= 0 && input.IsHeld((GamepadButton)_buttons[(int)action]);

    public bool WentDown(InputState input, PlayerAction action) =>
        input.GamepadConnected && _buttons[(int)action] >= 0 && input.WentDown((GamepadButton)_buttons[(int)action]);

    /// <summary>
    /// The driving the pad asks for. The stick's travel inside the dead zone counts as none, and the
    /// rest is stretched to the whole range, so that steering starts gently at the zone's edge and still
    /// reaches full lock. A bound button drives fully; a trigger by how far it is pulled.
    /// </summary>
    public PadDrive Map(in RawPad pad)
    {
        float x = pad.LeftStick.X;
        float travel = MathF.Abs(x);
        float steer = travel <= DeadZone ? 0f : MathF.Sign(x) * MathF.Min(1f, (travel - DeadZone) / (1f - DeadZone));
        steer += (IsHeld(pad, PlayerAction.SteerRight) ? 1f : 0f) - (IsHeld(pad, PlayerAction.SteerLeft) ? 1f : 0f);
        return new PadDrive(
            MathF.Max(Math.Clamp(pad.RightTrigger, 0f, 1f), IsHeld(pad, PlayerAction.Accelerate) ? 1f : 0f),
            MathF.Max(Math.Clamp(pad.LeftTrigger, 0f, 1f), IsHeld(pad, PlayerAction.Brake) ? 1f : 0f),
            Math.Clamp(steer, -1f, 1f),
            IsHeld(pad, PlayerAction.Handbrake));
    }
}
