// The options screen's controls page: one row per player action, rebound by pressing the new key.
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// A press on a row waits for the next key: that key is bound to the row's action and stored, Esc
/// cancels and keeps the old key. While it waits the screen's focus scope hands it every key and no
/// other part of the game sees them. Uses the game's <see cref="KeyBindings"/> service.
/// </summary>
public sealed class OptionsKeys : Component
{
    public readonly InterfaceText[] Rows = new InterfaceText[KeyBindings.ActionCount];
    public FocusScope Scope = null!;

    /// <summary>What a row shows while it waits; the page's hint line says that Esc cancels, since the row has no room for it.</summary>
    public const string WaitingText = "press a key";

    /// <summary>The action waiting for its new key, or null.</summary>
    public PlayerAction? Waiting { get; private set; }

    private KeyBindings Bindings => World.Services.Get<KeyBindings>();

    public void Listen(PlayerAction action)
    {
        Waiting = action;
        Scope.Listening = true;
        RefreshAll();
    }

    public void Take(Key key)
    {
        if (Waiting is not PlayerAction action) return;
        Waiting = null;
        Scope.Listening = false;
        if (key != Key.Escape && KeyBindings.IsBindable(key))
        {
            Bindings.Bind(action, key, Prefs);
            Prefs.Save();
        }
        RefreshAll();
    }

    public void ResetToDefaults()
    {
        Bindings.ResetToDefaults(Prefs);
        Prefs.Save();
        RefreshAll();
    }

    public void RefreshAll()
    {
        var bindings = Bindings;
        for (int a = 0; a < Rows.Length; a++)
        {
            var action = (PlayerAction)a;
            if (Rows[a] is null) continue;
            Rows[a].Text = ActionName(action) + ":  " + (Waiting == action ? WaitingText : KeyName(bindings[action]));
        }
    }

    public static string ActionName(PlayerAction action) => action switch
    {
        PlayerAction.SteerLeft => "Steer left",
        PlayerAction.SteerRight => "Steer right",
        _ => action.ToString(),
    };

    public static string KeyName(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };
}
