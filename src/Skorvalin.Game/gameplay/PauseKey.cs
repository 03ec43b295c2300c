// Esc pauses the run and resumes it, through the same buttons a player presses.
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;

namespace Skorvalin.Game.Gameplay;

/// <summary>Esc presses "pause" while the in-play panel shows and "resume" while the pause panel shows.</summary>
public sealed class PauseKey : Component, IFrameStep
{
    public InterfaceButton? PauseButton;
    public InterfaceButton? ResumeButton;

    public void OnFrame()
    {
        if (!Input.WentDown(Key.Escape)) return;
        // Only one of the two is shown at a time; a hidden button refuses the press.
        if (ResumeButton is not null && ResumeButton.Press()) return;
        PauseButton?.Press();
    }
}
