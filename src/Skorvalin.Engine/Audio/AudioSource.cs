// A sound source on a scene object: music or effects, with mute, one-shot plays and the player's volume settings.
namespace Skorvalin.Engine.Audio;

/// <summary>
/// Plays its <see cref="Clip"/> (looping for music), or the endless sound of its <see cref="Generator"/>,
/// and one-shot clips on top of it. Muting silences everything it plays without stopping it. What is
/// heard is scaled by the world's <see cref="AudioMixer"/> for the source's <see cref="Channel"/>, when
/// there is one. Sound goes to the world's <see cref="IAudioOutput"/>; without a sound device that is the
/// quiet stand-in, and the counters below still tell what was asked.
/// </summary>
public sealed class AudioSource : Component, ISceneStart, IDestroyed
{
    public AudioClip? Clip;
    /// <summary>Sound made as it plays (an engine); when set it plays instead of <see cref="Clip"/>.</summary>
    public IAudioGenerator? Generator;
    public bool Loop;
    public bool PlayOnStart;
    public float Volume = 1f;
    public AudioChannel Channel = AudioChannel.Effects;

    private bool _mute;
    private IAudioOutput? _output;
    private AudioMixer? _mixer;
    private bool _mixerLooked;

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Output.SourceChanged(this);
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>One-shot plays asked of this source so far, muted or not (tests read it).</summary>
    public int OneShotCount { get; private set; }
    public AudioClip? LastOneShot { get; private set; }
    public float LastOneShotVolumeScale { get; private set; }

    /// <summary>Engine pitch and volume for sources that follow a motor (1 = as recorded).</summary>
    public float Pitch { get; set; } = 1f;

    private IAudioOutput Output => _output ??= World.Services.Find<IAudioOutput>() ?? NullAudioOutput.Instance;

    /// <summary>The player's volume settings for this source's channel, in [0, 1]; 1 without a mixer.</summary>
    public float ChannelGain
    {
        get
        {
            if (!_mixerLooked)
            {
                _mixer = World.Services.Find<AudioMixer>();
                _mixerLooked = true;
            }
            return _mixer?.Gain(Channel) ?? 1f;
        }
    }

    /// <summary>The level the device should play this source at now: 0 when muted, else volume times the channel's gain.</summary>
    public float EffectiveVolume => _mute ? 0f : Math.Clamp(Volume, 0f, 1f) * ChannelGain;

    public void OnSceneStart()
    {
        if (PlayOnStart) Play();
    }

    public void Play()
    {
        if (Clip is null && Generator is null) return;
        IsPlaying = true;
        Output.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Output.Stop(this);
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> times the source's volume, over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        OneShotCount++;
        LastOneShot = clip;
        LastOneShotVolumeScale = volumeScale;
        if (!_mute) Output.PlayOneShot(this, clip, Volume * volumeScale * ChannelGain);
    }

    public void OnDestroyed() => Stop();
}

/// <summary>Where sound goes: the window backend's device, or nowhere.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    /// <summary>Mute, volume or pitch of a playing source changed (outputs also follow <see cref="AudioSource.EffectiveVolume"/> every frame).</summary>
    void SourceChanged(AudioSource source);
}

/// <summary>The quiet stand-in for runs without a sound device.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public static readonly NullAudioOutput Instance = new();
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void SourceChanged(AudioSource source) { }
}
