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
/// Turns the stored volume settings (integers 0..100 under the keys given at construction; an absent
/// key is 100, values outside the range are clamped) into gains. The store is read at every call, so a
/// slider that writes a key is heard from the next frame on; a level of 0 is silence.
/// </summary>
public sealed class AudioMixer
{
    private readonly PreferenceStore _prefs;
    private readonly string _masterKey;
    private readonly string _effectsKey;
    private readonly string _musicKey;

    public AudioMixer(PreferenceStore prefs, string masterKey, string effectsKey, string musicKey)
    {
        _prefs = prefs;
        _masterKey = masterKey;
        _effectsKey = effectsKey;
        _musicKey = musicKey;
    }

    /// <summary>The gain in [0, 1] for sound of <paramref name="channel"/>: master level times the channel's level.</summary>
    public float Gain(AudioChannel channel) =>
        Level(_masterKey) * Level(channel == AudioChannel.Music ? _musicKey : _effectsKey);

    private float Level(string key) => _prefs.HasKey(key) ? Math.Clamp(_prefs.ReadInt(key), 0, 100) / 100f : 1f;
}
