// The historical components as the game's README lists them: their files keep their names and read the class-level fields themselves.
using System.Text.RegularExpressions;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Game.Tests.Layers;

internal static class HistoricalComponents
{
    /// <summary>The class names of the README's bullet "- the components and their class-level fields: ...;".</summary>
    public static IReadOnlySet<string> FromReadme()
    {
        var readme = File.ReadAllText(Path.Combine(Repository.Root, "src", "Skorvalin.Game", "README.md"));
        var bullet = Regex.Match(readme, @"- the components and their class-level fields:([^;]*);");
        Assert.True(bullet.Success, "the game's README no longer lists the historical components as \"- the components and their class-level fields: ...;\"");
        return Regex.Matches(bullet.Groups[1].Value, @"`(\w+)`").Select(m => m.Groups[1].Value).ToHashSet();
    }

    /// <summary>Whether the file at <paramref name="path"/> is one of a historical component's (the component or a partial of it: "GameManager.Buttons.cs").</summary>
    public static bool Owns(IReadOnlySet<string> historical, string path) => historical.Contains(Path.GetFileName(path).Split('.')[0]);
}
