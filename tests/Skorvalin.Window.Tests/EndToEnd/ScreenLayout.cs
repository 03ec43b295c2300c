// Where the game's buttons sit in its window: the scenes built headless at the window's size, measured.
using System.Numerics;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Window.Tests.EndToEnd;

/// <summary>A button's place in window pixels (from the top-left) and the colour of its plate.</summary>
internal readonly record struct ButtonPlace(RectF Rect, Color Colour)
{
    public Vector2 Centre => Rect.Center;
}

internal static class ScreenLayout
{
    /// <summary>Builds each scene in a throw-away headless world and measures the named buttons in it.</summary>
    public static Dictionary<string, ButtonPlace> Measure(Vector2 windowSize, params (string Scene, string Button)[] wanted)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-layout-" + Guid.NewGuid().ToString("N"));
        var places = new Dictionary<string, ButtonPlace>();
        try
        {
            ProcessState.ResetAll();
            var world = GameSetup.CreateWorld(new GameOptions(folder, Headless: true), new DebugLog(output: null) { Capture = true });
            world.ScreenSize = windowSize;
            foreach (var group in wanted.GroupBy(w => w.Scene))
            {
                world.LoadSceneNow(group.Key);
                foreach (var (_, name) in group)
                {
                    var obj = world.FindAnywhere(name) ?? throw new InvalidOperationException($"no object {name} in the scene {group.Key}");
                    var rect = obj.GetComponent<InterfaceRect>() ?? throw new InvalidOperationException($"{name} has no interface rectangle");
                    var image = obj.GetComponent<InterfaceImage>() ?? throw new InvalidOperationException($"{name} has no plate");
                    places[name] = new ButtonPlace(rect.ScreenRect, image.Color);
                }
            }
            world.Quit();
            world.Shutdown();
            return places;
        }
        finally
        {
            ProcessState.ResetAll();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
