// A world without the scenes of the build, given the game's services by the same set-up the executable uses.
using Skorvalin.Engine;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Support;

public static class BareWorld
{
    /// <summary>A fresh "process" and a world over <paramref name="dataFolder"/> with the interface layer and every service.</summary>
    public static World WithServices(string dataFolder, DebugLog log)
    {
        ProcessState.ResetAll();
        Directory.CreateDirectory(dataFolder);
        var world = new World(PreferenceStore.Open(dataFolder, log), log);
        InterfaceSystem.Install(world);
        GameSetup.InstallServices(world, new GameOptions(dataFolder, Headless: true));
        return world;
    }
}
