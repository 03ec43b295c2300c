// Run times and differences written into reused text buffers, the way the HUD and the end panels show them.
using Skorvalin.Engine.Interface;

namespace Skorvalin.Game.TimeTrial;

/// <summary>Formats without allocating: minutes, two-digit seconds and a fraction ("1:05.27"), a signed difference ("+0.42").</summary>
public static class TimeText
{
    /// <summary>Appends <paramref name="milliseconds"/> as m:ss followed by <paramref name="decimals"/> (2 or 3) digits, cut rather than rounded.</summary>
    public static TextBuffer AppendClock(this TextBuffer text, long milliseconds, int decimals = 2)
    {
        if (milliseconds < 0) milliseconds = 0;
        long minutes = milliseconds / 60_000;
        int seconds = (int)(milliseconds / 1000 % 60);
        int fraction = (int)(milliseconds % 1000);
        text.Append((int)Math.Min(minutes, 999)).Append(':').Append(seconds, "00").Append('.');
        if (decimals >= 3) text.Append(fraction, "000");
        else text.Append(fraction / 10, "00");
        return text;
    }

    /// <summary>Appends a difference in seconds with its sign: "+0.42" behind, "-1.05" ahead, "+1:02.35" past a minute (three decimals: "+0.008").</summary>
    public static TextBuffer AppendDifference(this TextBuffer text, double seconds, int decimals = 2)
    {
        long ms = (long)Math.Round(Math.Abs(seconds) * 1000.0);
        bool three = decimals >= 3;
        text.Append(seconds < 0 && ms >= (three ? 1 : 10) ? '-' : '+');
        if (ms >= 60_000) return text.AppendClock(ms, three ? 3 : 2);
        text.Append((int)(ms / 1000)).Append('.');
        return three ? text.Append((int)(ms % 1000), "000") : text.Append((int)(ms % 1000 / 10), "00");
    }
}
