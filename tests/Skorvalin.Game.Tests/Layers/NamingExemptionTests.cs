// The naming rule spares exactly the historical components the game's README lists, and nothing else.
using System.Text.RegularExpressions;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Game.Tests.Layers;

/// <summary>
/// Holds two hand-kept lists to each other: the components in the game's README and the file names
/// in the .editorconfig section that turns IDE1006 off. Each spared name must also still have a
/// source file, so renaming or removing a component means editing both lists.
/// </summary>
public class NamingExemptionTests
{
    [Fact]
    public void The_files_spared_by_the_naming_rule_are_the_readmes_historical_components()
    {
        var historical = HistoricalComponents.FromReadme();

        var editorconfig = File.ReadAllText(Path.Combine(Repository.Root, ".editorconfig"));
        // Matches only when the severity line comes directly after the section header.
        var section = Regex.Match(editorconfig, @"^\[src/Skorvalin\.Game/\*\*/\{([^}]*)\}\.cs\]\s*\ndotnet_diagnostic\.IDE1006\.severity = none", RegexOptions.Multiline);
        Assert.True(section.Success, "the .editorconfig has no section that spares the historical components' files from IDE1006");
        // An entry `GameManager.*` loses its last two characters and becomes `GameManager`, so the
        // set counts a component and its partials once.
        var spared = section.Groups[1].Value.Split(',').Select(n => n.EndsWith(".*", StringComparison.Ordinal) ? n[..^2] : n).ToHashSet();

        Assert.Equal(historical.Order(StringComparer.Ordinal), spared.Order(StringComparer.Ordinal));
        var files = Directory.EnumerateFiles(Path.Combine(Repository.Root, "src", "Skorvalin.Game"), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetFileName(f).Split('.')[0]).ToHashSet();
        Assert.All(spared, name => Assert.True(files.Contains(name), $"no file of {name} is left to spare"));
    }
}
