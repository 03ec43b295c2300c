// Frame time, game time, real time and the few application settings that live beside them.
namespace Skorvalin.Engine.Time;

/// <summary>
/// The clock of the frame loop. Game time is real time multiplied by <see cref="TimeScale"/>; it drives
/// physics, scheduled calls and every component that reads <see cref="DeltaTime"/>. Real time drives the
/// real-time waits. Set at the start of each frame by the loop; read by everything else.
/// </summary>
public sealed class GameClock
{
    /// <summary>A stall longer than this counts as this much game time (see <see cref="FrameCaps"/>).</summary>
    public const float MaxFrameSeconds = FrameCaps.MaxFrameSeconds;

    /// <summary>The screen-sleep value that keeps the screen awake.</summary>
    public const int NeverSleep = -1;

    private float _timeScale = 1f;

    /// <summary>Game seconds of the current frame (real frame time, capped, times the time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, uncapped and unscaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the process started, including the current frame.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the process started, including the current frame.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>1 is normal speed; the game uses 0.0001 for "nearly stopped". Negative values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    /// <summary>Frames per second the window loop aims at; -1 lets it run free. The headless loop ignores it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>0 draws without waiting for the display; 1 waits for every refresh.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Seconds of inactivity before the screen may sleep, or <see cref="NeverSleep"/>.</summary>
    public int ScreenSleepTimeout { get; set; } = 0;

    internal void BeginFrame(float realSeconds)
    {
        if (!(realSeconds >= 0f)) realSeconds = 0f;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = MathF.Min(realSeconds, MaxFrameSeconds) * _timeScale;
        GameTime += DeltaTime;
        RealTime += realSeconds;
        FrameCount++;
    }
}
