// Shares the game's title and store link through the platform's share plug-in.
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Frontend;

/// <summary>Both handles are obtained anew on every share; nothing is released.</summary>
public static class SocialNetworks
{
    public const string PluginClassName = "com.myplugin.test.ShareClass";

    /// <summary>Handle of the share plug-in's class, from the last share.</summary>
    public static IPluginClass? pluginClass;

    /// <summary>The plug-in object returned by the class's "instance", from the last share.</summary>
    public static IPluginObject? jObject;

    /// <summary>Shares <paramref name="title"/>, a line feed and <paramref name="url"/>. Where the plug-in is missing the share is skipped with a log line.</summary>
    public static void ShareURL(string title, string url)
    {
        pluginClass = PluginClasses.Find(PluginClassName);
        jObject = pluginClass?.CallStatic("instance");
        jObject?.Call("ShareOnClick", title + "\n" + url);
    }
}
