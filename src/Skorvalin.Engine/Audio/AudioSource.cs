// A sound source on a scene object: music or effects, with mute and one-shot plays.
namespace Skorvalin.Engine.Audio;

/// <summary>
/// Plays its <see cref="Clip"/> (looping for music) and one-shot clips on top of it. Muting silences
/// everything it plays without stopping it. Sound goes to the world's <see cref="IAudioOutput"/>; without a
/// sound device that is the quiet stand-in, and the counters below still tell what was asked.
/// </summary>
public sealed class AudioSource : Component, ISceneStart, IDestroyed
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnStart;
    public float Volume = 1f;

    private bool _mute;
    private IAudioOutput? _output;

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

    public void OnSceneStart()
    {
        if (PlayOnStart) Play();
    }

    public void Play()
    {
        if (Clip is null) return;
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
        if (!_mute) Output.PlayOneShot(this, clip, Volume * volumeScale);
    }

    public void OnDestroyed() => Stop();
}

/// <summary>Where sound goes: the window backend's device, or nowhere.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    /// <summary>Mute, volume or pitch of a playing source changed.</summary>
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
