// The splash loader: registers itself when its scene starts and loads the main menu when asked.
using Skorvalin.Engine;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Frontend;

/// <summary>Its class-level field is in state/AAA.Shared.cs.</summary>
public sealed partial class AAA : Component, ISceneStart
{
    public void OnSceneStart() => instance = this;

    /// <summary>Loads "Mainmenu"; uses nothing of this loader but its world.</summary>
    public void Up() => World.LoadScene(SceneNames.Mainmenu);
}
