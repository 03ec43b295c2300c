// Drive files as text: what a person may write, every way a line can be wrong, and exact round trips.
using Skorvalin.Game.Gameplay;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Gives text straight to DriveFile.Parse to test the format, and goes through DriveFile.Save and
/// Load only where the disk matters. Both headers, version 1 with times in seconds and version 2
/// with whole steps, must end as the same kind of DriveChange list. Refusals are checked through
/// the exception's message, because its file, line and field are what a person needs to find the
/// mistake. The tests share no state, and the one that writes a file makes and deletes its own
/// folder.
/// </summary>
public sealed class DriveFileTests
{
    [Fact]
    public void A_hand_written_file_with_comments_blank_lines_tabs_and_crlf_reads_as_written()
    {
        // One text mixes CRLF ends, an empty line, a tab, doubled spaces, .5 without its zero, an
        // indented line and a last line with no line end.
        const string text = "skorvalin-drive 2   # my run\r\n"
            + "\r\n"
            + "# step throttle brake steer handbrake\r\n"
            + "0 1 0 0 0\r\n"
            + "300\t1  0 -0.25 0 # into the bend\r\n"
            + "300 0 1 .5 1\r\n"
            + "900\trespawn # back to the checkpoint\r\n"
            + "  1200 0 0 0 0";
        var file = DriveFile.Parse(text, "mine.drive");
        // Two changes at step 300 both stay, in file order: equal steps are allowed, and only a
        // step that goes back is refused.
        Assert.Equal(new[]
        {
            new DriveChange(0, new DriveInput(1, 0, 0, false)),
            new DriveChange(300, new DriveInput(1, 0, -0.25f, false)),
            new DriveChange(300, new DriveInput(0, 1, 0.5f, true)),
            DriveChange.RespawnAt(900),
            new DriveChange(1200, DriveInput.None),
        }, file.Changes);
        Assert.Equal(1, file.RespawnCount);
    }

    /// <summary>The first version's seconds become the first step at or after them (120 a second), counted from the start signal.</summary>
    [Fact]
    public void A_first_version_file_in_seconds_still_loads_each_time_as_its_step()
    {
        // The times cover a plain 0, a fraction and an exponent: 2.5 s × 120 is step 300, and 1e1
        // is 10 s, so step 1200.
        const string text = "skorvalin-drive 1   # my run\r\n"
            + "\r\n"
            + "# time throttle brake steer handbrake\r\n"
            + "0 1 0 0 0\r\n"
            + "2.5\t1  0 -0.25 0 # into the bend\r\n"
            + "2.5 0 1 .5 1\r\n"
            + "  1e1 0 0 0 0";
        var file = DriveFile.Parse(text, "mine.drive");
        Assert.Equal(new[]
        {
            new DriveChange(0, new DriveInput(1, 0, 0, false)),
            new DriveChange(300, new DriveInput(1, 0, -0.25f, false)),
            new DriveChange(300, new DriveInput(0, 1, 0.5f, true)),
            new DriveChange(1200, DriveInput.None),
        }, file.Changes);
        // A frame time printed with fewer digits still lands on its step; a time inside a step waits for the next.
        var frames = DriveFile.Parse("skorvalin-drive 1\n0.0166666 1 0 0 0\n0.02 0 0 0 0\n", "frames.drive").Changes;
        // 0.0166666 × 120 is 1.999992, which goes up to step 2; 0.02 × 120 is 2.4, which goes up
        // to step 3.
        Assert.Equal(new long[] { 2, 3 }, frames.Select(c => c.Step));
    }

