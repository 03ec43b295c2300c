// How fast the window loop runs: the scene's wish, the player's frame cap and vsync, and the menus' ceiling.
using Skorvalin.Engine.Storage;
using Skorvalin.Engine.Time;

namespace Skorvalin.Engine.Backends;

/// <summary>
/// The window backend asks this every frame what rate to aim at. A scene sets the clock's target rate
/// and vsync; the player's choices in the preference store ("frame_cap": 0 for unlimited, or 30, 60, 120,
/// 144, 300; "vsync": 0 or 1) override them when present; and while a menu scene is loaded, or while the
/// game's time stands still (a run's pause or end panel), the loop runs at most <see cref="MenuCeiling"/>
/// frames per second, or at the player's cap when that is lower: nothing but a panel moves then, and a
/// paused run at a run's 300 frames a second kept several cores busy drawing the same picture.
/// </summary>
public sealed class FramePacing
{
    public const string CapKey = "frame_cap";
    public const string VSyncKey = "vsync";
    public const int MenuCeiling = 60;

    /// <summary>A time scale below this is time standing still (the panels set 0.0001, the viewer's pause 0).</summary>
    public const float StillTimeScale = 0.001f;

    /// <summary>The caps a player can choose, 0 meaning unlimited.</summary>
    public static readonly int[] CapChoices = { 30, 60, 120, 144, 300, 0 };

    public static readonly StoredSetting Cap = StoredSetting.Choice(CapKey, CapChoices, 0,
        "frames per second at most (0: unlimited); the menus and a paused or ended run at most 60, or at the cap when it is lower", "the game's own (300 in a run)");

    // The options screen shows 1 while none is stored; the loop then keeps the scene's own wish.
    public static readonly StoredSetting VSync = StoredSetting.Switch(VSyncKey, 1, "wait for the display");

    private int _menus;

    /// <summary>True while at least one menu scene object that asked for the ceiling is alive.</summary>
    public bool InMenu => _menus > 0;

    /// <summary>The world's pacing, registered when the world is made.</summary>
    public static FramePacing Of(World world) => world.Services.Get<FramePacing>();

    public void EnterMenu() => _menus++;

    public void LeaveMenu() => _menus = Math.Max(0, _menus - 1);

    /// <summary>The frame rate to aim at (0: as fast as it goes) and whether to wait for the display.</summary>
    public (int FramesPerSecond, bool VSync) Resolve(GameClock clock, PreferenceStore prefs)
    {
        int fps = clock.TargetFrameRate > 0 ? clock.TargetFrameRate : 0;
        bool vsync = clock.VSyncCount > 0;
        if (Cap.Stored(prefs) is int cap) fps = cap;
        if (VSync.Stored(prefs) is int wait) vsync = wait != 0;
        if (InMenu || clock.TimeScale < StillTimeScale) fps = fps == 0 ? MenuCeiling : Math.Min(fps, MenuCeiling);
        return (fps, vsync);
    }

    public static bool IsCap(int value) => Array.IndexOf(CapChoices, value) >= 0;
}

/// <summary>Put on an object of a menu scene: while it lives, the window loop keeps to the menus' ceiling.</summary>
public sealed class MenuFrameCeiling : Component, ICreated, IDestroyed
{
    private bool _entered;

    public void OnCreated()
    {
        FramePacing.Of(World).EnterMenu();
        _entered = true;
    }

    public void OnDestroyed()
    {
        if (!_entered) return;
        _entered = false;
        FramePacing.Of(World).LeaveMenu();
    }
}
