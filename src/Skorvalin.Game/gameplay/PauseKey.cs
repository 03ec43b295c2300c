// Esc and the bound pause key pause the run and resume it, through the same buttons a player presses.
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// Esc (the back key everywhere) and the key bound to <see cref="PlayerAction.Pause"/> press "pause" while
/// the in-play panel shows and "resume" while the pause panel shows. Esc reaches this only when no
/// screen above took it as its back key; the bound key acts only while the run or the pause panel holds
/// the keys, so it never resumes the run from under the options screen.
/// </summary>
public sealed class PauseKey : Component, ISceneStart, IFrameStep
{
    public InterfaceButton? PauseButton;
    public InterfaceButton? ResumeButton;

    /// <summary>The pause panel's focus scope: the bound key works while it or no scope holds the keys.</summary>
    public FocusScope? PausePanelScope;

    private KeyBindings? _keys;
    private InterfaceSystem? _interface;

    public void OnSceneStart()
    {
        _keys = World.Services.Find<KeyBindings>();
        _interface = World.Services.Find<InterfaceSystem>();
    }

    public void OnFrame()
    {
        if (!Input.WentDown(Key.Escape) && !BoundKeyWentDown()) return;
        // Only one of the two is shown at a time; a hidden button refuses the press.
        if (ResumeButton is not null && ResumeButton.Press()) return;
        PauseButton?.Press();
    }

    private bool BoundKeyWentDown()
    {
        if (_keys is null || !Input.WentDown(_keys[PlayerAction.Pause])) return false;
        var top = _interface?.Focus.Scope;
        return top is null || top == PausePanelScope;
    }
}
