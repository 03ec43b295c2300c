// The gamepad as a function of what it reports: mapping lines checked and merged, and the player's pad settings applied to raw input.
using System.Numerics;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Storage;
using Xunit;

namespace Skorvalin.Engine.Tests.Input;

public class PadMappingTests
{
    private const string Good = "030000005e0400008e02000014010000,Test Pad,a:b0,b:b1,leftx:a0,lefty:-a1,righttrigger:a5~,dpup:h0.1,platform:Linux,";

    [Theory]
    [InlineData("030000005e0400008e0200001401000,Short,a:b0", "GUID")]
    [InlineData("030000005e0400008e02000014010zz0,Bad hex,a:b0", "GUID")]
    [InlineData("030000005e0400008e02000014010000, ,a:b0", "name")]
    [InlineData("030000005e0400008e02000014010000,No mappings", "at least one")]
    [InlineData("030000005e0400008e02000014010000,Pad,jump:b0", "\"jump\"")]
    [InlineData("030000005e0400008e02000014010000,Pad,a:c0", "\"a:c0\"")]
    [InlineData("030000005e0400008e02000014010000,Pad,dpup:h0.3", "\"dpup:h0.3\"")]
    [InlineData("030000005e0400008e02000014010000,Pad,leftx:+-a0", "\"leftx:+-a0\"")]
    public void A_broken_line_is_refused_with_what_is_wrong(string line, string named)
    {
        Assert.Null(PadMappings.Check(line, out string problem));
        Assert.Contains(named, problem);
    }

    [Fact]
    public void Later_sources_replace_a_pads_line_and_each_broken_line_is_one_error_naming_source_and_line()
    {
        var errors = new List<string>();
        string shipped = "# shipped\n" + Good + "\n" + Good.Replace("8e02", "ea02").Replace("Test Pad", "Other Pad") + "\n";
        string player = "\n" + Good.Replace("Test Pad", "My Pad") + "\nnot a mapping\n";
        var lines = PadMappings.Merge([("content/gamepads.txt", shipped), ("/data/gamepads.txt", player), ("$VAR", "")], errors.Add);

        Assert.Equal(["Other Pad", "My Pad"], lines.Select(l => l.Name));
        var error = Assert.Single(errors);
        Assert.StartsWith("gamepad mappings /data/gamepads.txt, line 3:", error);
        // The same pad on another platform is another line.
        var both = PadMappings.Merge([("a", Good), ("b", Good.Replace("Linux", "Windows"))], errors.Add);
        Assert.Equal(2, both.Count);
    }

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
