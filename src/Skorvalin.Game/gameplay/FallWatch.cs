// Tells when the car is falling off the track with a respawn that would save it, and respawns it when the player asked for that.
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
/// toward its landing). <see cref="CanRecover"/> adds that a respawn would bring it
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

    private PhysicsWorld? _physics;
    private float _groundHeight;
    private bool _wasFalling;

    /// <summary>The car is falling off the track (see the class summary).</summary>
    public bool IsFalling { get; private set; }

    /// <summary>Falling, and a respawn would put it back on the track.</summary>
    public bool CanRecover => IsFalling && GameManager._Respawncounter < GameManager.RespawnLimit && !Run._isComplete && !Run._isFail;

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
