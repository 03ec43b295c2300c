// The on-screen steering wheel, turned by dragging the pointer around its centre.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// An interface element that turns with the pointer dragged around its centre, up to
/// <see cref="MaxAngle"/> either way, and springs back to the middle when let go. Its
/// <see cref="Value"/> steers every car while the steering-wheel setting is on.
/// </summary>
public sealed class SteeringWheel : Component, IPointerReceiver, IEnabled, IDisabled, IFrameStep
{
    /// <summary>Wheel angle in degrees that means full lock.</summary>
    public float MaxAngle = 180f;

    /// <summary>Degrees per second the wheel returns toward the middle once released.</summary>
    public float ReturnRate = 540f;

    private float _grabAngle;
    private float _angleAtGrab;

    /// <summary>Current wheel angle in degrees, positive clockwise on screen (steering right).</summary>
    public float Angle { get; private set; }

    public bool Held { get; private set; }

    /// <summary>Steering -1..1.</summary>
    public float Value => MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    public void OnPointerDown(Vector2 position)
    {
        Held = true;
        _grabAngle = PointerAngle(position);
        _angleAtGrab = Angle;
    }

    public void OnPointerDrag(Vector2 position)
    {
        if (!Held) return;
        float delta = Engine.Mathematics.Rotations.Wrap180(PointerAngle(position) - _grabAngle);
        Angle = Math.Clamp(_angleAtGrab + delta, -MaxAngle, MaxAngle);
        // Keep tracking from here, so turning past half a circle keeps adding up.
        _grabAngle = PointerAngle(position);
        _angleAtGrab = Angle;
    }

    public void OnPointerUp(Vector2 position) => Held = false;

    public void OnFrame()
    {
        if (Held) return;
        float step = ReturnRate * Clock.UnscaledDeltaTime;
        Angle = MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step;
    }

    public void OnEnabled() => DriveControls.For(World).Add(this);
    public void OnDisabled()
    {
        Held = false;
        DriveControls.For(World).Remove(this);
    }

    private float PointerAngle(Vector2 position)
    {
        var rect = GetComponent<InterfaceRect>();
        var centre = rect is null ? World.ScreenSize / 2f : rect.ScreenRect.Center;
        var d = position - centre;
        // Screen y grows downward, so atan2 of (y, x) grows clockwise as seen on screen.
        return MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
    }
}
