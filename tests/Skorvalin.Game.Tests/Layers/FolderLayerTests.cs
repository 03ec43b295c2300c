// The game's folders depend downward only: nothing below the scene builders reaches up into them.
using System.Text.RegularExpressions;

namespace Skorvalin.Game.Tests.Layers;

public class FolderLayerTests
{
    /// <summary>Every folder of the game project below scenes/: components, rules, state, services and data.</summary>
    private static readonly string[] BelowScenes =
        { "frontend", "gameplay", "timetrial", "replay", "editor", "ads", "tools", "state", "platform", "services", "content", "audio" };

    // A using of the namespace, a fully named type, or a type named through the parent namespace ("Scenes.CarModels").
    // Constants are inlined by the compiler, so only the source shows such a tie.
    private static readonly Regex ScenesTie = new(@"\bSkorvalin\.Game\.Scenes\b|(?<![\w.])Scenes\.[A-Z]", RegexOptions.Compiled);

    [Fact]
    public void No_file_below_the_scene_builders_uses_the_scenes_namespace()
    {
        var project = Path.Combine(RepositoryRoot(), "src", "Skorvalin.Game");
        var ties = new List<string>();
        int scanned = 0;
        foreach (var folder in BelowScenes)
        {
            var path = Path.Combine(project, folder);
            if (!Directory.Exists(path)) continue;
            foreach (var file in Directory.EnumerateFiles(path, "*.cs", SearchOption.AllDirectories))
            {
                scanned++;
                var lines = File.ReadAllLines(file);
                for (int n = 0; n < lines.Length; n++)
                {
                    if (ScenesTie.IsMatch(lines[n])) ties.Add($"{Path.GetRelativePath(project, file)}:{n + 1}: {lines[n].Trim()}");
                }
            }
        }
        Assert.True(scanned > 50, $"only {scanned} source files found under {project}");
        Assert.True(ties.Count == 0, "upward ties into scenes/:\n" + string.Join("\n", ties));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Skorvalin.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("the repository root (Skorvalin.slnx) is not above " + AppContext.BaseDirectory);
    }
}
