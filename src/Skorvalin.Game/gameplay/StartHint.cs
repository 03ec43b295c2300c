// The level's one line of what it teaches, shown across the road for the first seconds of driving.
using Skorvalin.Engine;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// Hides its object <see cref="Seconds"/> of game time after the car first moves: the run's clock also
/// counts an interstitial shown at the start, and the hint must still be read after it.
/// </summary>
public sealed class StartHint : Component, IFrameStep
{
    public float Seconds = 6f;
    public CarController? Car;
    private double _movingSince = double.NaN;

    public void OnFrame()
    {
        if (!Owner.ActiveSelf) return;
        if (double.IsNaN(_movingSince))
        {
            if (Car is null || MathF.Abs(Car.ForwardSpeed) > 1f) _movingSince = Clock.GameTime;
            return;
        }
        if (Clock.GameTime - _movingSince > Seconds) Owner.SetActive(false);
    }
}
