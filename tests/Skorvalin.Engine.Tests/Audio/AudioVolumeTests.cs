// The volume settings reach every sound: gains from the store as they are now, and 0 sends nothing audible to the device.
using Skorvalin.Engine.Audio;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Storage;

namespace Skorvalin.Engine.Tests.Audio;

/// <summary>
/// Checks that a sound's volume is the product of its source's own volume, its channel's setting
/// and the master setting. The theory asks the mixer for its gains directly, over an in-memory
/// store. The other test goes through a world whose services hold the mixer and a recording output,
/// and rewrites the settings while the same sources stay in use, so a gain remembered from an
/// earlier read would fail it.
/// </summary>
public sealed class AudioVolumeTests
{
    private const string Master = "volume_master", Effects = "volume_effects", Music = "volume_music";

    /// <summary>
    /// Volumes are whole percentages from 0 to 100, with 100 where the key is absent.
    /// </summary>
    private static StoredSetting Volume(string key) => StoredSetting.Clamped(key, 0, 100, 100, "a volume");

    [Theory]
    [InlineData(null, null, null, 1f, 1f)]
    [InlineData(50, null, null, 0.5f, 0.5f)]
    [InlineData(100, 40, 80, 0.4f, 0.8f)]
    [InlineData(50, 50, 100, 0.25f, 0.5f)]
    [InlineData(0, 100, 100, 0f, 0f)]
    [InlineData(100, 0, 100, 0f, 1f)]
    [InlineData(250, -5, 100, 0f, 1f)]
    public void Gains_are_master_times_channel_with_absent_keys_at_full_and_values_clamped(int? master, int? effects, int? music, float effectsGain, float musicGain)
    {
        var prefs = PreferenceStore.InMemory(new DebugLog(output: null));
        // A null leaves the key unwritten, which is a different case from writing 100. In the last
        // row 250 counts as 100 and -5 as 0, giving gains of 0 and 1.
        if (master is { } m) prefs.WriteInt(Master, m);
        if (effects is { } e) prefs.WriteInt(Effects, e);
        if (music is { } u) prefs.WriteInt(Music, u);
        var mixer = new AudioMixer(prefs, Volume(Master), Volume(Effects), Volume(Music));
        Assert.Equal(effectsGain, mixer.Gain(AudioChannel.Effects), 4);
        Assert.Equal(musicGain, mixer.Gain(AudioChannel.Music), 4);
    }

    [Fact]
    public void A_setting_changed_while_sound_plays_is_followed_and_0_is_silent()
    {
        var world = new World(log: new DebugLog(output: null));
        var output = new RecordingOutput();
        world.Services.Set<IAudioOutput>(output);
        world.Services.Set(new AudioMixer(world.Prefs, Volume(Master), Volume(Effects), Volume(Music)));
        // No channel is named here, and the source follows the effects volume.
        var effects = world.CreateObject("effects").AddComponent(new AudioSource { Volume = 0.8f });
        var music = world.CreateObject("music").AddComponent(new AudioSource { Volume = 0.5f, Channel = AudioChannel.Music });
        var clip = new AudioClip("tick", 8000, [0.5f]);

        effects.PlayOneShot(clip, 0.5f);
        // The one-shot's own 0.5 scales the source's 0.8 to 0.4, while EffectiveVolume leaves the
        // one-shot's factor out.
        Assert.Equal((0.4f, 0.8f, 0.5f), (output.LastOneShotVolume, effects.EffectiveVolume, music.EffectiveVolume));

        world.Prefs.WriteInt(Music, 40);
        world.Prefs.WriteInt(Master, 50);
        // Effects give 0.8 × 0.5 = 0.4, and music gives 0.5 × 0.5 × 0.4 = 0.1.
        Assert.Equal((0.4f, 0.1f), (effects.EffectiveVolume, music.EffectiveVolume));

        world.Prefs.WriteInt(Effects, 0);
        effects.PlayOneShot(clip);
        // The last recorded volume was 0.4, so reading 0 shows that the one-shot still reached the
        // output, at volume 0.
        Assert.Equal((0f, 0f), (output.LastOneShotVolume, effects.EffectiveVolume));
        world.Prefs.WriteInt(Master, 0);
        Assert.Equal(0f, music.EffectiveVolume);

        // With the master back at 100 the music would play at 0.5 × 0.4 = 0.2, so the 0 below can
        // only come from Mute.
        world.Prefs.WriteInt(Master, 100);
        music.Mute = true;
        Assert.Equal(0f, music.EffectiveVolume);
    }

    private sealed class RecordingOutput : IAudioOutput
    {
        /// <summary>
        /// Starts at -1, a volume no test expects, so a missing call cannot pass for a silent one.
        /// </summary>
        public float LastOneShotVolume = -1f;
        public void Play(AudioSource source) { }
        public void Stop(AudioSource source) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => LastOneShotVolume = volume;
        public void SourceChanged(AudioSource source) { }
    }
}
