// The generated voices: the engine's note follows its revolutions, the scrape comes and goes, and neither allocates while it plays.
using Skorvalin.Engine.Audio;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Engine.Tests.Audio;

/// <summary>
/// Fills sample blocks straight from the voices, without a world or an audio device, and measures
/// what comes out. The engine's pitch is found with Pitch.Strongest and its loudness as the root
/// mean square of the block. The scrape and the skid share one check, Fades, which follows a voice
/// from silence through sound and back. The voices keep their state between calls to Fill, so the
/// order and number of fills matter.
/// </summary>
public sealed class VoiceTests
{
    [Fact]
    public void The_engine_note_follows_the_revolutions_and_its_level_the_load()
    {
        var voice = new EngineVoice();
        var block = new float[AudioFormat.SampleRate / 2];
        float Measure(float rpm, float load, out float rms)
        {
            voice.Rpm = rpm;
            voice.Load = load;
            voice.Fill(block);
            // The second fill overwrites the first, so only the second half second is measured,
            // after the voice has had time to leave its previous revolutions and load.
            voice.Fill(block);
            rms = MathF.Sqrt(block.Average(s => s * s));
            return DominantHz(block, AudioFormat.SampleRate);
        }

        float idle = Measure(900f, 0f, out float idleRms);
        float mid = Measure(3000f, 0f, out _);
        float high = Measure(6000f, 1f, out float highRms);
        // Two firings per turn of the crank: 900 rpm fires 30 times a second.
        Assert.InRange(idle, 26f, 34f);
        // By the same rule 3000 rpm gives 100 Hz and 6000 rpm gives 200 Hz.
        Assert.InRange(mid, 95f, 105f);
        Assert.InRange(high, 190f, 210f);
        Assert.True(highRms > idleRms, $"full load at 6000 rpm ({highRms:0.000}) should be louder than idling ({idleRms:0.000})");
        // The block still holds the last measurement, 6000 rpm at full load, the loudest of the
        // three settings by load and revolutions.
        Assert.All(block, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void The_scrape_and_the_skid_sound_only_while_they_have_intensity_and_fade_out_after()
    {
        Fades(new ScrapeVoice { Speed = 20f }, v => v.Intensity = 1f, v => v.Intensity = 0f);
        Fades(new SkidVoice { Speed = 8f }, v => v.Intensity = 1f, v => v.Intensity = 0f);
    }

    private static void Fades<T>(T voice, Action<T> start, Action<T> stop) where T : IAudioGenerator
    {
        var block = new float[voice.SampleRate / 4];
        // Speed is already set here, so the exact silence shows that speed without intensity makes
        // no sound.
        voice.Fill(block);
        Assert.All(block, s => Assert.Equal(0f, s));
        start(voice);
        voice.Fill(block);
        Assert.True(block.Max(MathF.Abs) > 0.2f);
        stop(voice);
        voice.Fill(block);
        Assert.True(block.Take(100).Max(MathF.Abs) > 0f, "the scrape should fade, not stop dead");
        // Each block is a quarter of a second and one has passed since the stop, so the block
        // checked below covers 0.75 s to 1 s after it and must be exactly zero.
        for (int i = 0; i < 3; i++) voice.Fill(block);
        Assert.All(block, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Voices_fill_their_blocks_without_allocating()
    {
        var engine = new EngineVoice { Rpm = 4000f, Load = 0.5f };
        var scrape = new ScrapeVoice { Intensity = 1f, Speed = 10f };
        var skid = new SkidVoice { Intensity = 1f, Speed = 10f };
        var block = new float[1024];
        // One fill of each voice comes before the count, so that anything allocated once on first
        // use is left out. The counter covers this thread only, so tests running beside this one
        // do not disturb it.
        engine.Fill(block);
        scrape.Fill(block);
        skid.Fill(block);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            engine.Rpm = 1000f + i * 100f;
            engine.Fill(block);
            scrape.Fill(block);
            skid.Fill(block);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The strongest frequency from 10 to 600 Hz in 1 Hz steps (Goertzel).</summary>
    internal static float DominantHz(float[] s, int rate) => Pitch.Strongest(s, rate, 10f, 600f, 1f, hann: false);
}
