// Tells when the car is falling off the track, or lies stuck tilted, with a respawn that would save it, and respawns a fall when the player asked for that.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Game.State;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On the level controller's object, given the run's car and its RESPAWN button. Every frame it decides
/// whether the car is falling: off the ground, going down, more than <see cref="FallDepth"/> below where
/// its wheels last stood, with no road under it and none ahead along its flight (a jump's car is flying
/// toward its landing). It is stuck when it has stood still for <see cref="StuckSeconds"/> tilted more
/// than <see cref="StuckTilt"/> degrees (hung over a road's edge with two wheels off, on its side
/// against a rail): the keys do not free it then, and only a respawn goes on.
/// <see cref="CanRecover"/> adds, to either, that a respawn would bring it
/// back: respawns are left and the run is still open (before the first checkpoint a respawn puts the
/// car on the start, which saves the run too). With the setting <see cref="PlayerSettings.RespawnOnFall"/>
/// on (off by default) it presses the RESPAWN button once as the fall starts, once a checkpoint is passed,
/// as a player would, so the button's own rules hold (the count, a pause covering it).
/// </summary>
public sealed class FallWatch : Component, ISceneStart, IFrameStep
{
    /// <summary>How far below the last ground (m) the car must be to count as falling.</summary>
    public float FallDepth = 3f;

    /// <summary>How far down (m) a road under the car is looked for.</summary>
    public float RoadSearch = 60f;

    public GameManager Run = null!;
    public CarController Car = null!;
    public InterfaceButton? RespawnButton;

    /// <summary>How long (game seconds) a tilted car must stand still to count as stuck.</summary>
    public float StuckSeconds = 1.5f;

    /// <summary>Tilt from upright (degrees) beyond which a car standing still is stuck.</summary>
    public float StuckTilt = 35f;

    /// <summary>Below this speed (m/s) the car counts as standing still.</summary>
    public float StuckSpeed = 0.5f;

    private PhysicsWorld? _physics;
    private float _stuckFor;
    private float _groundHeight;
    private bool _wasFalling;

    /// <summary>The car is falling off the track (see the class summary).</summary>
    public bool IsFalling { get; private set; }

    /// <summary>Standing still tilted over (see the class summary).</summary>
    public bool IsStuck => _stuckFor >= StuckSeconds;

    /// <summary>Falling or stuck, and a respawn would put it back on the track.</summary>
    public bool CanRecover => (IsFalling || IsStuck) && GameManager._Respawncounter < GameManager.RespawnLimit && !Run._isComplete && !Run._isFail;

    /// <summary>Respawns this watch pressed for the player.</summary>
    public int AutoRespawns { get; private set; }

    public void OnSceneStart()
    {
        _physics = World.Services.Find<PhysicsWorld>();
        _groundHeight = Car.Transform.Position.Y;
    }

    public void OnFrame()
    {
        IsFalling = Falling();
        _stuckFor = TiltedAndStill() ? _stuckFor + Clock.DeltaTime : 0f;
        bool started = IsFalling && !_wasFalling;
        _wasFalling = IsFalling;
        if (started && CanRecover && Run._Respawntrigger is not null && PlayerSettings.RespawnOnFall.IsOn(Prefs) && RespawnButton is not null && RespawnButton.Press())
        {
            AutoRespawns++;
            IsFalling = false;
            _wasFalling = false;
            _groundHeight = Car.Transform.Position.Y;
        }
    }

    private bool TiltedAndStill()
    {
        if (Car.Body.IsKinematic || Car.Body.Velocity.Length() >= StuckSpeed) return false;
        var up = Vector3.Transform(Axes.Up, Car.Transform.Rotation);
        return Vector3.Dot(up, Axes.Up) < MathF.Cos(StuckTilt * (MathF.PI / 180f));
    }

    private bool Falling()
    {
        var position = Car.Transform.Position;
        if (Car.IsGrounded || Car.Body.IsKinematic)
        {
            _groundHeight = position.Y;
            return false;
        }
        var velocity = Car.Body.Velocity;
        if (velocity.Y >= 0f || position.Y > _groundHeight - FallDepth) return false;
        if (_physics is null) return true;
        // Road under the car, or ahead of it where it is flying (a jump's landing), means it is not falling.
        if (_physics.RayCast(position, -Axes.Up, RoadSearch, out _, Car.Body, skipRails: true)) return false;
        float reach = MathF.Max(RoadSearch, velocity.Length() * 2f);
        return !_physics.RayCast(position, velocity, reach, out _, Car.Body, skipRails: true);
    }
}
