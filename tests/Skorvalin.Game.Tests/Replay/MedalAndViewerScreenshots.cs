// Pictures of the level cards with times and medals, the complete panel's medal and the replay viewer, for a person to look at.
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Replay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Frontend;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.Replay;

/// <summary>
/// Drives the real game in a 1280 by 720 window and saves PNG files into the folder named by
/// SKORVALIN_SCREENSHOTS. Each test makes a temporary data folder, gets world, loop and backend
/// from `Window`, brings the game to the wanted state and calls `Shot`. The world is shut down
/// inside the `using`, before the backend is disposed. The assertions cover little more than that
/// the files exist and the buttons respond; the look is left to a person.
/// </summary>
public sealed class MedalAndViewerScreenshots
{
    private static (World World, FrameLoop Loop, RaylibBackend Backend) Window(string data)
    {
        // Static fields live as long as the process, past any one test's world, so the reset comes
        // before the new world is made.
        ProcessState.ResetAll();
        var world = GameSetup.CreateWorld(new GameOptions(data, Headless: false), new DebugLog(output: null));
        var backend = new RaylibBackend(world, new WindowOptions("Skorvalin", 1280, 720, Fullscreen: false));
        return (world, new FrameLoop(world, backend), backend);
    }

    private static void Shot(World world, FrameLoop loop, string name, int frames)
    {
        // These frames let the scene or camera settle before the capture.
        for (int k = 0; k < frames; k++) loop.Step();
        string path = Path.Combine(Environment.GetEnvironmentVariable("SKORVALIN_SCREENSHOTS")!, name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        ScreenCapture.Of(world).CaptureToFile(path, 1);
        // The file is looked for only after one more frame, so a shot advances the game by
        // `frames` + 1 frames.
        loop.Step();
        Assert.True(File.Exists(path));
    }

    [ScreenshotFact]
    public void Level_cards_with_best_times_and_medals()
    {
        string data = Directory.CreateTempSubdirectory("skorvalin-medal-shots-").FullName;
        // Level 1 (shown as 1) at gold, 2 at silver, 3 at bronze, 4 slower than bronze, 5 without a time.
        var m = Enumerable.Range(0, 4).Select(l => ReferenceGhosts.MedalsOf(l, null)!.Value).ToArray();
        // The keys count levels from 0, so `level00` is the card shown as 1. Each time is set
        // relative to the level's own medal times, which keeps the intended medals when the
        // reference ghosts are written anew.
        File.WriteAllText(Path.Combine(data, RecordBook.FileName),
            $"{{\"level00-car0\": {m[0].GoldMilliseconds - 300}, \"level01-car2\": {m[1].SilverMilliseconds - 500}, \"level02-car0\": {m[2].BronzeMilliseconds - 900}, \"level03-car1\": {m[3].BronzeMilliseconds + 4000}}}");
        var (world, loop, backend) = Window(data);
        using (backend)
        {
            // Set before the menu scene loads, so the cards are built with the levels already
            // unlocked.
            world.Prefs.WriteInt(PrefKeys.UnlockedLevel, 5);
            world.LoadSceneNow(SceneNames.Mainmenu);
            Shot(world, loop, "medal-main", 30);
            Assert.True(Press(world, "play"));
            var ring = world.FindComponent<Levels>()!;
            Shot(world, loop, "medal-cards", 200);
            ring.next();
            ring.next();
            Shot(world, loop, "medal-cards-turned", 200);
            world.Quit();
            world.Shutdown();
        }
    }

    [ScreenshotFact]
    public void The_viewer_at_a_quarter_of_the_speed_from_each_camera()
    {
        string data = Directory.CreateTempSubdirectory("skorvalin-viewer-shots-").FullName;
        var (world, loop, backend) = Window(data);
        using (backend)
        {
            // The second argument is the log, and null means no message; a missing ghost for level
            // 14 would show up as a null reference here.
            var reference = ReferenceGhosts.Of(14, null)!;
            var viewing = ReplayViewing.Of(world);
            viewing.Open(world, [new ReplaySource(WatchSources.ReferenceRun, 14, ReferenceGhosts.Car, reference.Drive)], 0, now: true);
            loop.Step();
            var viewer = world.FindComponent<ReplayViewer>()!;
            viewer.JumpTo(41.5);
            // Index 0 is the slowest speed; the time scale is checked after the first shot, once
            // frames have run with it.
            viewing.SpeedIndex = 0;
            Shot(world, loop, "viewer-quarter-chase", 40);
            Assert.Equal(0.25f, world.Clock.TimeScale);
            // The picture names rely on the cycling order chase, orbit, trackside.
            viewer.CycleCamera();
            Shot(world, loop, "viewer-quarter-orbit", 40);
            viewer.CycleCamera();
            Shot(world, loop, "viewer-quarter-trackside", 40);
            viewer.TogglePause();
            Shot(world, loop, "viewer-paused-trackside", 5);
            world.Quit();
            world.Shutdown();
        }
    }

    /// <summary>
    /// Presses the first active object of that name whose button accepts the press. Inactive
    /// objects and refused presses are passed over, and false means that nothing was pressed.
    /// </summary>
    private static bool Press(World world, string name)
    {
        foreach (var obj in world.Objects)
        {
            if (obj.ActiveInHierarchy && obj.Name == name && obj.GetComponent<Engine.Interface.InterfaceButton>() is { } b && b.Press()) return true;
        }
        return false;
    }
}
