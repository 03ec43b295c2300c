// How the window opens.
namespace Skorvalin.Backend.Raylib;

/// <param name="Antialiasing">4x multisampling: smoother edges, but on a software renderer it costs
/// about 150 ms at start-up and part of every frame, so it is off unless asked for.</param>
public sealed record WindowOptions(string Title, int Width, int Height, bool Fullscreen, bool Antialiasing = false)
{
    /// <summary>
    /// Told why, when the window library fails to open the window in a way it does not come back from
    /// (it would crash in its next call): reports it and ends the process, never returning. By default
    /// the reason goes to the error output and the process ends with code 1.
    /// </summary>
    public Action<string> Abandon { get; init; } = reason =>
    {
        Console.Error.WriteLine(reason);
        Environment.Exit(1);
    };
}

/// <summary>The window could not be opened (no display, no graphics driver).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
