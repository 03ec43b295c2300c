// What the fault tests share: a walk from the splash to the main menu and the error lines of a run.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Scenes;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;

namespace Skorvalin.Game.Tests.Faults;

internal static class FaultPlay
{
    /// <summary>Starts from the first scene as the executable does, answers the consent popup if it shows, and waits for the main panel.</summary>
    public static void ReachMainMenu(GameFixture game)
    {
        var runner = game.Runner;
        game.Load(game.World.Scenes.Find(0)!.Name);
        Assert.True(runner.RunUntil(() => Scene(game) == SceneNames.Mainmenu || runner.Find(SplashScene.PanelName) is not null, 60 * 10), "the splash neither asked nor moved on");
        if (Scene(game) != SceneNames.Mainmenu) Assert.True(runner.Press(SplashScene.CloseName));
        Assert.True(runner.RunUntil(() => Scene(game) == SceneNames.Mainmenu, 60 * 10), "the main menu never opened");
        runner.Step(5);
        Assert.True(runner.Get("Mainmenupanel").ActiveInHierarchy);
    }

    public static string Scene(GameFixture game) => game.World.ActiveScene?.Name ?? "";

    public static List<string> Errors(GameFixture game) =>
        game.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-fault-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
