// Esc and Enter leave the garage scene through its "back" button.
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;

namespace Skorvalin.Game.Frontend;

public sealed class GarageKeys : Component, IFrameStep
{
    public InterfaceButton back = null!;

    public void OnFrame()
    {
        if (Input.WentDown(Key.Escape) || Input.WentDown(Key.Enter)) back.Press();
    }
}
