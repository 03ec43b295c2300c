// The README tells a player and an operator which moments always ask for an interstitial and which the switches govern.
using Skorvalin.Tests.Shared;
namespace Skorvalin.Game.Tests.Ads;

/// <summary>
/// Holds the README's "### Interstitials" section to the game's behaviour. Section cuts that text
/// out, and both tests split it at "The placements are switched": moments that always ask must come
/// before that phrase, and placement rows after it. Rewording either marker phrase in the README
/// fails these tests.
/// </summary>
public sealed class ReadmeAdsTests
{
    private static string Section()
    {
        var readme = File.ReadAllText(Path.Combine(Repository.Root, "README.md"));
        int start = readme.IndexOf("### Interstitials", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no section \"### Interstitials\"");
        // The space after the two hashes means a "###" heading does not end the section, only a
        // level-two one does; without one it runs to the end of the README.
        int end = readme.IndexOf("\n## ", start, StringComparison.Ordinal);
        return readme[start..(end < 0 ? readme.Length : end)];
    }

    // The game's own moments, as the code asks at them (splash, showroom, main menu, the run's panels).
    [Theory]
    [InlineData("the consent popup is closed")]
    [InlineData("2 s into the splash")]
    [InlineData("\"go\" in the showroom")]
    [InlineData("\"Quit\" in the main menu")]
    [InlineData("pause in a run")]
    [InlineData("the level-complete panel")]
    [InlineData("the level-failed panel")]
    public void Every_moment_that_asks_whatever_the_switches_say_is_listed_as_always_asking(string moment)
    {
        var section = Section();
        int always = section.IndexOf("whatever `remote-config.json` says", StringComparison.Ordinal);
        int switched = section.IndexOf("The placements are switched", StringComparison.Ordinal);
        Assert.True(always >= 0 && switched > always, "the section must first list the moments that always ask, then the switched placements");
        // Takes the first mention, so a moment named earlier in the section than the always-asking
        // list fails.
        int at = section.IndexOf(moment, StringComparison.Ordinal);
        Assert.True(at > always && at < switched, $"\"{moment}\" is not among the moments that always ask");
    }

    [Fact]
    public void Every_placement_key_is_listed_with_what_it_adds()
    {
        var section = Section();
        int switched = section.IndexOf("The placements are switched", StringComparison.Ordinal);
        Assert.True(switched >= 0);
        foreach (var key in PlacementMomentTests.Keys)
        {
            // The backticks keep `interstitial_store` from matching the row of
            // `interstitial_storeparts1`.
            var row = section[switched..].Split('\n').FirstOrDefault(l => l.Contains("`" + key + "`", StringComparison.Ordinal));
            Assert.True(row is not null, $"{key} is not listed among the placements");
            // A row such as "| a | b | c |" splits into 5 pieces, so at least three columns are
            // required.
            Assert.True(row!.TrimEnd().EndsWith('|') && row.Split('|').Length >= 5, $"{key}: its row does not say what it adds: {row}");
        }
    }
}
