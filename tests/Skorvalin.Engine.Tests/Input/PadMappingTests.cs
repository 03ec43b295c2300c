// The gamepad's mapping lines: checked, and merged from the shipped list, the player's file and the environment.
using System.Numerics;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Storage;
using Xunit;

namespace Skorvalin.Engine.Tests.Input;

/// <summary>
/// Checks the two steps that gamepad mapping text goes through. PadMappings.Check judges a single
/// line and explains a refusal, while Merge takes named sources in order, lets later ones win and
/// reports broken lines through a callback. The sources are plain strings here, so no file or
/// environment variable is read.
/// </summary>
public class PadMappingTests
{
    /// <summary>
    /// Covers a button, an axis, an inverted axis written with a sign before or a tilde after, and
    /// a hat; the trailing comma is allowed.
    /// </summary>
    private const string Good = "030000005e0400008e02000014010000,Test Pad,a:b0,b:b1,leftx:a0,lefty:-a1,righttrigger:a5~,dpup:h0.1,platform:Linux,";

    [Theory]
    [InlineData("030000005e0400008e0200001401000,Short,a:b0", "GUID")]
    [InlineData("030000005e0400008e02000014010zz0,Bad hex,a:b0", "GUID")]
    [InlineData("030000005e0400008e02000014010000, ,a:b0", "name")]
    [InlineData("030000005e0400008e02000014010000,No mappings", "at least one")]
    [InlineData("030000005e0400008e02000014010000,Pad,jump:b0", "\"jump\"")]
    [InlineData("030000005e0400008e02000014010000,Pad,a:c0", "\"a:c0\"")]
    [InlineData("030000005e0400008e02000014010000,Pad,dpup:h0.3", "\"dpup:h0.3\"")]
    [InlineData("030000005e0400008e02000014010000,Pad,leftx:+-a0", "\"leftx:+-a0\"")]
    public void A_broken_line_is_refused_with_what_is_wrong(string line, string named)
    {
        Assert.Null(PadMappings.Check(line, out string problem));
        // The message must point at the broken part, quoting the offending field where there is
        // one. The first GUID has 31 digits instead of 32.
        Assert.Contains(named, problem);
    }

    [Fact]
    public void Later_sources_replace_a_pads_line_and_each_broken_line_is_one_error_naming_source_and_line()
    {
        var errors = new List<string>();
        string shipped = "# shipped\n" + Good + "\n" + Good.Replace("8e02", "ea02").Replace("Test Pad", "Other Pad") + "\n";
        string player = "\n" + Good.Replace("Test Pad", "My Pad") + "\nnot a mapping\n";
        var lines = PadMappings.Merge([("content/gamepads.txt", shipped), ("/data/gamepads.txt", player), ("$VAR", "")], errors.Add);

        // The player's line does not take over the place of the one it replaces: "My Pad" comes
        // after "Other Pad". The empty source adds neither a line nor an error.
        Assert.Equal(["Other Pad", "My Pad"], lines.Select(l => l.Name));
        var error = Assert.Single(errors);
        Assert.StartsWith("gamepad mappings /data/gamepads.txt, line 3:", error);
        // The same pad on another platform is another line.
        var both = PadMappings.Merge([("a", Good), ("b", Good.Replace("Linux", "Windows"))], errors.Add);
        // Lines replace each other only when both GUID and platform agree, so these two are kept
        // side by side.
        Assert.Equal(2, both.Count);
    }
}
