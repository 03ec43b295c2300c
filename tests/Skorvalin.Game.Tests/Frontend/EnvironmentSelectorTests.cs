// The environment selector: counts, log lines, arrangements, scales and the gliding.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Game.Frontend;

namespace Skorvalin.Game.Tests.Frontend;

/// <summary>
/// Presses the arrows of the environment selector in a real menu and checks the logged counts, the
/// flags, and the position and scale of the tiles. Open brings the selector up with a chosen frame
/// length, which decides how far a tile glides in one step. The theory uses long frames so tiles
/// arrive at once, while the last test uses short ones to measure the glide itself.
/// </summary>
public sealed class EnvironmentSelectorTests
{
    private static readonly Vector3 Centred = new(0.6183471f);
    private static readonly Vector3 Side = new(0.2258688f, 0.3226697f, 0.3226697f);

    /// <summary>
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (MenuFixture F, levelSelection S) Open(float frameSeconds)
    {
        var f = new MenuFixture(frameSeconds: frameSeconds);
        f.Press("play");
        f.Step();
        return (f, f.World.FindComponent<levelSelection>()!);
    }

    /// <summary>
    /// Joins the letters of all set flags, so a stale second flag shows up: "th" would not equal
    /// the expected "t".
    /// </summary>
    private static string Flags(levelSelection s) =>
        (s.d_bool ? "d" : "") + (s.t_tbool ? "t" : "") + (s.h_bool ? "h" : "") + (s.s_bool ? "s" : "");

    [Theory]
    [InlineData("", "", "town", "t")]
    [InlineData("RRR", "1,2,2", "snow", "s")]
    [InlineData("L", "-1", "desert", "d")]
    [InlineData("LL", "-1,-1", "desert", "d")]
    [InlineData("R", "1", "hill", "h")]
    [InlineData("RL", "1,0", "town", "t")]
    [InlineData("LR", "-1,0", "town", "t")]
    [InlineData("RRL", "1,2,1", "hill", "h")]
    public void The_arrows_move_the_count_within_its_range_and_centre_its_tile(string presses, string counts, string centred, string flags)
    {
        var (f, s) = Open(0.25f);
        using var _ = f;
        Assert.Equal(0, s.count);
        // Drops the "count=0" line of the scene start, leaving only what the presses log.
        f.Game.Log.Clear();
        foreach (var p in presses)
        {
            if (p == 'R') f.Press("right_click");
            else f.Press("left_click");
        }
        f.Step();
        // A press at the end of the range still logs the unchanged count: "RRR" gives 1,2,2.
        // Text[6..] cuts off "count=".
        Assert.Equal(counts, string.Join(",", f.Game.Log.Lines.Where(l => l.Text.StartsWith("count=", StringComparison.Ordinal)).Select(l => l.Text[6..])));
        Assert.Equal(flags, Flags(s));
        var tile = f.Get(centred);
        // A frame of 0.25 s closes the whole distance at once.
        Assert.Equal(s.point3.Transform.Position, tile.Transform.Position);
        // The scales are checked only after a press; the row without presses covers position and
        // flags alone.
        if (presses.Length > 0)
        {
            Assert.Equal(Centred, tile.Transform.LocalScale);
            foreach (var other in new[] { s.desert, s.town, s.hill, s.snow }.Where(t => t != tile)) Assert.Equal(Side, other.Transform.LocalScale);
        }
    }

    [Fact]
    public void The_scene_start_logs_count_zero_and_the_tiles_glide_a_twelfth_per_frame_at_sixty_frames()
    {
        var (f, s) = Open(1f / 60f);
        using var _ = f;
        Assert.True(f.Game.Log.Contains("count=0"));
        var from = s.hill.Transform.Position;
        var to = s.point3.Transform.Position;
        f.Press("right_click");
        f.Step();
        Assert.Equal(Centred, s.hill.Transform.LocalScale);
        // At 60 frames a second one step covers 5/60, a twelfth of the way, measured from the
        // position read before the press. The scale does not glide: it is already final after the
        // same step.
        var expected = Vector3.Lerp(from, to, 5f / 60f);
        Assert.True(Vector3.Distance(expected, s.hill.Transform.Position) < 1e-4f);
        Assert.Equal("h", Flags(s));
    }
}
