using System.Diagnostics;
using System.Text.RegularExpressions;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Game.Tests.App;

public partial class VersionTests
{
    [Fact]
    public void The_version_in_the_build_props_is_what_the_game_prints_and_the_changelog_tops()
    {
        var root = Repository.Root;
        var props = File.ReadAllText(Path.Combine(root, "Directory.Build.props"));
        var stated = VersionElement().Matches(props);
        Assert.Single(stated);
        string version = stated[0].Groups[1].Value;

        var (_, printed, _) = GameExecutable.Run(GameExecutable.Start(["--version"]));
        Assert.Equal($"Skorvalin {version}", printed.Trim());

        // The changelog's first entry is the version being built; the package names come from the same props.
        var firstEntry = File.ReadLines(Path.Combine(root, "CHANGELOG.md")).First(l => l.StartsWith("## ", StringComparison.Ordinal));
        Assert.Equal($"## {version}", firstEntry.Trim());
        Assert.Contains("Directory.Build.props", File.ReadAllText(Path.Combine(root, "package")));
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}
