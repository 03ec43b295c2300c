// The chase camera behind the followed car.
using Skorvalin.Engine.Mathematics;
using System.Numerics;
using Skorvalin.Engine;

namespace Skorvalin.Physics.Vehicles;

/// <summary>
/// Follows <see cref="FollowedCar"/> from behind and above, easing after it, and looks at a point just
/// above it. The camera never sits inside the track: a sphere is swept from the car back toward the
/// wanted place and the camera stops short of whatever solid piece is in the way. Runs after the
/// frame's updates (so it sees the car where the physics left it); setting a new target at scene
/// start snaps to it on the next frame.
/// </summary>
public sealed class DrivingCamera : Component, IAfterFrameStep
{
    private SceneObject? _followedCar;
    private bool _snap = true;

    /// <summary>The car to follow; null leaves the camera where it is.</summary>
    public SceneObject? FollowedCar
    {
        get => _followedCar;
        set
        {
            _followedCar = value;
            _snap = true;
        }
    }

    /// <summary>Distance behind the car.</summary>
    public float Distance = 7.5f;

    /// <summary>Height above the car.</summary>
    public float Height = 2.8f;

    /// <summary>Height above the car's origin of the point looked at.</summary>
    public float LookHeight = 1.0f;

    /// <summary>How quickly the camera closes on its wanted place (per second; higher is stiffer).</summary>
    public float Sharpness = 6f;

    /// <summary>How quickly the camera swings round behind a turning car (per second).</summary>
    public float TurnSharpness = 4f;

    /// <summary>Radius kept clear around the camera.</summary>
    public float ClearRadius = 0.35f;

    private Vector3 _direction = Vector3.UnitZ;

    public void OnAfterFrame()
    {
        var car = _followedCar;
        if (car is null || car.IsDestroyed) return;
        var target = car.Transform;
        float dt = Clock.DeltaTime;
        // The car as drawn (between physics steps), so the view and the car move together at any frame rate.
        var carPosition = target.DrawnPosition;
        var forward = Vector3.Transform(Vector3.UnitZ, target.DrawnRotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // A car pointing straight up or down has no heading: keep the last one.
        if (flat.LengthSquared() > 0.01f)
        {
            flat = Vector3.Normalize(flat);
            _direction = _snap ? flat : Vector3.Normalize(Vector3.Lerp(_direction, flat, Ease(TurnSharpness, dt)) + flat * 1e-4f);
        }
        var look = carPosition + Axes.Up * LookHeight;
        var wanted = carPosition + Axes.Up * Height - _direction * Distance;
        var position = _snap ? wanted : Vector3.Lerp(Transform.Position, wanted, Ease(Sharpness, dt));
        _snap = false;
        Transform.Position = KeepClear(look, position, car);
        Transform.LookAt(look);
    }

    /// <summary>Moves the camera in front of any solid piece between the car and it.</summary>
    private Vector3 KeepClear(Vector3 look, Vector3 position, SceneObject car)
    {
        var physics = World.Services.Find<PhysicsWorld>();
        if (physics is null) return position;
        var offset = position - look;
        float distance = offset.Length();
        if (distance < 1e-3f) return position;
        var direction = offset / distance;
        var body = car.GetComponent<RigidBody>();
        if (!physics.SphereCast(look, ClearRadius, direction, distance, out var hit, body)) return position;
        return look + direction * MathF.Max(0f, hit.Distance - 0.05f);
    }

    /// <summary>The share of the way to close in one frame, the same at any frame rate.</summary>
    private static float Ease(float sharpness, float dt) => 1f - MathF.Exp(-MathF.Max(0f, sharpness) * dt);
}
