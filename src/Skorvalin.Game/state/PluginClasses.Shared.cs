// The plug-in registry's class-level fields: the classes registered in this process and where misses are logged.
using Skorvalin.Engine.Diagnostics;

namespace Skorvalin.Game.Platform;

public static partial class PluginClasses
{
    private static readonly Dictionary<string, IPluginClass> Registered = new(StringComparer.Ordinal);
    private static DebugLog? _log;
}
