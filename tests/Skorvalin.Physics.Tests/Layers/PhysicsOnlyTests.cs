// The physics is only physics: cameras, widgets, drawing, sound and the reading of keys and settings belong to the game.
using System.Text.RegularExpressions;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Physics.Tests.Layers;

/// <summary>
/// Searches the physics project's source text line by line and fails with the file, line number and
/// text of each line that names an engine area or type outside physics.
/// </summary>
public class PhysicsOnlyTests
{
    [Fact]
    public void No_physics_file_reads_input_or_settings_or_draws_or_shows_or_plays_anything()
    {
        var folder = Path.Combine(Repository.Root, "src", "Skorvalin.Physics");
        // Matches raw text, so a mention in a comment counts too, while the word boundaries let
        // longer names such as InputStateful pass.
        var forbidden = new Regex(@"\bSkorvalin\.Engine\.(Input|Interface|Rendering|Storage|Audio|Backends)\b|\b(KeyBindings|PadBindings|InputState|PreferenceStore|CameraView)\b");
        // Build folders are left out by whole folder name, separators included.
        var ties = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: Path.GetRelativePath(folder, f), Line: i + 1, Text: line)))
            .Where(l => forbidden.IsMatch(l.Text))
            .Select(l => $"{l.File}:{l.Line}: {l.Text.Trim()}")
            .ToList();
        Assert.True(ties.Count == 0, "the physics reaches past physics:\n" + string.Join("\n", ties));
    }
}
