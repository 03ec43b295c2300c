// A run time in milliseconds is the one the result line prints: the same for records, ghosts, the HUD and the end panels.
using System.Globalization;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Content;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.TimeTrial;

/// <summary>
/// Holds RunTimer.Milliseconds to the digits that RunTimer.Format prints, so a time compared as a
/// number and one read from the result line agree. Printed is the yardstick: it formats the
/// seconds, drops the dot and parses the rest. The tests cover awkward values, times outside the
/// clock's range, the limit of an int record, and the times in the shipped reference ghosts.
/// </summary>
public sealed class RunTimeMillisecondsTests
{
    /// <summary>The printed line's digits read as a number: what records were always stored as.</summary>
    private static long Printed(double seconds) =>
        long.Parse(RunTimer.Format(seconds).Replace(".", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);

    /// <summary>
    /// Several values lie on or beside half a millisecond, where two ways of rounding could part,
    /// such as 0.0005 and 0.00049999. The largest, 9.99e14 s, gives 9.99e17 ms and still fits a
    /// long.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 120.0)]
    [InlineData(2.0 / 120.0)] // 16.667 ms: a floor would have shown 16
    [InlineData(3396.0 / 120.0)]
    [InlineData(0.0005)]
    [InlineData(0.00049999)]
    [InlineData(1.0005)]
    [InlineData(2.675)]
    [InlineData(12.3455)]
    [InlineData(59.9995)]
    [InlineData(3599.99951)]
    [InlineData(86400.0)]
    [InlineData(2147483.647)]
    [InlineData(9.99e14)]
    public void A_run_time_in_milliseconds_is_the_digits_the_result_line_prints(double seconds)
    {
        Assert.Equal(Printed(seconds), RunTimer.Milliseconds(seconds));
    }

    /// <summary>
    /// NaN reads as zero like the negative times, and values too large for a long stop at its
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0L)]
    [InlineData(-0.0004, 0L)]
    [InlineData(-3.0, 0L)]
    [InlineData(double.NaN, 0L)]
    [InlineData(double.PositiveInfinity, long.MaxValue)]
    [InlineData(1e300, long.MaxValue)]
    public void A_time_before_the_start_reads_as_zero_and_one_past_any_clock_as_the_largest(double seconds, long expected)
    {
        Assert.Equal(expected, RunTimer.Milliseconds(seconds));
    }

    [Fact]
    public void A_record_past_an_ints_reach_is_refused_rather_than_wrapped()
    {
        // This is 2147483.647 s, exactly the largest int in milliseconds; one millisecond more
        // throws.
        Assert.Equal(int.MaxValue, TimeTrialRun.MillisecondsOf(int.MaxValue / 1000.0));
        Assert.Throws<OverflowException>(() => TimeTrialRun.MillisecondsOf(int.MaxValue / 1000.0 + 0.001));
    }

    [Fact]
    public void Every_shipped_reference_ghost_keeps_its_author_time_and_its_split_times()
    {
        for (int level = 0; level < LevelCatalog.LevelCount; level++)
        {
            var reference = ReferenceGhosts.Of(level, null)!;
            Assert.Equal(Printed(reference.Poses.FinishSeconds), reference.AuthorMilliseconds);
            // The file is read again for its splits, with the author time passed along as the
            // finish time to read it with.
            var ghost = GhostFile.Read(reference.Path, reference.AuthorMilliseconds, new DebugLog())!;
            for (int i = 0; i < ghost.Splits.Count; i++) Assert.Equal(Printed(ghost.Splits[i]), RunTimer.Milliseconds(ghost.Splits[i]));
        }
    }
}
