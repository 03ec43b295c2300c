// The gamepad mapping lines the game hands the window library: the shipped list, the player's file and the environment.
using Skorvalin.Engine.Input;

namespace Skorvalin.Game.Tests.Services;

/// <summary>
/// Loads the pad mappings twice from one temporary folder, first without a player's file and then
/// with one, and compares the two results. The first count is the baseline, so the test does not
/// depend on how many mappings ship.
/// </summary>
public sealed class PadMappingFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-pads-" + Guid.NewGuid().ToString("N"));

    public PadMappingFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_shipped_lines_are_all_good_and_the_players_file_adds_to_them_with_one_error_per_broken_line()
    {
        var errors = new List<string>();
        int shipped = GameSetup.LoadPadMappings(_folder, errors.Add).Lines.Count;
        Assert.Empty(errors);
        Assert.True(shipped >= 3, "a few common pads ship with the game");

        File.WriteAllText(Path.Combine(_folder, GameSetup.PadMappingFile),
            "03000000aaaa0000bbbb000001000000,Home-made Pad,a:b2,b:b1,leftx:a0,lefty:a1,\n03000000aaaa,broken,a:b0\n");
        var list = GameSetup.LoadPadMappings(_folder, errors.Add);
        Assert.Equal(shipped + 1, list.Lines.Count);
        Assert.Contains("03000000aaaa0000bbbb000001000000,Home-made Pad,a:b2,", list.Text);
        // The list is shared by both loads, but it was empty after the first, so this error comes
        // from the second.
        Assert.Contains($"{Path.Combine(_folder, GameSetup.PadMappingFile)}, line 2", Assert.Single(errors));
    }
}
