// The fifteen level files: each loads, holds what a run needs, and grows; a broken one is named in one line.
using System.Numerics;
using Skorvalin.Game.Content;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Checks the level files through `LevelCatalog`, first as parsed data and then in a running scene.
/// The first two tests walk the levels in index order and test zones, racing line, looks and jumps
/// without building a world. The broken-file test edits the text of a real level, loads the copy by
/// path and inspects the `ContentError`. The last test picks a level and car through class-level
/// fields, loads the gameplay scene and reads the result from `GameManager.instance`.
/// </summary>
public sealed class LevelFileTests
{
    [Fact]
    public void Every_level_has_its_zones_high_over_the_fail_zone_and_grows_longer()
    {
        float previous = 0f;
        // A set drops duplicates, so its final count equals the level count only if no two levels
        // share a track colour.
        var looks = new HashSet<Skorvalin.Engine.Rendering.Color>();
        for (int i = 0; i < LevelCatalog.LevelCount; i++)
        {
            var level = LevelCatalog.Get(i);
            Assert.True(level.Zones.Count(z => z.Name.Contains("respawn", StringComparison.Ordinal)) >= 2, level.File);
            Assert.Contains(level.Zones, z => z.Tag == "wings");
            var fail = level.Zones.Single(z => z.Name.Contains("failtrigger", StringComparison.Ordinal));
            // Half the height above the zone's centre is its top face: centre -20 and height 4
            // give -18, so the line must stay above -8.
            float failTop = fail.Place.Position.Y + fail.Place.Size.Y / 2f;
            Assert.All(level.RacingLine, p => Assert.True(p.Point.Y > failTop + 10f, $"{level.File}: the line dips to {p.Point.Y}"));
            Assert.True(level.Pieces.Count(p => p.Shape == PieceShape.Ramp) >= 1, level.File);
            float length = 0f;
            // Sums the straight distances between neighbouring points; a line with fewer than two
            // points keeps length 0 and fails the check below.
            for (int k = 1; k < level.RacingLine.Count; k++) length += Vector3.Distance(level.RacingLine[k - 1].Point, level.RacingLine[k].Point);
            Assert.True(length > previous, $"{level.File} is not longer than the level before it");
            previous = length;
            looks.Add(level.Look.Track);
            Assert.True(level.Look.Skies.Count >= 3);
        }
        Assert.Equal(LevelCatalog.LevelCount, looks.Count);
    }

    /// <summary>Every jump's sign names a range of take-off speeds its pad forgives, and the speed the level asks for (the autopilot's) lies well inside it.</summary>
    [Fact]
    public void Every_jump_wants_a_speed_inside_a_forgiving_range_and_says_so()
    {
        for (int i = 0; i < LevelCatalog.LevelCount; i++)
        {
            var level = LevelCatalog.Get(i);
            Assert.NotEmpty(level.Jumps);
            foreach (var jump in level.Jumps)
            {
                // Needs 3 units of margin on both sides, so a range from 20 to 30 allows speeds
                // from 23 to 27.
                Assert.True(jump.Slowest + 3f <= jump.Speed && jump.Speed + 3f <= jump.Fastest, $"{level.File}: {jump}");
                var (wanted, range) = Scenes.JumpSigns.Words(jump);
                Assert.Matches(@"^JUMP \d+ KMH$", wanted);
                Assert.Matches(@"^\d+-\d+$", range);
            }
        }
    }

    [Theory]
    [InlineData("radius 78.568", "radius 5", "radius")]
    [InlineData("curve left", "curve sideways", null)]
    [InlineData("look track #3f3f46", "look track green", "track")]
    [InlineData("checkpoint", "", "(track)")]
    public void A_broken_level_file_fails_the_scene_build_with_one_line_naming_file_and_field(string from, string to, string? key)
    {
        var text = File.ReadAllText(LevelCatalog.PathOf(4));
        // Without this the replacement could change nothing, and the load would be tested on an
        // intact file.
        Assert.Contains(from, text);
        var lines = text.Split('\n');
        // `FindIndex` counts from 0 and the error from 1; the first matching line is the one
        // expected.
        int at = Array.FindIndex(lines, l => l.Contains(from, StringComparison.Ordinal)) + 1;
        var path = Path.Combine(Path.GetTempPath(), "skorvalin-" + Guid.NewGuid().ToString("N"), "level04.track");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Replaces every occurrence, so the empty replacement removes all checkpoints, not just
        // the first.
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
        try
        {
            var e = Assert.Throws<ContentError>(() => LevelCatalog.Load(path));
            Assert.Equal("content/levels/level04.track", e.File);
            Assert.Equal(key == "(track)" ? key : key is null ? $"line {at}" : $"line {at} {key}", e.Field);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }

    [Fact]
    public void The_scene_activates_the_chosen_level_and_car_on_the_start_pose()
    {
        using var game = new GameFixture();
        // Both choices must be set before the load, which builds the scene from them.
        Levels.nmbr = 9;
        Mainmenu._CarNo = 2;
        game.Load(SceneNames.Gameplay);
        game.Runner.Step();
        var run = Skorvalin.Game.Gameplay.GameManager.instance!;
        for (int i = 0; i < 15; i++) Assert.Equal(i == 9, run._LevelObjects.GetChild(i).ActiveSelf);
        for (int i = 0; i < 5; i++) Assert.Equal(i == 2, run.Player[i].ActiveSelf);
        Assert.Same(run.Player[2].FindDescendant("Wings"), run._PlayerWings);
        Assert.True(run.Anim!.GetBool("isclose"));
        Assert.False(run.Anim.GetBool("isopen"));
        // Any valid sky index passes, as the test does not fix which one is chosen.
        Assert.InRange(run._skyvalue, 0, run.Skyboxes.Count - 1);
        Assert.Contains(run._StartPoint.GetComponent<Skorvalin.Engine.Rendering.MeshRenderer>()!.Materials[5].MainTexture, run._StartPointTexture);
        Assert.False(run._EffactImage.ActiveSelf);
        Assert.Equal(300, game.World.Clock.TargetFrameRate);
        Assert.True(Vector3.Distance(run._PlayerStartPos.Transform.Position, run.Player[2].Transform.Position) < 1.5f);
    }
}
