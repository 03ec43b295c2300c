// The order of one frame.
using System.Runtime.CompilerServices;

namespace Skorvalin.Engine;

public sealed partial class World
{
    // A component enabled during this frame's walks waits for its scene start, due next frame. Only
    // components join these lists (Activate), so no cast is checked: in a native build that
    // check is a call for every component every frame.
    private static readonly Action<IFrameStep> FrameStep = static c =>
    {
        if (Unsafe.As<Component>(c).Started) c.OnFrame();
    };
    private static readonly Action<IAfterFrameStep> AfterFrameStep = static c =>
    {
        if (Unsafe.As<Component>(c).Started) c.OnAfterFrame();
    };

    /// <summary>
    /// Runs one frame, in this order:
    /// <list type="number">
    /// <item>the clock advances by <paramref name="realSeconds"/> (game time scaled by the time scale);
    ///   the backend has already written this frame's input; the input stage (interface presses) runs;</item>
    /// <item>physics takes its fixed steps out of the frame's game time and delivers trigger and contact events;</item>
    /// <item>scene starts that are due, then the per-frame step of every active, enabled component;</item>
    /// <item>scheduled calls due on game time, then real-time waits that are due;</item>
    /// <item>the after-frame step of every active, enabled component (cameras, easing);</item>
    /// <item><paramref name="draw"/>: the world from the active camera, the interface, the ad overlays;</item>
    /// <item>objects destroyed during the frame go, and a scene load requested during the frame happens.</item>
    /// </list>
    /// </summary>
    public void RunFrame(float realSeconds, Action<World>? draw = null)
    {
        Clock.BeginFrame(realSeconds);
        InputStage?.Run(this);

        Physics?.Advance(Clock.DeltaTime);

        RunPendingStarts();
        _frameSteps.ForEach(FrameStep);

        Scheduler.RunDue(Clock.GameTime);
        Waits.RunDue(Clock.RealTime);

        _afterFrameSteps.ForEach(AfterFrameStep);

        draw?.Invoke(this);

        FlushDestroyQueue();
        CompletePendingLoad();
    }

    /// <summary>
    /// The orderly end of the game: every live component hears of the quit, the store is saved, then
    /// every object is destroyed. Called once by the host after the last frame.
    /// </summary>
    public void Shutdown()
    {
        foreach (var obj in _objects.ToArray())
        {
            foreach (var c in obj.Components.ToArray())
            {
                if (c.Created && !c.IsDestroyed) (c as IApplicationQuit)?.OnApplicationQuit();
            }
        }
        Prefs.Save();
        FlushDestroyQueue();
        foreach (var obj in _objects.ToArray())
        {
            if (obj.Parent is null) DestroyNow(obj);
        }
        CompactObjects();
    }
}
