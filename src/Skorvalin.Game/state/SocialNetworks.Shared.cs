// The share helper's class-level fields: the plug-in handles of the last share.
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Frontend;

public static partial class SocialNetworks
{
    /// <summary>Handle of the share plug-in's class, from the last share.</summary>
    public static IPluginClass? pluginClass;

    /// <summary>The plug-in object returned by the class's "instance", from the last share.</summary>
    public static IPluginObject? jObject;
}
