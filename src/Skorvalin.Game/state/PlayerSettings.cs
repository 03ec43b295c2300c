// Every setting the player's choices keep in prefs.json, in one table: key, values, absent value.
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Storage;

namespace Skorvalin.Game.State;

/// <summary>
/// The game's own settings are made here; those the engine reads itself (frame pacing, the window)
/// and the key and pad bindings' are made beside their readers and listed here. <see cref="All"/> is the
/// table the README's table of settings is kept equal to; the options screen and every reader take
/// their key, range and absent value from these. Progress (score, unlocked levels, cars) is not a
/// setting: its keys are <see cref="PrefKeys"/>.
/// </summary>
public static class PlayerSettings
{
    public static readonly StoredSetting Sound = StoredSetting.Switch(PrefKeys.Sound, 0, "sound effects muted (0: on)");
    public static readonly StoredSetting Music = StoredSetting.Switch(PrefKeys.Music, 0, "music muted (0: on)");
    public static readonly StoredSetting VolumeMaster = StoredSetting.Clamped("volume_master", 0, 100, 100, "the volume of everything, in percent; 0 is silence");
    public static readonly StoredSetting VolumeEffects = StoredSetting.Clamped("volume_effects", 0, 100, 100, "the effects' part of it");
    public static readonly StoredSetting VolumeMusic = StoredSetting.Clamped("volume_music", 0, 100, 100, "the music's part of it");

    public static readonly StoredSetting CameraDistance = StoredSetting.Clamped("camera_distance", 50, 200, 100,
        "the chase camera's distance and height, in percent");
    public static readonly StoredSetting CameraFov = StoredSetting.Clamped("camera_fov", 50, 100, 62, "the driving camera's vertical field of view in degrees");

    /// <summary>The view the camera key chose last, kept for later runs.</summary>
    public static readonly StoredSetting CameraView = StoredSetting.Checked("camera_view", 0, 2, 0,
        "the view C chose last: 0 chase near, 1 chase far, 2 bonnet");

    /// <summary>The ghost of the best run shows in a run (G switches it).</summary>
    public static readonly StoredSetting Ghost = StoredSetting.Switch("ghost", 1, "the ghost of the best run shows (G switches it)");

    /// <summary>Presses RESPAWN by itself as the car starts to fall off the track.</summary>
    public static readonly StoredSetting RespawnOnFall = StoredSetting.Switch("respawn_on_fall", 0,
        "\"Respawn on a fall\": presses RESPAWN by itself as the car starts to fall off the track (with a checkpoint passed and respawns left)");

    /// <summary>Every stored setting, in the order of the README's table.</summary>
    public static readonly IReadOnlyList<StoredSetting> All =
    [
        Sound, Music, VolumeMaster, VolumeEffects, VolumeMusic,
        FramePacing.Cap, FramePacing.VSync, WindowPrefs.FullScreen, WindowPrefs.Width, WindowPrefs.Height,
        CameraDistance, CameraFov, CameraView, Ghost, RespawnOnFall,
        .. Enum.GetValues<PlayerAction>().Select(KeyBindings.Setting),
        PadBindings.PadIndexSetting, PadBindings.DeadZoneSetting,
        .. Enum.GetValues<PlayerAction>().Select(PadBindings.Setting),
    ];
}
