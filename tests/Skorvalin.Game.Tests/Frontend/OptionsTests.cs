// The options screen: every choice stored under its key and saved at once, applied live, and the keys rebound by pressing them.
using System.Text.Json;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Scenes;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Frontend;

/// <summary>
/// Exercises the options screen from the settings panel: volumes, display, frame pacing, camera and
/// key bindings. A choice is checked at up to three places: the preference in memory, the file on
/// disk and the part that uses it, such as the window, the pacing or a label. Reading the file
/// while the game still runs proves that a choice is saved at once and not at shutdown. Rows are
/// scene objects named after their preference key, except the key rows, so one constant serves to
/// press, find and read a row.
/// </summary>
public sealed class OptionsTests
{
    /// <summary>
    /// Records window calls in order. SetFullScreen also updates IsFullScreen, which the screen
    /// reads back for its label; setting the property directly imitates a change from elsewhere and
    /// leaves no call.
    /// </summary>
    private sealed class FakeWindow : IWindowControl
    {
        public List<string> Calls { get; } = new();
        public bool IsFullScreen { get; set; }
        public void SetFullScreen(bool fullScreen)
        {
            IsFullScreen = fullScreen;
            Calls.Add("full screen " + fullScreen);
        }
        public void SetWindowSize(int width, int height) => Calls.Add($"size {width}x{height}");
        public bool SetClipboardText(string text)
        {
            Calls.Add("clipboard " + text);
            return true;
        }
    }

    /// <summary>
    /// A window has to be registered before the menu loads here, and null leaves the game without
    /// one. The last step gives the opened screen a frame to settle before focus and labels are
    /// read.
    /// </summary>
    private static MenuFixture OpenOptions(FakeWindow? window = null)
    {
        var f = new MenuFixture(m => { if (window is not null) m.World.Services.Set<IWindowControl>(window); });
        f.Press("setting");
        f.Press("options");
        f.Step();
        return f;
    }

    private static string? Focused(MenuFixture f) => f.World.Services.Get<InterfaceSystem>().Focus.Focused?.Owner.Name;

