// The camera of a run: chase near, chase far or on the bonnet of the followed car.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Engine.Storage;
using Skorvalin.Physics;

namespace Skorvalin.Game.Tools;

/// <summary>Where the driving camera sits: behind the car, further behind it, or on its bonnet.</summary>
public enum DrivingCameraMode
{
    ChaseNear,
    ChaseFar,
    Bonnet,
}

/// <summary>
/// Follows <see cref="FollowedCar"/>. In the chase modes it sits a fixed distance behind and above the
/// car and swings round behind it as it turns, so the car keeps its size on screen however hard it
/// accelerates; only the swing and the height are eased. The camera never sits inside or behind the
/// track's rails or pieces as seen from the car: a sphere is swept from the car back toward the wanted
/// place and the camera stops short of whatever solid piece is in the way. Nor does a drawn-only piece
/// of the world's <see cref="SightBlockers"/> (a gate's banner or pillars) come between: the camera
/// dips under it, or comes in front of it where it cannot. On the bonnet it rides with the car, looking ahead.
/// <para>The player's settings handed down by the scene's builder are read every frame (so a change in
/// the options shows at once): <see cref="DistanceSetting"/> scales the chase distance and height
/// (percent) and <see cref="FieldOfViewSetting"/> sets the vertical field of view of the camera's view
/// (degrees; while none is stored the view keeps its own). Runs after the frame's updates (so it sees the car where the physics left it);
/// a new car, a new mode, a respawn, or the start of the scene snaps the camera to its place.</para>
/// </summary>
public sealed class DrivingCamera : Component, IAfterFrameStep
{
    /// <summary>The player's chase distance in percent; null: the distances as they are.</summary>
    public StoredSetting? DistanceSetting;

    /// <summary>The player's field of view in degrees; null: the view's own.</summary>
    public StoredSetting? FieldOfViewSetting;

    private SceneObject? _followedCar;
    private DrivingCameraMode _mode;
    private bool _snap = true;
    private CameraView? _view;
    private float _defaultFieldOfView = float.NaN;
    private Vector3 _direction = Vector3.UnitZ;
    private float _height;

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

    public DrivingCameraMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            _snap = true;
        }
    }

    /// <summary>
    /// Puts the camera straight behind the car in the next frame. For a car put somewhere else at once (a
    /// respawn): easing round from where it was would show it side on for the first second.
    /// </summary>
    public void SnapToCar() => _snap = true;

    /// <summary>Chase near, then chase far, then the bonnet, then chase near again.</summary>
    public void CycleMode() => Mode = (DrivingCameraMode)(((int)_mode + 1) % 3);

    /// <summary>Distance behind the car in chase near, before the player's distance preference.</summary>
    public float Distance = 7.5f;

    /// <summary>Height above the car in chase near.</summary>
    public float Height = 2.8f;

    /// <summary>Chase far's distance and height as a multiple of chase near's.</summary>
    public float FarScale = 1.6f;

    /// <summary>Height above the car's origin of the point looked at.</summary>
    public float LookHeight = 1.2f;

    /// <summary>How quickly the camera swings round behind a turning car (per second).</summary>
    public float TurnSharpness = 4f;

    /// <summary>How quickly the camera follows the car up and down (per second), so a landing does not jolt it.</summary>
    public float HeightSharpness = 6f;

    /// <summary>Radius kept clear around the camera.</summary>
    public float ClearRadius = 0.5f;

    /// <summary>The bonnet camera's place in the car's own axes, and how far ahead of it it looks.</summary>
    public Vector3 BonnetPlace = new(0f, 1.45f, 0.9f);

    /// <summary>The chase distance after the player's preference, for the mode in use.</summary>
    public float ChaseDistance => Distance * DistanceScale() * (_mode == DrivingCameraMode.ChaseFar ? FarScale : 1f);

    public void OnAfterFrame()
    {
        var car = _followedCar;
        if (car is null || car.IsDestroyed) return;
        // While the game's time stands still (a pause or end panel) the camera holds its place: easing on
        // by the sliver of time still passing would change the view a little in every frame, and a view
        // that changes is drawn in full each frame instead of from the kept picture.
        if (!_snap && Clock.TimeScale < FramePacing.StillTimeScale) return;
        ApplyFieldOfView();
        // The car as drawn (between physics steps), so the view and the car move together at any frame rate.
        var target = car.Transform;
        var carPosition = target.DrawnPosition;
        var carRotation = target.DrawnRotation;
        var forward = Vector3.Transform(Vector3.UnitZ, carRotation);
        if (_mode == DrivingCameraMode.Bonnet)
        {
            var eye = carPosition + Vector3.Transform(BonnetPlace, carRotation);
            Transform.Position = eye;
            Transform.LookAt(eye + forward * 20f - Vector3.Transform(Axes.Up, carRotation) * 1.5f);
            _snap = true;
            return;
        }
        float dt = Clock.DeltaTime;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // A car pointing straight up or down has no heading: keep the last one.
        if (flat.LengthSquared() > 0.01f)
        {
            flat = Vector3.Normalize(flat);
            _direction = _snap ? flat : Vector3.Normalize(Vector3.Lerp(_direction, flat, Ease(TurnSharpness, dt)) + flat * 1e-4f);
        }
        float scale = DistanceScale() * (_mode == DrivingCameraMode.ChaseFar ? FarScale : 1f);
        float wantedHeight = carPosition.Y + Height * scale;
        _height = _snap ? wantedHeight : _height + (wantedHeight - _height) * Ease(HeightSharpness, dt);
        _snap = false;
        var look = carPosition + Axes.Up * LookHeight;
        var behind = carPosition - _direction * (Distance * scale);
        var position = new Vector3(behind.X, _height, behind.Z);
        Transform.Position = KeepClear(look, position, car);
        Transform.LookAt(look);
    }

    private float DistanceScale()
    {
        return DistanceSetting is null ? 1f : DistanceSetting.Read(World.Prefs) / 100f;
    }

    private void ApplyFieldOfView()
    {
        _view ??= GetComponent<CameraView>();
        if (_view is null) return;
        if (float.IsNaN(_defaultFieldOfView)) _defaultFieldOfView = _view.FieldOfView;
        _view.FieldOfView = FieldOfViewSetting?.Stored(World.Prefs) ?? _defaultFieldOfView;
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
        if (physics.SphereCast(look, ClearRadius, direction, distance, out var hit, body))
        {
            position = look + direction * MathF.Max(0f, hit.Distance - 0.05f);
        }
        var blockers = World.Services.Find<SightBlockers>();
        if (blockers is null || blockers.Count == 0 || !blockers.FirstHit(look, position, ClearRadius, out float share)) return position;
        // A banner or a pillar in the line: first look under it (lower, toward the car's height), as a
        // camera passing beneath a gate would; failing that, come in front of it.
        for (int step = 1; step <= LowerSteps; step++)
        {
            var lower = position with { Y = position.Y + (look.Y - position.Y) * step / LowerSteps };
            if (!blockers.FirstHit(look, lower, ClearRadius, out _) && !physics.SphereCast(look, ClearRadius, lower - look, (lower - look).Length(), out _, body)) return lower;
        }
        return look + (position - look) * MathF.Max(0f, share - 0.02f);
    }

    private const int LowerSteps = 6;

    /// <summary>The share of the way to close in one frame, the same at any frame rate.</summary>
    private static float Ease(float sharpness, float dt) => 1f - MathF.Exp(-MathF.Max(0f, sharpness) * dt);
}
