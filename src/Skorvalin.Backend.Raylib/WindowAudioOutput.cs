// Sound through the window library's audio device: looping music streams, generated streams and overlapping one-shots.
using System.Runtime.InteropServices;
using Raylib_cs;
using Skorvalin.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// A looping source plays its clip as a stream (refilled every frame by <see cref="Update"/>); a source
/// that plays once uses a loaded sound; a source with a generator plays a stream that
/// <see cref="Update"/> fills from the generator whenever the device has used up one of its two blocks.
/// One-shots take a free copy of the clip's sound (up to <see cref="VoicesPerClip"/> at once), so the
/// same click can sound over itself. Muted sources keep playing at volume 0. Only made when the device
/// opened.
/// </summary>
internal sealed unsafe class WindowAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    // Samples per block of a generated stream: about 46 ms at 22 kHz, two blocks queued. Long enough that
    // a slow frame of the software renderer does not starve it, short enough that the engine answers the
    // throttle at once.
    private const int GeneratedBlock = 1024;

    private sealed class Voices
    {
        public Sound Base;
        public readonly List<Sound> Copies = new();
    }

    private sealed class Playing
    {
        public Music Music;
        public bool IsMusic;
        public Sound Sound;
        public AudioStream Stream;
        public IAudioGenerator? Generator;
        public float Volume = -1f;
        public float Pitch = -1f;
    }

    private readonly Dictionary<AudioClip, (nint Data, int Size)> _wavData = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Voices> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Playing> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<Playing> _streams = new();
    private readonly List<Playing> _generated = new();
    private readonly float[] _block = new float[GeneratedBlock];
    private readonly short[] _blockPcm = new short[GeneratedBlock];

    public void Play(AudioSource source)
    {
        Stop(source);
        var clip = source.Clip;
        var playing = new Playing();
        if (source.Generator is { } generator)
        {
            SetAudioStreamBufferSizeDefault(GeneratedBlock);
            playing.Stream = LoadAudioStream((uint)generator.SampleRate, 16, 1);
            SetAudioStreamBufferSizeDefault(0);
            playing.Generator = generator;
            Refill(playing);
            PlayAudioStream(playing.Stream);
            _generated.Add(playing);
        }
        else if (clip is null || clip.Samples.Length == 0)
        {
            return;
        }
        else if (source.Loop)
        {
            var data = WavData(clip, out int size);
            playing.Music = LoadMusicStreamFromMemory((sbyte*)".wav".AsUtf8(), (byte*)data, size);
            playing.Music.Looping = true;
            playing.IsMusic = true;
            PlayMusicStream(playing.Music);
            _streams.Add(playing);
        }
        else
        {
            playing.Sound = LoadSoundAlias(VoicesOf(clip).Base);
            PlaySound(playing.Sound);
        }
        _playing[source] = playing;
        SourceChanged(source);
    }

    public void Stop(AudioSource source)
    {
        if (!_playing.Remove(source, out var p)) return;
        if (p.Generator is not null)
        {
            StopAudioStream(p.Stream);
            UnloadAudioStream(p.Stream);
            _generated.Remove(p);
        }
        else if (p.IsMusic)
        {
            StopMusicStream(p.Music);
            UnloadMusicStream(p.Music);
            _streams.Remove(p);
        }
        else
        {
            StopSound(p.Sound);
            UnloadSoundAlias(p.Sound);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0) return;
        var voices = VoicesOf(clip);
        Sound? free = null;
        foreach (var s in voices.Copies)
        {
            if (!IsSoundPlaying(s))
            {
                free = s;
                break;
            }
        }
        if (free is null && voices.Copies.Count < VoicesPerClip)
        {
            free = LoadSoundAlias(voices.Base);
            voices.Copies.Add(free.Value);
        }
        var voice = free ?? voices.Copies[0];
        SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(voice, 1f);
        PlaySound(voice);
    }

    public void SourceChanged(AudioSource source)
    {
        if (_playing.TryGetValue(source, out var p)) Apply(source, p);
    }

    /// <summary>Sets the device's volume and pitch from the source when they differ from what was set last.</summary>
    private static void Apply(AudioSource source, Playing p)
    {
        float volume = source.EffectiveVolume;
        float pitch = Math.Clamp(source.Pitch, 0.1f, 4f);
        if (volume == p.Volume && pitch == p.Pitch) return;
        p.Volume = volume;
        p.Pitch = pitch;
        if (p.Generator is not null)
        {
            // A generator makes its own pitch.
            SetAudioStreamVolume(p.Stream, volume);
        }
        else if (p.IsMusic)
        {
            SetMusicVolume(p.Music, volume);
            SetMusicPitch(p.Music, pitch);
        }
        else
        {
            SetSoundVolume(p.Sound, volume);
            SetSoundPitch(p.Sound, pitch);
        }
    }

    /// <summary>
    /// Once a frame: refills the looping and generated streams and follows volume and pitch, which
    /// sources change as plain settings (the volume settings and an engine's level change any frame).
    /// Allocates nothing.
    /// </summary>
    public void Update()
    {
        for (int i = 0; i < _streams.Count; i++) UpdateMusicStream(_streams[i].Music);
        for (int i = 0; i < _generated.Count; i++) Refill(_generated[i]);
        foreach (var (source, playing) in _playing) Apply(source, playing);
    }

    /// <summary>Gives the stream a new block from its generator for each block the device has used up.</summary>
    private void Refill(Playing p)
    {
        while (IsAudioStreamProcessed(p.Stream))
        {
            p.Generator!.Fill(_block);
            for (int i = 0; i < _block.Length; i++) _blockPcm[i] = (short)Math.Clamp((int)(_block[i] * 32767f), -32767, 32767);
            fixed (short* pcm = _blockPcm) UpdateAudioStream(p.Stream, pcm, _blockPcm.Length);
        }
    }

    private Voices VoicesOf(AudioClip clip)
    {
        if (_voices.TryGetValue(clip, out var v)) return v;
        var data = WavData(clip, out int size);
        var wave = LoadWaveFromMemory((sbyte*)".wav".AsUtf8(), (byte*)data, size);
        v = new Voices { Base = LoadSoundFromWave(wave) };
        UnloadWave(wave);
        _voices.Add(clip, v);
        return v;
    }

    /// <summary>The clip as a WAV file in native memory; streams read from it while they play, so it lives until the end.</summary>
    private nint WavData(AudioClip clip, out int size)
    {
        if (_wavData.TryGetValue(clip, out var known))
        {
            size = known.Size;
            return known.Data;
        }
        var wav = AudioSynth.ToWav(clip);
        size = wav.Length;
        var data = (nint)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>((void*)data, wav.Length));
        _wavData.Add(clip, (data, size));
        return data;
    }

    public void Dispose()
    {
        foreach (var source in _playing.Keys.ToArray()) Stop(source);
        foreach (var v in _voices.Values)
        {
            foreach (var c in v.Copies) UnloadSoundAlias(c);
            UnloadSound(v.Base);
        }
        _voices.Clear();
        foreach (var (data, _) in _wavData.Values) NativeMemory.Free((void*)data);
        _wavData.Clear();
    }
}

internal static unsafe class Utf8Literals
{
    private static readonly Dictionary<string, nint> Pinned = new(StringComparer.Ordinal);

    /// <summary>A null-terminated UTF-8 copy of a constant string, made once and kept for the process.</summary>
    public static byte* AsUtf8(this string text)
    {
        if (!Pinned.TryGetValue(text, out var p))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
            p = (nint)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>((void*)p, bytes.Length));
            Pinned.Add(text, p);
        }
        return (byte*)p;
    }
}
