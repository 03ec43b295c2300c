// The editor's two views of the track: an orbit round the chosen section and a free fly camera.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Mathematics;

namespace Skorvalin.Game.Editor;

/// <summary>
/// On the editor's camera. Orbit: A/D turn round the chosen section, W/S come closer or go further, Q/E
/// look from lower or higher; fly: W/S forward and back, A/D to the side, Q/E down and up. In both the
/// right mouse button dragged (or the pad's right stick) turns the view and the wheel zooms or flies. Keys are read only while
/// Ctrl is up (Ctrl+Z and Ctrl+Y belong to the editor). The camera moves by real frame time: it moves
/// nothing of the simulation.
/// </summary>
public sealed class EditorCamera : Component, IAfterFrameStep
{
    public bool Flying;

    /// <summary>True while the keys belong to something else (the name's field): only the pointer and the pad move the camera.</summary>
    public bool KeysOff;

    /// <summary>The point the orbit turns round; the editor moves it to the chosen section.</summary>
    public Vector3 Target;

    public float Yaw = 30f;
    public float Pitch = 35f;
    public float Distance = 90f;

    private Vector3 _eased;
    private bool _placed;

    /// <summary>Switches between orbit and fly, the fly camera starting where the orbit was.</summary>
    public void Toggle()
    {
        Flying = !Flying;
        if (!Flying) return;
        Transform.Position = OrbitPosition(_eased);
    }

    public void OnAfterFrame()
    {
        float dt = MathF.Min(Clock.UnscaledDeltaTime, 0.1f);
        var input = Input;
        bool ctrl = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        float Axis(Key minus, Key plus) => ctrl || KeysOff ? 0f : (input.IsHeld(plus) ? 1f : 0f) - (input.IsHeld(minus) ? 1f : 0f);
        if (input.IsPointerHeld(1))
        {
            Yaw += input.MouseX * 4f;
            Pitch = Math.Clamp(Pitch - input.MouseY * 3f, -80f, 85f);
        }
        // The pad's right stick turns the view (its left stick and D-pad move the focus).
        Yaw += input.RightStick.X * 90f * dt;
        Pitch = Math.Clamp(Pitch - input.RightStick.Y * 60f * dt, -80f, 85f);
        if (!_placed)
        {
            _eased = Target;
            _placed = true;
        }
        if (Flying)
        {
            Yaw += Axis(Key.J, Key.L) * 70f * dt;
            var look = Rotations.Euler(Pitch, Yaw, 0f);
            float speed = 60f * dt;
            var move = Vector3.Transform(Vector3.UnitZ, look) * (Axis(Key.S, Key.W) + input.ScrollWheel * 8f)
                + Vector3.Transform(Axes.Right, look) * Axis(Key.A, Key.D) + Axes.Up * Axis(Key.Q, Key.E);
            Transform.Position += move * speed;
            Transform.Rotation = look;
            return;
        }
        Yaw += Axis(Key.D, Key.A) * 70f * dt;
        Pitch = Math.Clamp(Pitch + Axis(Key.Q, Key.E) * 50f * dt, -10f, 85f);
        Distance = Math.Clamp(Distance * MathF.Pow(1.8f, -Axis(Key.S, Key.W) * dt - input.ScrollWheel * 0.15f), 8f, 2500f);
        _eased = Vector3.Lerp(_eased, Target, 1f - MathF.Exp(-8f * dt));
        Transform.Position = OrbitPosition(_eased);
        Transform.Rotation = Rotations.Euler(Pitch, Yaw, 0f);
    }

    private Vector3 OrbitPosition(Vector3 target) => target + Vector3.Transform(new Vector3(0f, 0f, -Distance), Rotations.Euler(Pitch, Yaw, 0f));
}
