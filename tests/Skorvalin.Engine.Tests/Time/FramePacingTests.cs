// The window loop's frame rate: the scene's wish, the player's cap and vsync, and the menus' ceiling of 60.
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Storage;

namespace Skorvalin.Engine.Tests.Time;

/// <summary>
/// Each case sets the scene's wish on the world's clock and the player's choice in its preferences,
/// then asks for the resolved pair. A resulting rate of 0 means no limit. A stored cap replaces the
/// scene's wish (300 with 144 gives 144), but one that is not accepted, such as 77, leaves the
/// scene's 300 in place.
/// </summary>
public sealed class FramePacingTests
{
    [Theory]
    // scene target, scene vsync, stored cap (null: none), stored vsync, in a menu -> rate, vsync
    [InlineData(-1, 1, null, null, false, 0, true)]
    [InlineData(300, 1, null, null, false, 300, true)]
    [InlineData(300, 1, 144, 0, false, 144, false)]
    [InlineData(300, 1, 0, null, false, 0, true)]
    [InlineData(-1, 1, null, null, true, 60, true)]
    [InlineData(300, 1, 0, null, true, 60, true)]
    [InlineData(300, 1, 300, null, true, 60, true)]
    [InlineData(-1, 0, null, 1, false, 0, true)]
    [InlineData(300, 1, 77, null, false, 300, true)]
    public void Resolve(int target, int vsyncCount, int? cap, int? vsync, bool menu, int fps, bool expectVsync)
    {
        var world = new World(log: new DebugLog(output: null) { Capture = true });
        world.Clock.TargetFrameRate = target;
        world.Clock.VSyncCount = vsyncCount;
        var prefs = world.Prefs;
        if (cap is int c) prefs.WriteInt(FramePacing.CapKey, c);
        if (vsync is int v) prefs.WriteInt(FramePacing.VSyncKey, v);
        var pacing = FramePacing.Of(world);
        // The menu ceiling only lowers a rate: unlimited and 300 both become 60, even when the
        // player stored a cap of 0 or 300.
        if (menu) pacing.EnterMenu();
        Assert.Equal((fps, expectVsync), pacing.Resolve(world.Clock, prefs));
    }

    /// <summary>
    /// Nobody calls EnterMenu here; the time scale alone brings in the ceiling. Both 0 and 0.0001
    /// count as standing still, while 0.25 is mere slow motion and keeps 300. A stored cap of 30 is
    /// already below 60, so it wins.
    /// </summary>
    [Theory]
    // time scale, stored cap (null: none) -> rate; the run's own wish is 300
    [InlineData(1f, null, 300)]
    [InlineData(0.0001f, null, 60)]
    [InlineData(0f, 0, 60)]
    [InlineData(0.0001f, 30, 30)]
    [InlineData(0.25f, null, 300)]
    public void A_run_whose_time_stands_still_keeps_to_the_menus_ceiling(float timeScale, int? cap, int fps)
    {
        var world = new World(log: new DebugLog(output: null) { Capture = true });
        world.Clock.TargetFrameRate = 300;
        world.Clock.TimeScale = timeScale;
        if (cap is int c) world.Prefs.WriteInt(FramePacing.CapKey, c);
        Assert.Equal(fps, FramePacing.Of(world).Resolve(world.Clock, world.Prefs).FramesPerSecond);
    }

    [Fact]
    public void A_menu_scene_object_holds_the_ceiling_while_it_lives()
    {
        var world = new World(log: new DebugLog(output: null) { Capture = true });
        // Fetched before the component is added, so the checks below also prove that the component
        // works on this same pacing object.
        var pacing = FramePacing.Of(world);
        var obj = world.CreateObject("menu");
        obj.AddComponent<MenuFrameCeiling>();
        Assert.True(pacing.InMenu);
        world.Destroy(obj);
        // One frame runs before the check, so that the destruction has taken effect and the
        // component has given up its hold on the ceiling.
        new HeadlessRunner(world).Step();
        Assert.False(pacing.InMenu);
    }
}

/// <summary>
/// The stored size is taken whole or not at all: one side that is missing, too small (100), zero,
/// negative or too large (99999) also discards a good other side.
/// </summary>
public sealed class WindowPrefsTests
{
    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData(1600, 900, 1600, 900)]
    [InlineData(1600, null, null, null)]
    [InlineData(100, 900, null, null)]
    [InlineData(1600, 0, null, null)]
    [InlineData(-5, -5, null, null)]
    [InlineData(99999, 900, null, null)]
    public void The_remembered_window_size_is_used_only_when_both_sides_are_stored_and_usable(int? width, int? height, int? expectWidth, int? expectHeight)
    {
        var world = new World(log: new DebugLog(output: null) { Capture = true });
        if (width is int w) world.Prefs.WriteInt(WindowPrefs.WidthKey, w);
        if (height is int h) world.Prefs.WriteInt(WindowPrefs.HeightKey, h);
        var stored = WindowPrefs.StoredSize(world.Prefs);
        // The rows give both expected sides or neither, so a present width guarantees the height
        // that is read here.
        Assert.Equal(expectWidth is int ew ? (ew, expectHeight!.Value) : null, stored);
    }
}
