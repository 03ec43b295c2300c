// Frames run at once, undrawn, between two drawn frames: how a replay gets to a moment of its run.
namespace Skorvalin.Engine;

public sealed partial class World
{
    /// <summary>
    /// While set, asked by the frame loop after every drawn frame for the game seconds of one more frame
    /// to run straight away: undrawn, with no new input (keys held stay held, nothing is pressed anew) and
    /// at the time scale of the moment. A return of 0 (or less) ends the catch-up until the next drawn
    /// frame. Set by a component that must get somewhere fast (a replay simulating again up to the moment
    /// it jumps to); it may change the time scale, or clear itself, inside the call.
    /// </summary>
    public Func<float>? CatchUp { get; set; }

    /// <summary>Undrawn frames run by the last <see cref="RunCatchUp"/>.</summary>
    public int CaughtUpFrames { get; private set; }

    /// <summary>Runs the frames <see cref="CatchUp"/> asks for (called by the frame loop after each drawn frame).</summary>
    public void RunCatchUp()
    {
        CaughtUpFrames = 0;
        while (CatchUp is { } next && !QuitRequested)
        {
            float seconds = next();
            if (!(seconds > 0f)) break;
            Input.BeginFrame(Input.ScreenSize);
            RunFrame(seconds);
            CaughtUpFrames++;
        }
    }
}
