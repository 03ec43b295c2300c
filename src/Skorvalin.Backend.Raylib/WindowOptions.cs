// How the window opens.
namespace Skorvalin.Backend.Raylib;

/// <param name="Antialiasing">4x multisampling: smoother edges, but on a software renderer it costs
/// about 150 ms at start-up and part of every frame, so it is off unless asked for.</param>
public sealed record WindowOptions(string Title, int Width, int Height, bool Fullscreen, bool Antialiasing = false);

/// <summary>The window could not be opened (no display, no graphics driver).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
