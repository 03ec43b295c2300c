// Hides its object when its screen is closed, so a veil shown on leaving is gone when the screen returns.
using Skorvalin.Engine;

namespace Skorvalin.Game.Frontend;

public sealed class HiddenWhenLeft : Component, IDisabled
{
    public void OnDisabled()
    {
        if (!Owner.IsDestroyed) Owner.SetActive(false);
    }
}
