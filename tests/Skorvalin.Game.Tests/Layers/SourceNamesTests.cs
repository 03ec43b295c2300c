// The layer test sees a tie wherever the source names a type, the ties the compiler leaves no trace of included.
namespace Skorvalin.Game.Tests.Layers;

/// <summary>
/// Feeds short C# snippets through `SourceNames` and checks how their identifiers are classed.
/// Snippets go through `Code` first, which blanks comments and literals, and then through `Names`
/// or `Types`, which read plain text and would take words inside a string for code.
/// </summary>
public class SourceNamesTests
{
    /// <summary>
    /// After one of these and a dot a name counts as a type: in `Scenes.CarModels.Build`,
    /// `CarModels` is Named, while `Build`, which follows a word not in this set, is a Member.
    /// </summary>
    private static readonly HashSet<string> Namespaces = new() { "Skorvalin", "Game", "Gameplay", "Scenes" };

    [Theory]
    [InlineData("const int Most = Limits.Respawns;", "Limits")] // the value is copied into this file's code
    [InlineData("var why = nameof(GameOptions.DataFolder);", "GameOptions")] // becomes a plain string
    [InlineData("var f = world.Services.Find<GameOptions>()?.DataFolder;", "GameOptions")]
    [InlineData("var model = Scenes.CarModels.Build(world);", "CarModels")]
    [InlineData("Gameplay.GameManager._isNext = false;", "GameManager")]
    [InlineData("log.Info($\"car {Mainmenu._CarNo} on {\"level\"}\");", "Mainmenu")]
    [InlineData("var quote = '\"'; var car = CarParts.Body;", "CarParts")]
    [InlineData("if (x is GameOptions { Headless: true }) return;", "GameOptions")]
    [InlineData("public GameOptions? Options { get; }", "GameOptions")]
    public void A_type_written_in_code_is_named(string line, string type)
    {
        // Interpolation holes survive blanking as bracketed code, which is how `Mainmenu` is still
        // found inside the log string.
        var names = SourceNames.Names(SourceNames.Code(line), Namespaces).Where(n => n.Kind == SourceNames.Kind.Named).Select(n => n.Text);
        Assert.Contains(type, names);
    }

    [Theory]
    [InlineData("// GameOptions are read at start-up")]
    [InlineData("/* GameOptions */ int a = 1;")]
    [InlineData("var scene = \"GameOptions\";")]
    [InlineData("var scene = @\"Game\"\"Options\"\" GameOptions\";")]
    [InlineData("var scene = $\"GameOptions {a}\";")]
    [InlineData("var scene = \"\"\" GameOptions \"\"\";")]
    [InlineData("var dir = options.GameOptions;")] // a member of that name, not the type
    [InlineData("public int GameOptions { get; }")] // a declared member of that name
    [InlineData("private readonly List<int> GameOptions = new();")]
    public void A_name_in_a_comment_a_literal_or_a_member_is_not_a_type(string line)
    {
        // The last three snippets do keep the word after blanking; they pass because it is classed
        // as Member after a dot, or as Declared after `int` or `>`.
        var names = SourceNames.Names(SourceNames.Code(line), Namespaces).Where(n => n.Kind == SourceNames.Kind.Named).Select(n => n.Text);
        Assert.DoesNotContain("GameOptions", names);
    }

    [Fact]
    public void Top_level_types_are_declared_and_nested_or_private_ones_are_not()
    {
        // `Kind` is dropped for its `private` modifier, `Section` because one brace is still open
        // where it starts.
        var code = SourceNames.Code("namespace A;\npublic sealed partial class Levels\n{\n    public static int nmbr;\n" +
            "    private enum Kind { A }\n    public readonly record struct Section(float Z);\n}\ninternal readonly record struct Pose(int X);\n" +
            "public delegate void Done(int x);\n");
        var types = SourceNames.Types(code).ToList();
        Assert.Equal(new[] { "Levels", "Pose", "Done" }, types.Select(t => t.Text));
        // The member set is gathered once for the whole text and shared by its types, so `Pose`
        // would list `nmbr` too.
        Assert.Contains("nmbr", types[0].Members);
    }
}
