// The player's volume settings: a master level and one level per channel, read from the preference store as they are.
using Skorvalin.Engine.Storage;

namespace Skorvalin.Engine.Audio;

/// <summary>What a source is heard as; each channel has its own volume setting.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}

/// <summary>
/// Turns the stored volume settings given at construction (percentages) into gains. The store is read
/// at every call, so a slider that writes a key is heard from the next frame on; a level of 0 is silence.
/// </summary>
public sealed class AudioMixer
{
    private readonly PreferenceStore _prefs;
    private readonly StoredSetting _master;
    private readonly StoredSetting _effects;
    private readonly StoredSetting _music;

    public AudioMixer(PreferenceStore prefs, StoredSetting master, StoredSetting effects, StoredSetting music)
    {
        _prefs = prefs;
        _master = master;
        _effects = effects;
        _music = music;
    }

    /// <summary>The gain in [0, 1] for sound of <paramref name="channel"/>: master level times the channel's level.</summary>
    public float Gain(AudioChannel channel) =>
        Level(_master) * Level(channel == AudioChannel.Music ? _music : _effects);

    private float Level(StoredSetting volume) => volume.Read(_prefs) / 100f;
}
