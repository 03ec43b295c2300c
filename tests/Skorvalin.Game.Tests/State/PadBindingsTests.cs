// The player's pad settings applied to what the pad reports: the dead zone, rebound buttons, and the pad doing the keys' actions.
using System.Numerics;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.State;

public class PadBindingsTests
{
    private static RawPad Pad(float stickX = 0f, float leftTrigger = 0f, float rightTrigger = 0f, params GamepadButton[] held) =>
        new(new Vector2(stickX, 0f), leftTrigger, rightTrigger, held.Aggregate(0u, (bits, b) => bits | 1u << (int)b));

    [Theory]
    [InlineData(0.10f, 15, 0f)] // inside the dead zone: nothing
    [InlineData(-0.15f, 15, 0f)]
    [InlineData(0.575f, 15, 0.5f)] // half-way between the zone's edge and full travel
    [InlineData(-1f, 15, -1f)] // full travel is full lock whatever the zone
    [InlineData(0.10f, 0, 0.10f)] // no zone: the stick as it is
    [InlineData(0.60f, 50, 0.20f)]
    public void The_stick_steers_from_the_dead_zones_edge_to_full_lock(float stick, int deadZone, float steer)
    {
        var prefs = PreferenceStore.InMemory(new DebugLog(output: null));
        prefs.WriteInt(PadBindings.DeadZoneKey, deadZone);
        var drive = PadBindings.FromStore(prefs).Map(Pad(stick));
        Assert.Equal(steer, drive.Steer, 4);
    }

    [Fact]
    public void Rebound_buttons_drive_and_the_triggers_always_do()
    {
        var prefs = PreferenceStore.InMemory(new DebugLog(output: null));
        var pad = PadBindings.FromStore(prefs);
        Assert.Equal(new PadDrive(1f, 1f, 0f, true), pad.Map(Pad(0f, 0f, 0f, GamepadButton.South, GamepadButton.West, GamepadButton.East)));

        prefs.WriteInt(PadBindings.PrefKey(PlayerAction.Accelerate), (int)GamepadButton.RightShoulder);
        prefs.WriteInt(PadBindings.PrefKey(PlayerAction.Handbrake), -1);
        prefs.WriteInt(PadBindings.PrefKey(PlayerAction.Brake), 99); // no such button: the default stays
        pad.Reload(prefs);
        Assert.Equal(new PadDrive(0.25f, 1f, 0f, false), pad.Map(Pad(0f, 0f, 0.25f, GamepadButton.South, GamepadButton.West, GamepadButton.East)));
        Assert.Equal(1f, pad.Map(Pad(0f, 0f, 0.25f, GamepadButton.RightShoulder)).Throttle);
        Assert.Null(pad[PlayerAction.Handbrake]);
    }

    [Fact]
    public void The_pad_performs_the_keys_actions_once_the_key_bindings_know_it()
    {
        var input = new InputState();
        input.BeginFrame(new Vector2(100, 100));
        input.SetGamepad(true, Vector2.Zero, Vector2.Zero, 0f, 0f);
        input.SetGamepadButton(GamepadButton.North, true);
        var keys = new KeyBindings();
        Assert.False(keys.WentDown(input, PlayerAction.Respawn));
        keys.Pad = new PadBindings();
        Assert.True(keys.WentDown(input, PlayerAction.Respawn));
        Assert.False(keys.IsHeld(input, PlayerAction.Camera));
    }
}
