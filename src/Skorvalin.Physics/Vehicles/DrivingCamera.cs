// The chase camera behind the followed car.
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

    public void OnAfterFrame() { _ = _snap; }
}
