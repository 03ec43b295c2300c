// The game's folders depend downward only: a file uses the types of its own floor and the floors below it.
using System.Text.RegularExpressions;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Game.Tests.Layers;

public class FolderLayerTests
{
    private static readonly string Project = Path.Combine(Repository.Root, "src", "Skorvalin.Game");

    /// <summary>The set-up (GameSetup) sits at the project's top, above every folder: it puts the scenes together.</summary>
    private const string SetUp = "";

    private sealed record SourceFile(string Path, string Folder, int Floor, string Code);

    /// <summary>The floors as the game's README states them ("Folders depend downward only: ..."), lowest first.</summary>
    private static IReadOnlyList<string[]> ReadmeFloors()
    {
        var readme = File.ReadAllText(Path.Combine(Project, "README.md"));
        var rule = Regex.Match(readme, @"Folders depend downward only:([^.]*)\.");
        Assert.True(rule.Success, "the game's README no longer states the folder layers as \"Folders depend downward only: ...\"");
        var floors = rule.Groups[1].Value.Split('→')
            .Select(floor => Regex.Matches(floor, @"`([\w/]+?)/`").Select(m => m.Groups[1].Value).ToArray())
            .Reverse().ToList();
        Assert.True(floors.Count >= 3 && floors.All(f => f.Length > 0), "the README's layer rule reads as: " + rule.Value);
        return floors;
    }

    private static int FloorOf(IReadOnlyList<string[]> floors, string folder) =>
        folder == SetUp ? floors.Count : floors.Select((f, i) => f.Contains(folder) ? i : -1).Max();

