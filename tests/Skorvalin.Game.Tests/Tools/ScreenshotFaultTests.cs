// The screenshot key facing a data folder where its folder cannot be made: the game runs on, K does nothing.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Input;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Game.Tests.Tools;

/// <summary>
/// Blocks the Screenshots folder in three ways, then presses K in two scenes and checks that the
/// game keeps running with a single error logged. Each case prepares its own data folder before the
/// game fixture starts on it. The fixture is disposed before the leftovers are checked and the
/// folder is removed.
/// </summary>
public sealed class ScreenshotFaultTests
{
    [Theory]
    [InlineData("file")]
    [InlineData("dangling link")]
    [InlineData("full disk")]
    public void A_screenshot_folder_that_cannot_be_made_is_one_line_and_K_then_does_nothing(string kind)
    {
        using var disk = kind == "full disk" ? ScratchDisk.TryMount(256) : null;
        // Where the disk cannot be mounted, this case passes without checking anything.
        if (kind == "full disk" && disk is null) return; // no right to mount here
        var folder = disk?.Folder ?? Path.Combine(Path.GetTempPath(), "skorvalin-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var blocked = Path.Combine(folder, "Screenshots");
        try
        {
            if (kind == "file") File.WriteAllText(blocked, "not a folder");
            else if (kind == "dangling link") File.CreateSymbolicLink(blocked, Path.Combine(folder, "gone"));
            else disk!.Fill();

            using (var game = new GameFixture(folder))
            {
                game.Load(SceneNames.Splash);
                // Four presses across two scenes must still give one error line, so a report per
                // press or per scene would fail.
                for (int i = 0; i < 3; i++) Press(game);
                game.World.LoadSceneNow(SceneNames.Mainmenu);
                Press(game);
                Assert.Equal(SceneNames.Mainmenu, game.World.ActiveScene!.Name);
                var line = Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Screenshots"));
                Assert.Contains("K does nothing", line.Text);
            }
            // Neither obstacle may be altered: the file keeps its text and the link's missing
            // destination is not created.
            if (kind == "file") Assert.Equal("not a folder", File.ReadAllText(blocked));
            if (kind == "dangling link") Assert.False(Directory.Exists(Path.Combine(folder, "gone")));
        }
        finally
        {
            // Only the temporary folder is deleted here; a mounted disk is released by its using
            // declaration, after this block.
            if (disk is null) Directory.Delete(folder, recursive: true);
        }
    }

    private static void Press(GameFixture game)
    {
        game.Runner.Backend.Hold(Key.K);
        game.Runner.Step();
        game.Runner.Backend.Release(Key.K);
        game.Runner.Step();
    }
}
