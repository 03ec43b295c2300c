// Shares the game's title and store link through the platform's share plug-in.
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// Both handles are obtained anew on every share; nothing is released.
/// Its class-level fields are in state/SocialNetworks.Shared.cs.
/// </summary>
public static partial class SocialNetworks
{
    public const string PluginClassName = "com.myplugin.test.ShareClass";

    /// <summary>Shares <paramref name="title"/>, a line feed and <paramref name="url"/>. Where the plug-in is missing the share is skipped with a log line.</summary>
    public static void ShareURL(string title, string url)
    {
        pluginClass = PluginClasses.Find(PluginClassName);
        jObject = pluginClass?.CallStatic("instance");
        jObject?.Call("ShareOnClick", title + "\n" + url);
    }
}
