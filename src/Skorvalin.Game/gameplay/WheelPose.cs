// Puts the drawn wheels where the car's suspension has them: travel, steering angle and roll.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On a driven car model. After the frame's updates it copies the four wheel states of the car's
/// controller onto the wheel objects (front left, front right, rear left, rear right), so the wheels
/// sit on the road, steer and roll. Drawing only: the physics never reads the wheel objects.
/// </summary>
public sealed class WheelPose : Component, ICreated, IAfterFrameStep
{
    /// <summary>The wheel objects in the controller's order.</summary>
    public SceneObject[] Wheels = Array.Empty<SceneObject>();

    // The wheel mesh is an upright cylinder; lying on its side its axle runs along x.
    private static readonly Quaternion OnItsSide = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    private CarController? _car;

    public void OnCreated() => _car = GetComponent<CarController>();

    public void OnAfterFrame()
    {
        if (_car is null) return;
        var states = _car.Wheels;
        int n = Math.Min(states.Length, Wheels.Length);
        for (int i = 0; i < n; i++)
        {
            ref readonly var w = ref states[i];
            var t = Wheels[i].Transform;
            t.LocalPosition = w.Mount - new Vector3(0f, w.Extension, 0f);
            t.LocalRotation = Rotations.Euler(0f, w.SteerAngle, 0f) * Rotations.Euler(w.SpinAngle, 0f, 0f) * OnItsSide;
        }
    }
}
