// What the frame loop needs from a window (or from its absence).
namespace Skorvalin.Engine.Backends;

/// <summary>
/// A backend owns the frame's input and its output. The window backend reads the window system and
/// draws; the headless backend advances a fixed frame time and draws nothing.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>Waits for the next frame as the clock's frame-rate settings ask, writes its input into the world, and returns the real seconds since the last frame.</summary>
    float BeginFrame(World world);

    /// <summary>Draws the frame (step 6 of the frame order).</summary>
    void Draw(World world);
}
