// Measures on a recording: levels in dBFS, where sound begins, and the engine's dominant frequency over time.
using Skorvalin.Tests.Shared;
using Xunit.Abstractions;

namespace Skorvalin.Window.Tests.EndToEnd;

internal static class SoundAnalysis
{
    private const int Rate = SoundServer.Rate;

    /// <summary>The first sample of the first 10 ms that is clearly not silence, or -1.</summary>
    public static int Onset(short[] s)
    {
        int window = Rate / 100;
        for (int at = 0; at + window <= s.Length; at += window)
        {
            if (Rms(s, at, at + window) > 100.0) return at;
        }
        return -1;
    }

    public static int Peak(short[] s, int from, int to)
    {
        int peak = 0;
        for (int i = Math.Max(0, from); i < Math.Min(to, s.Length); i++) peak = Math.Max(peak, Math.Abs((int)s[i]));
        return peak;
    }

    public static double Rms(short[] s, int from, int to)
    {
        from = Math.Max(0, from);
        to = Math.Min(to, s.Length);
        if (to <= from) return 0;
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / (to - from));
    }

    public static float Dbfs(short[] s, int from, int to)
    {
        double rms = Rms(s, from, to);
        return rms <= 0 ? -120f : (float)(20 * Math.Log10(rms / 32767.0));
    }

    /// <summary>The median of the dominant frequencies of the 0.2 s windows from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float MedianHz(short[] s, int from, int to, ITestOutputHelper log)
    {
        int window = Rate / 5;
        var found = new List<float>();
        for (int at = Math.Max(0, from); at + window <= Math.Min(to, s.Length); at += window) found.Add(DominantHz(s, at, window));
        log.WriteLine($"  {from / (double)Rate:0.0} s to {to / (double)Rate:0.0} s: {string.Join(" ", found.Select(f => f.ToString("0")))} Hz");
        if (found.Count == 0) return 0f;
        found.Sort();
        return found[found.Count / 2];
    }

    /// <summary>The frequency between 25 and 600 Hz with the most energy in the window (Goertzel, 2 Hz steps).</summary>
    public static float DominantHz(short[] s, int from, int count)
    {
        var stretch = new float[count];
        for (int i = 0; i < count; i++) stretch[i] = s[from + i];
        return Pitch.Strongest(stretch, Rate, 25f, 600f, 2f, hann: true);
    }
}