    /// <summary>The value of <paramref name="key"/> in the saved file, or null.</summary>
    private static int? Saved(MenuFixture f, string key)
    {
        var path = Path.Combine(f.Game.DataFolder, "prefs.json");
        if (!File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return FindInt(doc.RootElement, key);
    }

    /// <summary>
    /// Searches depth first and accepts a number directly under the key or one wrapped in an
    /// object. For key "vol", {"a":{"vol":80}} gives 80 through the recursive call, and
    /// {"vol":{"value":80}} gives 80 through the last test, after the recursion has found no "vol"
    /// inside. A value that is not an object gives null.
    /// </summary>
    private static int? FindInt(JsonElement e, string key)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == key && p.Value.ValueKind == JsonValueKind.Number) return p.Value.GetInt32();
            if (p.Value.ValueKind == JsonValueKind.Object && FindInt(p.Value, key) is int v) return v;
            if (p.Name == key && p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("value", out var inner)) return inner.GetInt32();
        }
        return null;
    }

    [Fact]
    public void Volumes_step_by_ten_within_0_to_100_by_the_arrows_and_are_saved_under_their_keys()
    {
        using var f = OpenOptions();
        Assert.Equal(PlayerSettings.VolumeMaster.Key, Focused(f));
        Assert.False(f.Prefs.HasKey(PlayerSettings.VolumeMaster.Key));
        // The volume is already 100, so the arrow changes nothing and no key is written. The two
        // steps left then give 80.
        f.Tap(Key.Right);
        Assert.False(f.Prefs.HasKey(PlayerSettings.VolumeMaster.Key));
        f.Tap(Key.Left);
        f.Tap(Key.Left);
        Assert.Equal(80, f.Prefs.ReadInt(PlayerSettings.VolumeMaster.Key));
        Assert.Equal(80, Saved(f, PlayerSettings.VolumeMaster.Key));
        f.Tap(Key.Down);
        Assert.Equal(PlayerSettings.VolumeEffects.Key, Focused(f));
        // Twelve steps of ten are more than the range holds, so the surplus ones must stop at 0;
        // only a press wraps round.
        for (int k = 0; k < 12; k++) f.Tap(Key.Left);
        Assert.Equal(0, f.Prefs.ReadInt(PlayerSettings.VolumeEffects.Key));
        f.Tap(Key.Down);
        f.Tap(Key.Enter);   // a press steps on and wraps: 100 becomes 0
        Assert.Equal(0, f.Prefs.ReadInt(PlayerSettings.VolumeMusic.Key));
        Assert.Equal("Music volume:  0 %", f.Get(PlayerSettings.VolumeMusic.Key).GetComponentInChildren<InterfaceText>()!.Text);
        // The sound and music switches stay, with their own keys.
        f.Tap(Key.Escape);
        Assert.True(f.Shown("Settingpanel"));
        Assert.True(f.Shown("sound") && f.Shown("music"));
    }

    [Fact]
    public void Display_choices_are_stored_and_applied_to_the_window_at_once()
    {
        var window = new FakeWindow();
        using var f = OpenOptions(window);
        f.Press("TabDisplay");
        f.Press(WindowPrefs.FullScreenKey);
        Assert.Equal(1, f.Prefs.ReadInt(WindowPrefs.FullScreenKey));
        f.Press(WindowPrefs.FullScreenKey);
        Assert.Equal(0, Saved(f, WindowPrefs.FullScreenKey));
        f.Press(WindowPrefs.WidthKey);
        // The exact list also shows that leaving full screen sends no size of its own and that the
        // size row sends one call for width and height together.
        Assert.Equal(new[] { "full screen True", "full screen False", "size 1600x900" }, window.Calls);
        Assert.Equal((1600, 900), WindowPrefs.StoredSize(f.Prefs));
        Assert.Equal(900, Saved(f, WindowPrefs.HeightKey));
    }

    [Fact]
    public void The_display_rows_show_the_window_as_it_is_after_F11_and_a_size_given_on_the_command_line()
    {
        var window = new FakeWindow();
        using var f = OpenOptions(window);
        // Stored from an earlier start; this one began in a 640x360 window (--windowed 640x360).
        f.Prefs.WriteInt(WindowPrefs.WidthKey, 1280);
        f.Prefs.WriteInt(WindowPrefs.HeightKey, 720);
        // The stored size says 1280 x 720 and the window says 640 x 360; the row has to follow the
        // window.
        f.Game.Runner.Backend.ScreenSize = new System.Numerics.Vector2(640, 360);
        f.Press("TabDisplay");
        f.Step();
        string Text(string row) => f.Get(row).GetComponentInChildren<InterfaceText>()!.Text;
        Assert.Equal("Window size:  640 x 360", Text(WindowPrefs.WidthKey));
        Assert.Equal("Display:  window", Text(WindowPrefs.FullScreenKey));

        // F11 while the screen is open, as the window backend does it.
        window.IsFullScreen = true;
        // The property and the preference change together without a press on the row, so the label
        // can only be right if it is read again while the screen is open.
        f.Prefs.WriteInt(WindowPrefs.FullScreenKey, 1);
        f.Step();
        Assert.Equal("Display:  full screen", Text(WindowPrefs.FullScreenKey));
        // Covering the monitor, the size row keeps the size the window goes back to.
        f.Game.Runner.Backend.ScreenSize = new System.Numerics.Vector2(1920, 1080);
        f.Step();
        Assert.Equal("Window size:  640 x 360", Text(WindowPrefs.WidthKey));
        // A press from full screen goes back to the window.
        f.Press(WindowPrefs.FullScreenKey);
        Assert.Equal("full screen False", window.Calls[^1]);
        Assert.Equal(0, Saved(f, WindowPrefs.FullScreenKey));
    }

    [Fact]
    public void Frame_cap_vsync_and_camera_keys_are_stored_and_the_cap_reaches_the_frame_pacing()
    {
        using var f = OpenOptions();
        f.Press("TabDisplay");
        var pacing = FramePacing.Of(f.World);
        Assert.True(pacing.InMenu);
        // With nothing stored the menu runs at 60 with vsync on.
        Assert.Equal((60, true), pacing.Resolve(f.World.Clock, f.Prefs));
        f.Press(FramePacing.CapKey);   // unlimited wraps round to 30
        Assert.Equal(30, f.Prefs.ReadInt(FramePacing.CapKey));
        // Adjust is called on the row itself, which needs neither focus nor arrow keys. Three
        // steps up from 30 reach 144.
        var row = f.Get(FramePacing.CapKey).GetComponent<OptionRow>()!;
        row.Adjust(1);
        row.Adjust(1);
        row.Adjust(1);
        Assert.Equal(144, Saved(f, FramePacing.CapKey));
        // The menus keep to 60 whatever the cap above it.
        Assert.Equal(60, pacing.Resolve(f.World.Clock, f.Prefs).FramesPerSecond);
        f.Press(FramePacing.VSyncKey);
        Assert.Equal(0, Saved(f, FramePacing.VSyncKey));
        Assert.False(pacing.Resolve(f.World.Clock, f.Prefs).VSync);

        // One step down takes the distance to 90, and one step up moves the field of view by 2
        // from its Absent value.
        f.Get(PlayerSettings.CameraDistance.Key).GetComponent<OptionRow>()!.Adjust(-1);
        f.Get(PlayerSettings.CameraFov.Key).GetComponent<OptionRow>()!.Adjust(1);
        Assert.Equal(90, Saved(f, PlayerSettings.CameraDistance.Key));
        Assert.Equal(PlayerSettings.CameraFov.Absent + 2, Saved(f, PlayerSettings.CameraFov.Key));
    }

    [Fact]
    public void A_key_row_binds_the_next_key_pressed_esc_cancels_and_reset_restores_the_defaults()
    {
        using var f = OpenOptions();
        f.Press("TabControls");
        var bindings = f.World.Services.Get<KeyBindings>();
        f.Press("KeyAccelerate");
        f.Step();
        var label = f.Get("KeyAccelerate").GetComponentInChildren<InterfaceText>()!;
        Assert.Equal("Accelerate:  press a key", label.Text);
        // The row takes the first key pressed after it starts waiting; the binding, the file and
        // the label all have to change with it.
        f.Tap(Key.Q);
        Assert.Equal(Key.Q, bindings[PlayerAction.Accelerate]);
        Assert.Equal((int)Key.Q, Saved(f, KeyBindings.PrefKey(PlayerAction.Accelerate)));
        Assert.Equal("Accelerate:  Q", label.Text);

        // While a row waits, Esc cancels it and the options screen stays open.
        f.Press("KeyPause");
        f.Tap(Key.Escape);
        Assert.Equal(Key.Escape, bindings[PlayerAction.Pause]);
        Assert.True(f.Shown(OptionsScreen.PanelName));
        f.Press("KeyRespawn");
        // Enter normally presses the focused row, but a waiting row takes it as the new key.
        f.Tap(Key.Enter);
        Assert.Equal(Key.Enter, bindings[PlayerAction.Respawn]);

        f.Press("ResetKeys");
        // Reset is checked in memory for one action and in the file for another, so it must both
        // rebind and save.
        Assert.Equal(Key.W, bindings[PlayerAction.Accelerate]);
        Assert.Equal((int)Key.R, Saved(f, KeyBindings.PrefKey(PlayerAction.Respawn)));
        // No row is waiting now, so the same key closes the screen.
        f.Tap(Key.Escape);
        Assert.False(f.Shown(OptionsScreen.PanelName));
    }

    [Fact]
    public void Share_copies_through_the_window_when_one_is_open()
    {
        var window = new FakeWindow();
        using var f = new MenuFixture(m => m.World.Services.Set<Platform.IClipboard>(new Platform.WindowClipboard(m.World, m.Clipboard)));
        // The window is registered only after the clipboard was built and the menu loaded, so it
        // has to be looked up when the text is copied. The recording clipboard is the fallback and
        // stays empty, because the window accepts the text.
        f.World.Services.Set<IWindowControl>(window);
        f.Press("share");
        Assert.Contains(window.Calls, c => c.StartsWith("clipboard Skorvalin", StringComparison.Ordinal));
        Assert.Empty(f.Clipboard.Texts);
    }

    [Fact]
    public void The_menus_ceiling_holds_in_the_menu_scenes_and_not_in_a_run()
    {
        using var f = new MenuFixture();
        var pacing = FramePacing.Of(f.World);
        Assert.True(pacing.InMenu);
        // Sets the level the way the carousel's load does, so the run scene can be loaded without
        // going through the menus.
        Skorvalin.Game.Frontend.Levels.nmbr = 0;
        f.World.LoadSceneNow(Skorvalin.Game.State.SceneNames.Gameplay);
        f.Step();
        Assert.False(pacing.InMenu);
        // No cap is stored here, and outside the menus that resolves to 300 and no longer to the
        // menus' 60.
        Assert.Equal(300, pacing.Resolve(f.World.Clock, f.Prefs).FramesPerSecond);
        f.World.LoadSceneNow(Skorvalin.Game.State.SceneNames.Store2);
        Assert.True(pacing.InMenu);
        f.World.LoadSceneNow(Skorvalin.Game.State.SceneNames.Mainmenu);
        f.Step();
        Assert.True(pacing.InMenu);
        Assert.Equal(60, pacing.Resolve(f.World.Clock, f.Prefs).FramesPerSecond);
    }
}
