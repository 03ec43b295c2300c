// K saves a numbered image into the data folder and says so.
using Skorvalin.Engine.Input;
using Skorvalin.Game.Platform;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;

namespace Skorvalin.Game.Tests.Tools;

/// <summary>
/// Checks that pressing K writes numbered images under the data folder and then shows a notice
/// naming the file. Each test starts its own game fixture and loads a scene before any key is
/// pressed. Frames are stepped by hand, because the notice is expected one frame later than the
/// capture.
/// </summary>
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
        // The second press comes after a scene change, so the number must carry on from 0 to 1
        // instead of overwriting the first image.
        Assert.True(File.Exists(Path.Combine(folder, "Screenshot-0.png")));
        Assert.True(File.Exists(Path.Combine(folder, "Screenshot-1.png")));
    }

    [Fact]
    public void A_saved_screenshot_is_confirmed_by_a_notice_from_the_frame_after_the_capture()
    {
        using var game = new GameFixture();
        game.Load(SceneNames.Mainmenu);
        game.Runner.Step();
        game.Runner.Backend.Hold(Key.K);
        game.Runner.Step();
        // The frame of the capture is drawn without the notice, so the image does not show it.
        Assert.Null(game.World.FindAnywhere(ShortNotice.ObjectName));
        game.Runner.Backend.Release(Key.K);
        game.Runner.Step();
        var notice = game.World.FindAnywhere(ShortNotice.ObjectName);
        Assert.NotNull(notice);
        Assert.Equal("Screenshot saved: Screenshot-0.png", notice.FindDescendant("NoticeText")!.GetComponent<Skorvalin.Engine.Interface.InterfaceText>()!.Text);
    }

    /// <summary>
    /// The frame after the release matters: without it, two calls in a row would look like one long
    /// hold, not two presses.
    /// </summary>
    private static void Press(GameFixture game)
    {
        game.Runner.Backend.Hold(Key.K);
        game.Runner.Step();
        game.Runner.Backend.Release(Key.K);
        game.Runner.Step();
    }
}
