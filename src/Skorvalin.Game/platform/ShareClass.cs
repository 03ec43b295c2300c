// The desktop share plug-in: copies the shared text to the clipboard and says so on screen.
using Skorvalin.Engine;

namespace Skorvalin.Game.Platform;

/// <summary>
/// Registered under the class name "com.myplugin.test.ShareClass". Its class-level "instance" gives the
/// plug-in object and "ShareOnClick" shares one text: on a desktop that means the clipboard, with a short
/// notice so the player knows where the text went. Its class-level field is in state/ShareClass.Shared.cs.
/// </summary>
public sealed partial class ShareClass
{
    public const string ClassName = "com.myplugin.test.ShareClass";
    public const string CopiedNotice = "Link copied to the clipboard";
    public const string FailedNotice = "Could not copy the link";

    private readonly World _world;

    private ShareClass(World world) => _world = world;

    /// <summary>The plug-in object of the running game.</summary>
    public static ShareClass? instance() => _instance;

    /// <summary>Forgets the plug-in object (a fresh process in tests).</summary>
    internal static void Forget() => _instance = null;

    public void ShareOnClick(string text)
    {
        var clipboard = _world.Services.Find<IClipboard>();
        bool copied = clipboard is not null && clipboard.SetText(text);
        ShortNotice.Show(_world, copied ? CopiedNotice : FailedNotice);
    }

    /// <summary>Makes the plug-in object for <paramref name="world"/> and registers the class by its name.</summary>
    public static void Install(World world)
    {
        _instance = new ShareClass(world);
        PluginClasses.Register(new Handle(), world.Log);
    }

    /// <summary>The by-name face of the class for the plug-in lookup.</summary>
    private sealed class Handle : IPluginClass
    {
        public string Name => ClassName;

        public IPluginObject? CallStatic(string method) =>
            method == "instance" && instance() is { } plugin ? new ObjectHandle(plugin) : null;
    }

    private sealed class ObjectHandle : IPluginObject
    {
        private readonly ShareClass _plugin;

        public ObjectHandle(ShareClass plugin) => _plugin = plugin;

        public bool Call(string method, string argument)
        {
            if (method != "ShareOnClick")
            {
                _plugin._world.Log.Info($"{ClassName} has no method \"{method}\"");
                return false;
            }
            _plugin.ShareOnClick(argument);
            return true;
        }
    }
}