    /// <summary>
    /// Each row is a text, the line blamed, counted from 1 with header and comment lines included,
    /// and the field blamed. Missing fields are judged before values: "12 respwn" is blamed on the
    /// absent brake, not on the unreadable throttle, and a lone "respawn" on the absent throttle.
    /// </summary>
    [Theory]
    [InlineData("", 1, "header")]
    [InlineData("skorvalin-drive 3\n", 1, "header")]
    [InlineData("skorvalin-drive 2\n1.5 1 0 0 0\n", 2, "step")]
    [InlineData("skorvalin-drive 2\n-1 1 0 0 0\n", 2, "step")]
    [InlineData("skorvalin-drive 2\n+1 1 0 0 0\n", 2, "step")]
    [InlineData("skorvalin-drive 2\n99999999999999999999 1 0 0 0\n", 2, "step")]
    [InlineData("skorvalin-drive 2\n5 1 0 0 0\n4 1 0 0 0\n", 3, "step")]
    [InlineData("skorvalin-drive 2\n0 1 0 0\n", 2, "handbrake")]
    [InlineData("0 1 0 0 0\n", 1, "header")]
    [InlineData("skorvalin-drive 1\n0 1 0 0\n", 2, "handbrake")]
    [InlineData("skorvalin-drive 1\n# c\n0 1\n", 3, "brake")]
    [InlineData("skorvalin-drive 1\n0 1 0 0 0 7\n", 2, "(after handbrake)")]
    [InlineData("skorvalin-drive 1\nsoon 1 0 0 0\n", 2, "time")]
    [InlineData("skorvalin-drive 1\nNaN 1 0 0 0\n", 2, "time")]
    [InlineData("skorvalin-drive 1\nInfinity 1 0 0 0\n", 2, "time")]
    [InlineData("skorvalin-drive 1\n-1 1 0 0 0\n", 2, "time")]
    [InlineData("skorvalin-drive 1\n2 1 0 0 0\n1 1 0 0 0\n", 3, "time")]
    [InlineData("skorvalin-drive 1\n0 1,5 0 0 0\n", 2, "throttle")]
    [InlineData("skorvalin-drive 1\n0 1.01 0 0 0\n", 2, "throttle")]
    [InlineData("skorvalin-drive 1\n0 0 -0.1 0 0\n", 2, "brake")]
    [InlineData("skorvalin-drive 1\n0 0 0 -1.5 0\n", 2, "steer")]
    [InlineData("skorvalin-drive 1\n0 0 0 1e39 0\n", 2, "steer")]
    [InlineData("skorvalin-drive 1\n0 0 0 0 yes\n", 2, "handbrake")]
    [InlineData("skorvalin-drive 1\n0 0 0 0 0.5\n", 2, "handbrake")]
    [InlineData("skorvalin-drive 2\n0 1 0 0 0\n12 respawn now\n", 3, "(after respawn)")]
    [InlineData("skorvalin-drive 2\n0 1 0 0 0\n12 respwn\n", 3, "brake")]
    [InlineData("skorvalin-drive 2\n0 1 0 0 0\n-3 respawn\n", 3, "step")]
    [InlineData("skorvalin-drive 2\n50 1 0 0 0\n12 respawn\n", 3, "step")]
    [InlineData("skorvalin-drive 2\nrespawn\n", 2, "throttle")]
    public void A_wrong_line_is_refused_naming_the_file_the_line_and_the_field(string text, int line, string field)
    {
        var e = Assert.Throws<DriveFileException>(() => DriveFile.Parse(text, "runs/bad.drive"));
        // The colon and space after the field make the whole name match; the wording of the reason
        // stays free.
        Assert.StartsWith($"drive file runs/bad.drive, line {line}, field {field}: ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_missing_file_is_one_line_that_names_it()
    {
        var path = Path.Combine(Path.GetTempPath(), "skorvalin-no-such-" + Guid.NewGuid().ToString("N") + ".drive");
        var e = Assert.Throws<DriveFileException>(() => DriveFile.Load(path));
        Assert.StartsWith($"drive file {path}: cannot be read", e.Message);
    }

    /// <summary>
    /// Covers the smallest float above zero, a negative zero, the float just below 1 and the
    /// largest step, as well as an input and a respawn on the same step 14, whose order must
    /// survive.
    /// </summary>
    [Fact]
    public void Saved_changes_read_back_bit_for_bit()
    {
        // Values of the kind a gamepad and the clock make: no short decimal form.
        var changes = new[]
        {
            new DriveChange(0, new DriveInput(float.Epsilon, 1f, -0f, true)),
            new DriveChange(14, new DriveInput(0.123456789f, MathF.PI / 4f, -1f / 3f, false)),
            DriveChange.RespawnAt(14),
            new DriveChange(long.MaxValue, new DriveInput(1f, 0f, 0.99999994f, false)),
        };
        var folder = Directory.CreateTempSubdirectory("skorvalin-drive-").FullName;
        try
        {
            var path = Path.Combine(folder, "run.drive");
            // If the comment's second line were written bare, it would be read as data and the
            // load would be refused.
            DriveFile.Save(path, changes, "a comment\nover two lines");
            var back = DriveFile.Load(path).Changes;
            Assert.Equal(changes.Length, back.Count);
            for (int i = 0; i < changes.Length; i++)
            {
                Assert.Equal((changes[i].Step, changes[i].IsRespawn), (back[i].Step, back[i].IsRespawn));
                Assert.Equal(Bits(changes[i].Input), Bits(back[i].Input));
            }
            // Saving must leave the finished file alone in its folder, with no helper file beside
            // it.
            Assert.Equal(new[] { "run.drive" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Float equality takes 0 and -0 as equal, so the raw bits are compared to catch a lost sign.
    /// </summary>
    private static (int, int, int, bool) Bits(DriveInput d) =>
        (BitConverter.SingleToInt32Bits(d.Throttle), BitConverter.SingleToInt32Bits(d.Brake), BitConverter.SingleToInt32Bits(d.Steer), d.Handbrake);
}
