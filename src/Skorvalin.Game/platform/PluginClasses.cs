// Native plug-in classes looked up by their full class name, as the platform's plug-in bridge offers them.
using Skorvalin.Engine.Diagnostics;

namespace Skorvalin.Game.Platform;

/// <summary>A plug-in class found by name: its class-level methods are called by name.</summary>
public interface IPluginClass
{
    string Name { get; }

    /// <summary>Calls the class-level method <paramref name="method"/> without arguments; null when the class has none.</summary>
    IPluginObject? CallStatic(string method);
}

/// <summary>A plug-in object: its methods are called by name with one text argument.</summary>
public interface IPluginObject
{
    /// <summary>False (with a log line) when the object has no such method.</summary>
    bool Call(string method, string argument);
}

/// <summary>
/// The plug-in classes of this process by name. Start-up registers the desktop ones; a lookup of a name
/// that is not registered gives null and one log line, never an exception. Its class-level fields are
/// in state/PluginClasses.Shared.cs.
/// </summary>
public static partial class PluginClasses
{
    public static void Register(IPluginClass pluginClass, DebugLog log)
    {
        Registered[pluginClass.Name] = pluginClass;
        _log = log;
    }

    public static IPluginClass? Find(string name)
    {
        if (Registered.TryGetValue(name, out var found)) return found;
        _log?.Info($"no plug-in class \"{name}\" on this platform");
        return null;
    }

    /// <summary>Forgets every class (a fresh process in tests).</summary>
    public static void Clear()
    {
        Registered.Clear();
        _log = null;
    }
}
