// The clipboard of the window library when a window is open, a command-line tool otherwise.
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;

namespace Skorvalin.Game.Platform;

/// <summary>Asks at each copy, since the window opens after the game's services are set up.</summary>
public sealed class WindowClipboard(World world, IClipboard fallback) : IClipboard
{
    public bool SetText(string text)
    {
        var window = world.Services.Find<IWindowControl>();
        return window is not null ? window.SetClipboardText(text) : fallback.SetText(text);
    }
}
