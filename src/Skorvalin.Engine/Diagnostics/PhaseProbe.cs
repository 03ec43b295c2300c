// Start-up and shut-down phases on the monotonic clock, printed only when a measurement asks for them.
using System.Diagnostics;

namespace Skorvalin.Engine.Diagnostics;

/// <summary>
/// With SKORVALIN_PHASE_PROBE=1, <see cref="Mark"/> prints "phase NAME T" to standard error, T the
/// monotonic clock in milliseconds (on Linux the clock a measuring parent reads as CLOCK_MONOTONIC), so
/// a benchmark can place each phase after the moment it started the process. Otherwise it does nothing.
/// </summary>
public static class PhaseProbe
{
    public const string Variable = "SKORVALIN_PHASE_PROBE";

    /// <summary>True when the phases are printed.</summary>
    public static bool On { get; } = Environment.GetEnvironmentVariable(Variable) == "1";

    public static void Mark(string phase)
    {
        if (!On) return;
        Console.Error.WriteLine($"phase {phase} {Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency:F3}");
    }
}
