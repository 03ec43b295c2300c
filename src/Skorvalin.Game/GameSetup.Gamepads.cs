// The gamepad's set-up: the player's pad buttons, and the mapping lines the window library is given.
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.State;

namespace Skorvalin.Game;

public static partial class GameSetup
{
    /// <summary>The player's own mapping lines, in the data folder.</summary>
    public const string PadMappingFile = "gamepads.txt";

    /// <summary>Lines in this environment variable apply over the shipped and the player's lines.</summary>
    public const string PadMappingVariable = "SDL_GAMECONTROLLERCONFIG";

    private static void InstallGamepad(World world, string dataFolder)
    {
        var pad = PadBindings.FromStore(world.Prefs);
        world.Services.Set(pad);
        // The window backend reads the chosen pad without knowing the game's bindings.
        world.Services.Set<IGamepadChoice>(pad);
        world.Services.Get<KeyBindings>().Pad = pad;
        world.Services.Set(LoadPadMappings(dataFolder, world.Log.Error));
    }

    /// <summary>
    /// The shipped content/gamepads.txt, then the data folder's gamepads.txt, then the environment's
    /// lines; a file that cannot be read or a broken line is one error line, and the rest still apply.
    /// </summary>
    public static PadMappingList LoadPadMappings(string dataFolder, Action<string> error)
    {
        var sources = new List<(string, string)>();
        void Add(string shown, string path)
        {
            try
            {
                if (SmallFile.ReadText(path) is { } text) sources.Add((shown, text));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error($"gamepad mappings {shown}: cannot be read ({e.Message}); its lines are skipped");
            }
        }
        Add("content/" + PadMappingFile, Path.Combine(ShippedContent.Folder, PadMappingFile));
        Add(Path.Combine(dataFolder, PadMappingFile), Path.Combine(dataFolder, PadMappingFile));
        if (Environment.GetEnvironmentVariable(PadMappingVariable) is { Length: > 0 } fromEnvironment)
        {
            sources.Add(("$" + PadMappingVariable, fromEnvironment));
        }
        return new PadMappingList(PadMappings.Merge(sources, error));
    }
}
