// The on-screen controls of the running scene, in one list the cars read.
using Skorvalin.Engine;
using Skorvalin.Game.State;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>The shown on-screen driving buttons and steering wheels of a world; each registers itself while enabled.</summary>
public sealed class DriveControls
{
    private readonly List<OnScreenDriveButton> _buttons = new();
    private readonly List<SteeringWheel> _wheels = new();

    /// <summary>The controls of <paramref name="world"/>, installed with its physics.</summary>
    public static DriveControls For(World world) => world.Services.Get<DriveControls>();

    public IReadOnlyList<OnScreenDriveButton> Buttons => _buttons;
    public IReadOnlyList<SteeringWheel> Wheels => _wheels;

    internal void Add(OnScreenDriveButton b) { if (!_buttons.Contains(b)) _buttons.Add(b); }
    internal void Remove(OnScreenDriveButton b) => _buttons.Remove(b);
    internal void Add(SteeringWheel w) { if (!_wheels.Contains(w)) _wheels.Add(w); }
    internal void Remove(SteeringWheel w) => _wheels.Remove(w);

    /// <summary>The pedals and steering that the shown buttons (and, in wheel mode, the wheel) hold down now.</summary>
    public DriveInput Read(SteeringSettings settings)
    {
        float throttle = 0f, brake = 0f, steer = 0f;
        foreach (var b in _buttons)
        {
            if (!b.Pressed) continue;
            switch (b.Kind)
            {
                case DriveButtonKind.Accelerate: throttle = 1f; break;
                case DriveButtonKind.Brake: brake = 1f; break;
                case DriveButtonKind.Left: steer -= 1f; break;
                case DriveButtonKind.Right: steer += 1f; break;
            }
        }
        if (settings.WheelSteering)
        {
            foreach (var w in _wheels) steer += w.Value;
        }
        return new DriveInput(throttle, brake, Math.Clamp(steer, -1f, 1f), false);
    }
}
