// What the viewer says on screen: which run, the moment and its length, speed or pause, and the camera.
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.TimeTrial;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Replay;

/// <summary>
/// On the viewer's canvas. After every frame's updates it writes its labels into reused buffers (nothing
/// is allocated per frame) and stretches the time bar; the play button's caption follows the pause.
/// </summary>
public sealed class ReplayHud : Component, IAfterFrameStep
{
    public ReplayViewer Viewer = null!;
    public CarController? Car;
    public TextBuffer Title = new(96);
    public TextBuffer Time = new(32);
    public TextBuffer State = new(48);
    public TextBuffer PlayCaption = new(8);
    public InterfaceRect? Bar;
    public float BarWidth;

    public void OnAfterFrame()
    {
        var viewing = Viewer.Viewing;
        var source = viewing.Current;
        Title.Begin().Append("REPLAY  ");
        if (source is not null) Title.Append(source.Label).Append("  LEVEL ").Append(source.Level + 1).Append("  CAR ").Append(source.Car + 1);
        Title.End();

        double now = Viewer.Seconds, end = Viewer.EndSeconds;
        Time.Begin().AppendClock(RunTimer.Milliseconds(now), 3).Append(" / ").AppendClock(RunTimer.Milliseconds(end)).End();

        State.Begin();
        if (Viewer.AtEnd) State.Append("END");
        else if (viewing.Paused) State.Append("PAUSED");
        else AppendSpeed(State, viewing.Speed);
        State.Append("   ").Append(CameraName(viewing.Camera)).Append("   ").Append(Car is null ? 0 : (int)MathF.Round(Car.Speed * 3.6f)).Append(" KM/H").End();

        PlayCaption.Begin().Append(viewing.Paused ? "PLAY" : "PAUSE").End();

        if (Bar is not null)
        {
            float share = end <= 0 ? 0f : (float)Math.Clamp(now / end, 0, 1);
            Bar.OffsetMax = Bar.OffsetMax with { X = Bar.OffsetMin.X + BarWidth * share };
        }
    }

    /// <summary>"0.25X", "1X", "4X".</summary>
    public static TextBuffer AppendSpeed(TextBuffer text, float speed)
    {
        int hundredths = (int)MathF.Round(speed * 100f);
        text.Append(hundredths / 100);
        if (hundredths % 100 != 0) text.Append('.').Append(hundredths % 100 % 10 == 0 ? hundredths % 100 / 10 : hundredths % 100, hundredths % 100 % 10 == 0 ? "0" : "00");
        return text.Append('X');
    }

    public static string CameraName(ReplayCameraMode mode) => mode switch
    {
        ReplayCameraMode.Orbit => "ORBIT CAMERA",
        ReplayCameraMode.Trackside => "TRACKSIDE CAMERA",
        _ => "CHASE CAMERA",
    };
}
