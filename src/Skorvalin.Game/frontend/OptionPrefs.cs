// The options screen's keys in the preference store and their ranges.
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Storage;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// Volumes are 0 to 100 ("volume_master" scales everything, "volume_effects" and "volume_music" their
/// part), absent = 100. "camera_distance" is a percentage of the chase camera's distance, 50 to 200,
/// absent = 100; "camera_fov" the vertical field of view in degrees, 50 to 100, absent = the camera's own.
/// The frame cap, vsync and window keys are the backend's (<see cref="FramePacing"/>, <see cref="WindowPrefs"/>);
/// the controls are the key bindings' "key_*".
/// </summary>
public static class OptionPrefs
{
    public const string VolumeMaster = "volume_master";
    public const string VolumeEffects = "volume_effects";
    public const string VolumeMusic = "volume_music";
    public const string CameraDistance = "camera_distance";
    public const string CameraFov = "camera_fov";

    /// <summary>The field of view the chase camera has when the player chose none.</summary>
    public const int DefaultFov = 62;

    /// <summary>The stored value of <paramref name="key"/> within its range, or <paramref name="absent"/>.</summary>
    public static int Read(PreferenceStore prefs, string key, int min, int max, int absent) =>
        prefs.HasKey(key) ? Math.Clamp(prefs.ReadInt(key), min, max) : absent;

    public static int Volume(PreferenceStore prefs, string key) => Read(prefs, key, 0, 100, 100);
}