    private static List<SourceFile> Sources()
    {
        var floors = ReadmeFloors();
        var files = new List<SourceFile>();
        foreach (var file in Directory.EnumerateFiles(Project, "*.cs", SearchOption.AllDirectories))
        {
            var path = Path.GetRelativePath(Project, file).Replace('\\', '/');
            if (path.StartsWith("bin/", StringComparison.Ordinal) || path.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var folder = path.Contains('/') ? path[..path.IndexOf('/')] : SetUp;
            files.Add(new SourceFile(path, folder, FloorOf(floors, folder), SourceNames.Code(File.ReadAllText(file))));
        }
        return files;
    }

    [Fact]
    public void Every_folder_of_the_game_stands_on_a_floor_of_the_readme()
    {
        var floors = ReadmeFloors();
        var folders = Directory.EnumerateDirectories(Project).Select(Path.GetFileName).Where(d => d is not ("bin" or "obj")).ToList();
        Assert.True(folders.Count > 8, $"only {folders.Count} folders found under {Project}");
        Assert.All(folders, folder => Assert.True(FloorOf(floors, folder!) >= 0, $"{folder}/ is on no floor of the README's layer rule"));
    }

    // A type split over several floors (a historical class keeps its class-level fields in state/) may be
    // named from a lower floor only to reach a member declared on that floor.
    [Fact]
    public void No_file_uses_a_type_of_a_floor_above_its_own()
    {
        var files = Sources();
        var ties = Ties(files, (file, declarer) => declarer.Floor > file.Floor, (file, declarer) => declarer.Floor <= file.Floor);
        Assert.True(files.Count > 150, $"only {files.Count} source files found under {Project}");
        Assert.True(ties.Count == 0, "upward ties:\n" + string.Join("\n", ties));
    }

    // The menus and the level run stand on one floor and meet only in the class-level fields of state/
    // (the level and car chosen, "next" pressed): the scene builder hands the run's components the run's
    // choice, and the other folders of the floor need nothing of the menus.
    [Theory]
    [InlineData("gameplay", "frontend")]
    [InlineData("frontend", "gameplay")]
    [InlineData("timetrial", "frontend")]
    [InlineData("replay", "frontend")]
    [InlineData("editor", "frontend")]
    [InlineData("tools", "frontend")]
    public void A_folder_names_nothing_of_its_neighbour_but_the_class_level_fields_in_state(string folder, string neighbour)
    {
        var files = Sources();
        var ties = Ties(files, (file, declarer) => file.Folder == folder && declarer.Folder == neighbour, (_, declarer) => declarer.Folder == "state")
            .ToList();
        Assert.Contains(files, f => f.Folder == folder);
        Assert.Contains(files, f => f.Folder == neighbour);
        Assert.True(ties.Count == 0, $"{folder}/ names {neighbour}/:\n" + string.Join("\n", ties));
    }

    /// <summary>
    /// Every use in a file of a type that <paramref name="forbidden"/> says the file may not reach where it is
    /// declared, unless the name reaches a member declared in a part of the type that <paramref name="reachable"/> allows.
    /// </summary>
    private static List<string> Ties(List<SourceFile> files, Func<SourceFile, SourceFile, bool> forbidden, Func<SourceFile, SourceFile, bool> reachable)
    {
        var parts = new Dictionary<string, List<(SourceFile File, IReadOnlySet<string> Members)>>();
        foreach (var file in files)
        {
            foreach (var type in SourceNames.Types(file.Code))
            {
                if (!parts.TryGetValue(type.Text, out var list)) parts[type.Text] = list = new();
                list.Add((file, type.Members));
            }
        }
        var namespaces = files.SelectMany(f => SourceNames.NamespaceParts(f.Code)).ToHashSet();
        Assert.Contains("Gameplay", namespaces);
        Assert.True(parts.Count > 150, $"only {parts.Count} types found under {Project}");
        var ties = new List<string>();
        foreach (var file in files)
        {
            foreach (var name in SourceNames.Names(file.Code, namespaces))
            {
                if (name.Kind != SourceNames.Kind.Named || !parts.TryGetValue(name.Text, out var declared)) continue;
                if (!declared.Any(p => forbidden(file, p.File)) || declared.Any(p => p.File == file)) continue;
                if (name.Next is { } member && declared.Any(p => reachable(file, p.File) && p.Members.Contains(member))) continue;
                var where = string.Join(", ", declared.Where(p => forbidden(file, p.File)).Select(p => p.File.Path).Distinct());
                ties.Add($"{file.Path}:{name.Line}: {name.Text}{(name.Next is null ? "" : "." + name.Next)} (declared in {where})");
            }
        }
        return ties;
    }

    // The level carousel's level, the showroom's car and the level controller's instance are the historical
    // handover; our own components are handed the run's choice and its controller by the scene builder.
    private static readonly (string Type, string Member)[] RunHandover = { ("Levels", "nmbr"), ("Mainmenu", "_CarNo"), ("GameManager", "instance") };

    [Fact]
    public void Only_the_historical_components_and_state_name_the_menus_choice_and_the_controllers_instance()
    {
        var historical = HistoricalComponents.FromReadme();
        var files = Sources();
        var namespaces = files.SelectMany(f => SourceNames.NamespaceParts(f.Code)).ToHashSet();
        var readers = files
            .Where(f => f.Folder != "state" && !HistoricalComponents.Owns(historical, f.Path))
            .SelectMany(f => SourceNames.Names(f.Code, namespaces)
                .Where(n => n.Kind == SourceNames.Kind.Named && RunHandover.Contains((n.Text, n.Next ?? "")))
                .Select(n => $"{f.Path}:{n.Line}: {n.Text}.{n.Next}"))
            .ToList();
        Assert.Contains(files, f => HistoricalComponents.Owns(historical, f.Path) && f.Code.Contains("Levels.nmbr", StringComparison.Ordinal));
        Assert.True(readers.Count == 0, "read or written outside the historical components and state/:\n" + string.Join("\n", readers));
    }

    // A using of the namespace, a fully named type, or a type named through the parent namespace ("Scenes.CarModels").
    private static readonly Regex ScenesTie = new(@"\bSkorvalin\.Game\.Scenes\b|(?<![\w.])Scenes\.[A-Z]", RegexOptions.Compiled);

    [Fact]
    public void No_file_below_the_scene_builders_uses_the_scenes_namespace()
    {
        var below = Sources().Where(f => f.Folder is not ("scenes" or SetUp)).ToList();
        var ties = below
            .SelectMany(f => f.Code.Split('\n').Select((line, n) => (f.Path, Line: n + 1, Text: line)))
            .Where(l => ScenesTie.IsMatch(l.Text))
            .Select(l => $"{l.Path}:{l.Line}: {l.Text.Trim()}")
            .ToList();
        Assert.True(below.Count > 50, $"only {below.Count} source files found under {Project}");
        Assert.True(ties.Count == 0, "upward ties into scenes/:\n" + string.Join("\n", ties));
    }
}
