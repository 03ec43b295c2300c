// Which key performs each of the player's actions: the defaults, and any rebinding the player stored.
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Storage;

namespace Skorvalin.Game.State;

/// <summary>The actions a player can bind a key to. The order is the order an options screen lists them in.</summary>
public enum PlayerAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Respawn,
    Restart,
    Camera,
    Ghost,
    Pause,
}

/// <summary>
/// One bound key per <see cref="PlayerAction"/>, stored in the preference store as "key_" + the action's
/// lower-case name (for example "key_respawn") holding the <see cref="Key"/>'s number. The four driving
/// actions also answer to the arrow keys whatever their letter is bound to, so arrows and W/A/S/D both
/// drive out of the box. A stored number that is no key is ignored and the default holds.
/// Set up once per world at start-up; read by the car, the run keys and the options screen.
/// </summary>
public sealed class KeyBindings
{
    public static readonly int ActionCount = Enum.GetValues<PlayerAction>().Length;

    private static readonly StoredSetting[] Settings = Enum.GetValues<PlayerAction>()
        .Select(a => StoredSetting.Checked("key_" + a.ToString().ToLowerInvariant(), (int)Key.None + 1, (int)Key.Count - 1, (int)Default(a),
            $"the key's number for {ActionWords(a)} (absent: {Default(a)}{(Alternate(a) != Key.None ? "; " + Alternate(a) + " always does it too" : "")})"))
        .ToArray();

    private readonly Key[] _keys = new Key[ActionCount];

    public KeyBindings()
    {
        for (int i = 0; i < ActionCount; i++) _keys[i] = Default((PlayerAction)i);
    }

    /// <summary>The defaults with what <paramref name="prefs"/> holds under the "key_" keys.</summary>
    public static KeyBindings FromStore(PreferenceStore prefs)
    {
        var bindings = new KeyBindings();
        for (int i = 0; i < ActionCount; i++)
        {
            if (Settings[i].Stored(prefs) is int stored) bindings._keys[i] = (Key)stored;
        }
        return bindings;
    }

    public Key this[PlayerAction action] => _keys[(int)action];

    /// <summary>The preference key that holds the binding of <paramref name="action"/>.</summary>
    public static string PrefKey(PlayerAction action) => Settings[(int)action].Key;

    /// <summary>The stored setting of <paramref name="action"/>'s key.</summary>
    public static StoredSetting Setting(PlayerAction action) => Settings[(int)action];

    /// <summary>An action as the table of settings names it ("steer left").</summary>
    public static string ActionWords(PlayerAction action) => action switch
    {
        PlayerAction.SteerLeft => "steer left",
        PlayerAction.SteerRight => "steer right",
        _ => action.ToString().ToLowerInvariant(),
    };

    public static Key Default(PlayerAction action) => action switch
    {
        PlayerAction.Accelerate => Key.W,
        PlayerAction.Brake => Key.S,
        PlayerAction.SteerLeft => Key.A,
        PlayerAction.SteerRight => Key.D,
        PlayerAction.Handbrake => Key.Space,
        PlayerAction.Respawn => Key.R,
        PlayerAction.Restart => Key.Backspace,
        PlayerAction.Camera => Key.C,
        PlayerAction.Ghost => Key.G,
        PlayerAction.Pause => Key.Escape,
        _ => Key.None,
    };

    /// <summary>The arrow that drives too, for the four driving actions; <see cref="Key.None"/> for the rest.</summary>
    public static Key Alternate(PlayerAction action) => action switch
    {
        PlayerAction.Accelerate => Key.Up,
        PlayerAction.Brake => Key.Down,
        PlayerAction.SteerLeft => Key.Left,
        PlayerAction.SteerRight => Key.Right,
        _ => Key.None,
    };

    public static bool IsBindable(Key key) => key > Key.None && key < Key.Count;

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> and stores it (saved with the store's next save).</summary>
    public void Bind(PlayerAction action, Key key, PreferenceStore prefs)
    {
        if (!IsBindable(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "not a bindable key");
        _keys[(int)action] = key;
        prefs.WriteInt(PrefKey(action), (int)key);
    }

    /// <summary>Every action back on its default key, stored.</summary>
    public void ResetToDefaults(PreferenceStore prefs)
    {
        for (int i = 0; i < ActionCount; i++) Bind((PlayerAction)i, Default((PlayerAction)i), prefs);
    }

    /// <summary>The pad's buttons, which perform the same actions as the keys (set up with the world).</summary>
    public PadBindings? Pad { get; set; }

    public bool IsHeld(InputState input, PlayerAction action)
    {
        var alternate = Alternate(action);
        return input.IsHeld(_keys[(int)action]) || (alternate != Key.None && input.IsHeld(alternate)) || (Pad?.IsHeld(input, action) ?? false);
    }

    public bool WentDown(InputState input, PlayerAction action)
    {
        var alternate = Alternate(action);
        return input.WentDown(_keys[(int)action]) || (alternate != Key.None && input.WentDown(alternate)) || (Pad?.WentDown(input, action) ?? false);
    }
}
