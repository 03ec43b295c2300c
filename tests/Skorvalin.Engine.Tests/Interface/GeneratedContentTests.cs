// Textures and sounds made by code: patterns land where scene code expects them, and loops join without a click.
using Skorvalin.Engine.Audio;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Engine.Tests.Interface;

/// <summary>
/// Checks generated textures by reading single pixels at places worked out from the pattern's
/// sizes, and generated sounds by reading their samples and the bytes of the written file. No
/// window or audio device is needed, and the tests share no state.
/// </summary>
public sealed class GeneratedContentTests
{
    [Fact]
    public void Painters_put_their_colours_where_the_pattern_says_and_repeat_the_same_noise_for_a_seed()
    {
        var checkers = TexturePainters.Checkers("c", 8, 2, Color.White, Color.Black);
        // Eight pixels over two cells make cells of four: (0, 0) lies in the first, (4, 0) in its
        // neighbour and (4, 4) diagonally opposite, where the first colour returns.
        Assert.Equal((Color.White, Color.Black, Color.White), (checkers.GetPixel(0, 0), checkers.GetPixel(4, 0), checkers.GetPixel(4, 4)));

        var line = TexturePainters.StartLine("s", columns: 4, rows: 2, cellPixels: 2);
        // Four columns and two rows of two-pixel cells give 8 by 4 pixels, so x = 2 is already the
        // next cell.
        Assert.Equal((8, 4), (line.Width, line.Height));
        Assert.NotEqual(line.GetPixel(0, 0), line.GetPixel(2, 0));
        Assert.Equal(line.GetPixel(0, 0), line.GetPixel(2, 2));

        var gradient = TexturePainters.Gradient("g", 1, 5, Color.Red, Color.Blue);
        // The first colour fills row 0 and the second the last row, 4. The engine's red and blue
        // are not pure, hence the mixed bytes.
        Assert.Equal((Color.FromBytes(230, 38, 26), Color.FromBytes(38, 89, 230)), (gradient.GetPixel(0, 0), gradient.GetPixel(0, 4)));

        var a = TexturePainters.Noise("n", 16, Color.Grey, 0.3f, seed: 5);
        var b = TexturePainters.Noise("n", 16, Color.Grey, 0.3f, seed: 5);
        var c = TexturePainters.Noise("n", 16, Color.Grey, 0.3f, seed: 6);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
        Assert.All(new[] { checkers, line, gradient, a }, t => Assert.True(t.Version > 0, $"{t.Name} must be marked as painted so it gets uploaded"));
    }

    [Fact]
    public void Looping_clips_end_where_they_begin()
    {
        foreach (var clip in new[] { AudioSynth.MusicBed() })
        {
            float first = clip.Samples[0], last = clip.Samples[^1];
            // The step from the last sample back to the first is what is heard at the loop, so it
            // must stay under 0.05.
            Assert.True(MathF.Abs(first - last) < 0.05f, $"{clip.Name} jumps by {first - last} where it loops");
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        }
        Assert.InRange(AudioSynth.Click().LengthSeconds, 0.01f, 0.2f);
    }

    [Fact]
    public void A_clip_made_by_code_makes_its_samples_once_when_first_read()
    {
        int made = 0;
        var clip = new AudioClip("later", 8000, () => { made++; return [0.25f, -0.5f]; });
        Assert.Equal(0, made);
        Assert.Equal(new[] { 0.25f, -0.5f }, clip.Samples);
        Assert.Equal(2 / 8000f, clip.LengthSeconds);
        // Counted after both the samples and the length were read, so the two share one run of the
        // maker.
        Assert.Equal(1, made);
    }

    [Fact]
    public void Wav_files_carry_the_clip_as_16_bit_mono()
    {
        var clip = new AudioClip("tone", 8000, [0f, 1f, -1f, 0.5f]);
        var wav = AudioSynth.ToWav(clip);
        // A 44-byte header, then two bytes for each of the four samples.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        // Full scale is 32767 on both sides, so -1 gives -32767, and 0.5 gives 16383.5, rounded to
        // 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(wav, 44 + i * 2)));
    }
}
