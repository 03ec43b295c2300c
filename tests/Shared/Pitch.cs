// Finds the strongest frequency of a stretch of sound, for tests that listen to what the game plays.
namespace Skorvalin.Tests.Shared;

public static class Pitch
{
    /// <summary>
    /// The frequency from <paramref name="lowHz"/> to <paramref name="highHz"/>, in steps of
    /// <paramref name="stepHz"/>, with the most energy in <paramref name="samples"/> (Goertzel). With
    /// <paramref name="hann"/> the samples are weighed by a Hann window first, so that strong neighbours
    /// do not leak in (a stretch cut from a longer recording).
    /// </summary>
    public static float Strongest(ReadOnlySpan<float> samples, int rate, float lowHz, float highHz, float stepHz, bool hann)
    {
        float best = 0f;
        double bestPower = -1;
        int count = samples.Length;
        for (float hz = lowHz; hz <= highHz; hz += stepHz)
        {
            double coeff = 2 * Math.Cos(2 * Math.PI * hz / rate), q1 = 0, q2 = 0;
            for (int i = 0; i < count; i++)
            {
                double w = hann ? 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (count - 1)) : 1.0;
                double q0 = coeff * q1 - q2 + (hann ? samples[i] * w : samples[i]);
                q2 = q1;
                q1 = q0;
            }
            double power = q1 * q1 + q2 * q2 - coeff * q1 * q2;
            if (power > bestPower)
            {
                bestPower = power;
                best = hz;
            }
        }
        return best;
    }
}
