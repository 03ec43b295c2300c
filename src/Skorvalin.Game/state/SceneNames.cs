// The scenes of the build and the wait that leads into a scene change.
namespace Skorvalin.Game.State;

public static class SceneNames
{
    /// <summary>The first scene of the build; no code loads it by name.</summary>
    public const string Splash = "Splash";
    public const string Mainmenu = "Mainmenu";
    public const string Gameplay = "Gameplay";
    public const string Store2 = "store2";

    /// <summary>The track editor: built by this game, not one of the historical scenes.</summary>
    public const string Editor = "Editor";

    /// <summary>Real seconds of every wait that ends in a scene load (splash to menu, "go" to gameplay).</summary>
    public const float SceneChangeWaitSeconds = 3f;
}
