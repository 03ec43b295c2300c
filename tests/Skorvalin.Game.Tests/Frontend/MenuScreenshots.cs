// Pictures of the main panel, the carousel and the showroom in the real window, for a person to look at.
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Frontend;

/// <summary>Runs when SKORVALIN_SCREENSHOTS names a folder and a display is there (xvfb-run).</summary>
public sealed class ScreenshotFactAttribute : FactAttribute
{
    /// <summary>
    /// The test framework skips a test whose Skip text is set and runs it while that stays null.
    /// The folder is checked first, so with both variables missing the message names the folder.
    /// </summary>
    public ScreenshotFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SKORVALIN_SCREENSHOTS"))) Skip = "set SKORVALIN_SCREENSHOTS to a folder and run under xvfb-run";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display";
    }
}

/// <summary>
/// Walks once through the menus with a real window and saves a picture at each stop. The checks
/// cover only that buttons respond and files appear; the look is left to the viewer.
/// </summary>
public sealed class MenuScreenshots
{
    [ScreenshotFact]
    public void Main_panel_carousel_and_showroom()
    {
        string folder = Environment.GetEnvironmentVariable("SKORVALIN_SCREENSHOTS")!;
        Directory.CreateDirectory(folder);
        string data = Path.Combine(Path.GetTempPath(), "skorvalin-shots-" + Guid.NewGuid().ToString("N"));
        // Static state left by other tests would carry over into this world, so it is cleared
        // before the world is made.
        ProcessState.ResetAll();
        var world = GameSetup.CreateWorld(new GameOptions(data, Headless: false), new DebugLog(output: null));
        // A count of 4 opens the ring on level 3, which is unlocked, so the play button leads to
        // the showroom and not to the locked notice.
        world.Prefs.WriteInt(PrefKeys.UnlockedLevel, 4);
        world.Prefs.WriteInt(PrefKeys.TotalScore, 12500);
        using var backend = new RaylibBackend(world, new WindowOptions("Skorvalin", 1280, 720, Fullscreen: false));
        var loop = new FrameLoop(world, backend);
        world.LoadSceneNow(SceneNames.Mainmenu);

        void Shot(string name, int frames)
        {
            for (int k = 0; k < frames; k++) loop.Step();
            string path = Path.Combine(folder, name + ".png");
            // The picture is asked for first and the file looked for only after one more frame has
            // been drawn.
            ScreenCapture.Of(world).CaptureToFile(path, 1);
            loop.Step();
            Assert.True(File.Exists(path));
        }

        Shot("menu-main", 40);
        Assert.True(Press(world, "play"));
        Shot("menu-carousel", 90);
        world.FindComponent<Skorvalin.Game.Frontend.Levels>()!.next();
        // Twelve frames catch the cards in mid-glide; a turn takes over a second.
        Shot("menu-carousel-turning", 12);
        world.FindComponent<Skorvalin.Game.Frontend.Levels>()!.Back();
        for (int k = 0; k < 80; k++) loop.Step();
        Assert.True(Press(world, "LvlPlayBtn"));
        Shot("menu-showroom", 60);
        Assert.True(Press(world, "right"));
        Shot("menu-showroom-car1", 30);
        world.Quit();
        world.Shutdown();
    }

    private static bool Press(Engine.World world, string name)
    {
        foreach (var obj in world.Objects)
        {
            // An object that is hidden, has no button or refuses the press is passed over, and the
            // search goes on to others of that name.
            if (obj.ActiveInHierarchy && obj.Name == name && obj.GetComponent<Engine.Interface.InterfaceButton>() is { } b && b.Press()) return true;
        }
        return false;
    }
}
