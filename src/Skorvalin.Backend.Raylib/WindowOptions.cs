// How the window opens.
namespace Skorvalin.Backend.Raylib;

public sealed record WindowOptions(string Title, int Width, int Height, bool Fullscreen);

/// <summary>The window could not be opened (no display, no graphics driver).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
