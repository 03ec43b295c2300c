// The player's key bindings: defaults, stored rebindings, and the arrows that always drive.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.State;
using Xunit;

namespace Skorvalin.Game.Tests.State;

/// <summary>
/// Checks how key bindings move between a KeyBindings object and a preference store, and how a
/// bound key is looked up in the input state. Bind and ResetToDefaults are given the store, and
/// FromStore builds a second object from it, so the assertions see what was stored. xUnit creates
/// the class anew for each case, so no binding leaks through _prefs.
/// </summary>
public class KeyBindingsTests
{
    private readonly PreferenceStore _prefs = PreferenceStore.InMemory(new DebugLog(output: null) { Capture = true });

    [Fact]
    public void A_rebinding_is_stored_and_read_back_and_a_stored_number_that_is_no_key_keeps_the_default()
    {
        var keys = new KeyBindings();
        keys.Bind(PlayerAction.Respawn, Key.T, _prefs);
        // Neither 9999 nor 0 is accepted as a key, so Camera reads back as C and Ghost as G.
        _prefs.WriteInt(KeyBindings.PrefKey(PlayerAction.Camera), 9999);
        _prefs.WriteInt(KeyBindings.PrefKey(PlayerAction.Ghost), 0);

        var read = KeyBindings.FromStore(_prefs);

        Assert.Equal(Key.T, read[PlayerAction.Respawn]);
        Assert.Equal("key_respawn", KeyBindings.PrefKey(PlayerAction.Respawn));
        Assert.Equal(Key.C, read[PlayerAction.Camera]);
        Assert.Equal(Key.G, read[PlayerAction.Ghost]);
        Assert.Throws<ArgumentOutOfRangeException>(() => keys.Bind(PlayerAction.Pause, Key.None, _prefs));
    }

    [Theory]
    [InlineData(Key.W, true)]
    [InlineData(Key.Up, true)]
    [InlineData(Key.I, true)]
    [InlineData(Key.S, false)]
    public void Accelerate_answers_to_its_bound_key_and_to_the_up_arrow(Key held, bool expected)
    {
        var keys = new KeyBindings();
        if (held == Key.I) keys.Bind(PlayerAction.Accelerate, Key.I, _prefs);
        var input = new InputState();
        input.BeginFrame(new(800, 600));
        input.SetKey(held, true);

        Assert.Equal(expected, keys.IsHeld(input, PlayerAction.Accelerate));
    }

    [Fact]
    public void Reset_puts_every_action_back_on_its_default_key()
    {
        var keys = new KeyBindings();
        keys.Bind(PlayerAction.Brake, Key.K, _prefs);
        keys.ResetToDefaults(_prefs);
        // Read through the store, because a reset made only in memory would leave K there.
        Assert.Equal(Key.S, KeyBindings.FromStore(_prefs)[PlayerAction.Brake]);
    }
}
