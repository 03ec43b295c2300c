// The splash loader: registers itself when its scene starts and loads the main menu when asked.
using Skorvalin.Engine;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Frontend;

public sealed class AAA : Component, ISceneStart
{
    /// <summary>The splash loader that registered itself last.</summary>
    public static AAA? instance;

    public void OnSceneStart() => instance = this;

    /// <summary>Loads "Mainmenu"; uses nothing of this loader but its world.</summary>
    public void Up() => World.LoadScene(SceneNames.Mainmenu);
}
