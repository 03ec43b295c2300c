/*
 * Holds the game to one version: the single test reads it from Directory.Build.props, then looks
 * for the same string in what the built game prints, in the changelog's first entry and in the
 * Windows manifest. The game runs as a child process, so dotnet must be on the path and
 * Skorvalin.dll must lie beside the test assembly.
 */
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
        // A second match would leave it open which value the later comparisons use.
        Assert.Single(stated);
        string version = stated[0].Groups[1].Value;

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skorvalin.dll"));
        start.ArgumentList.Add("--version");
        var scratch = Path.Combine(Path.GetTempPath(), "skorvalin-version-" + Guid.NewGuid().ToString("N"));
        start.Environment["SKORVALIN_DATA_DIR"] = scratch;
        using var game = Process.Start(start)!;
        string printed = game.StandardOutput.ReadToEnd().Trim();
        Assert.True(game.WaitForExit(60_000), "the game answers --version and quits");
        // Delete throws if the folder is missing, so the game must have created its data directory
        // even for --version.
        Directory.Delete(scratch, recursive: true);
        Assert.Equal($"Skorvalin {version}", printed);

        // The changelog's first entry is the version being built; the package names come from the same props.
        var firstEntry = File.ReadLines(Path.Combine(root, "CHANGELOG.md")).First(l => l.StartsWith("## ", StringComparison.Ordinal));
        Assert.Equal($"## {version}", firstEntry.Trim());
        Assert.Contains("Directory.Build.props", File.ReadAllText(Path.Combine(root, "package")));
        // The Windows manifest states the version in its own four-part form.
        Assert.Contains($"<assemblyIdentity version=\"{version}.0\"", File.ReadAllText(Path.Combine(root, "src", "Skorvalin", "app.manifest")));
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}
