using Skorvalin.Engine.Input;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;

namespace Skorvalin.Game.Tests.Tools;

public class ScreenshotKeyTests
{
    [Fact]
    public void K_saves_a_numbered_image_into_the_data_folder_in_every_scene()
    {
        using var game = new GameFixture();
        game.Load(SceneNames.Splash);
        var folder = Path.Combine(game.DataFolder, "Screenshots");
        Press(game);
        game.World.LoadSceneNow(SceneNames.Mainmenu);
        game.Runner.Step();
        Press(game);
        Assert.True(File.Exists(Path.Combine(folder, "Screenshot-0.png")));
        Assert.True(File.Exists(Path.Combine(folder, "Screenshot-1.png")));
    }

    private static void Press(GameFixture game)
    {
        game.Runner.Backend.Hold(Key.K);
        game.Runner.Step();
        game.Runner.Backend.Release(Key.K);
        game.Runner.Step();
    }
}
