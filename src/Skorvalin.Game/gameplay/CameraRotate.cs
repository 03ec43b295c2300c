// The finale camera: circles the player's car and keeps looking at it.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Game.Frontend;
using Skorvalin.Physics;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On the finale camera. When its scene starts (for a camera built inactive: the first time it is
/// shown) it takes the chosen car and the anchor named "CameraPos" and moves to the anchor; then every
/// frame it turns about the vertical line through the car by <see cref="Speed"/> degrees per second of
/// game time and aims at the car. The orbit never takes the camera into a platform or a banner, nor puts
/// one between it and the car: where it would, the camera rises above the orbit (as a crane would) until
/// its view of the car is clear, starting to rise half a second before the orbit gets there and settling
/// back onto the orbit once it is past (within <see cref="SightRange"/> of the car).
/// </summary>
public sealed class CameraRotate : Component, ISceneStart, IFrameStep
{
    private static readonly Vector3 OrbitAxis = new(0f, -1f, 0f);

    /// <summary>The car to circle; filled when the scene starts.</summary>
    public Transform? Player;

    /// <summary>Orbit speed in degrees per second.</summary>
    public float Speed;

    /// <summary>The anchor named "CameraPos"; filled when the scene starts.</summary>
    public SceneObject? CameraPos;

    public void OnSceneStart()
    {
        CameraPos = World.Find("CameraPos");
        Player = GameManager.instance!.Player[Mainmenu._CarNo].Transform;
        Transform.Position = CameraPos!.Transform.Position;
    }

    /// <summary>
    /// For the frame on which the camera is first shown: a camera built inactive has its scene start
    /// only on the next frame, so this one would be drawn from wherever the object was built. Takes the
    /// car and the anchor now (once) and aims at the car, so the first shown frame is the orbit's start.
    /// </summary>
    public void PlaceOnOrbit()
    {
        if (CameraPos is null) OnSceneStart();
        _lift = 0f;
        _inFront = Vector3.Zero;
        _lift = Lift(Player!.Position, 0f, 0f);
        Transform.Position += Axes.Up * _lift;
        ComeInFront(Player.Position);
        Transform.LookAt(Player.Position, Axes.Up);
    }

    public void OnFrame()
    {
        // Back onto the orbit, turn along it, then rise (or dip) clear again.
        Transform.Position -= Axes.Up * _lift + _inFront;
        _inFront = Vector3.Zero;
        Transform.RotateAround(Player!.DrawnPosition, OrbitAxis, Speed * Clock.DeltaTime);
        _lift = Lift(Player.DrawnPosition, _lift, Clock.DeltaTime);
        Transform.Position += Axes.Up * _lift;
        ComeInFront(Player.DrawnPosition);
        Transform.LookAt(Player.DrawnPosition, Axes.Up);
    }

    /// <summary>Highest the camera rises above its orbit to see the car.</summary>
    public float MaxLift = 20f;

    /// <summary>Farthest from the car (m) the camera keeps its view of it clear.</summary>
    public float SightRange = 100f;

    private const float ClearRadius = 0.5f;
    private const float LiftStep = 0.5f;
    private const float LiftRate = 8f;
    private const float LookHeight = 1.2f;
    private float _lift;
    private Vector3 _inFront;

    /// <summary>The rise above the orbit point for this frame: at least what the view needs now, eased toward what it needs half a second on.</summary>
    private float Lift(Vector3 car, float last, float dt)
    {
        var here = Transform.Position;
        float now = Needed(car, here);
        var ahead = Vector3.Transform(here - car, Quaternion.CreateFromAxisAngle(OrbitAxis, Speed * 0.5f * (MathF.PI / 180f))) + car;
        float next = Needed(car, ahead);
        float wanted = now > 0f ? MathF.Max(now, next) : now < 0f ? MathF.Min(now, next) : next;
        float eased = dt > 0f ? last + Math.Clamp(wanted - last, -LiftRate * dt, LiftRate * dt) : wanted;
        // The view must be clear now: where the eased place is not, take the place that is.
        return Clear(car + Axes.Up * LookHeight, here + Axes.Up * eased) ? eased : now;
    }

    /// <summary>
    /// How far above (or, when nothing above is clear, below) <paramref name="place"/> the camera must be
    /// for a clear view of the car: 0 when it is clear there; the nearest clear rise or dip otherwise.
    /// </summary>
    private float Needed(Vector3 car, Vector3 place)
    {
        var look = car + Axes.Up * LookHeight;
        // The finale is played at the finish, the car well within this; from further off the view is not kept.
        if (Vector3.DistanceSquared(look, place) > SightRange * SightRange) return 0f;
        float lowest = look.Y + LookHeight - place.Y;
        for (float lift = 0f; lift < MaxLift; lift += LiftStep)
        {
            if (Clear(look, place + Axes.Up * lift)) return lift;
        }
        for (float dip = -LiftStep; dip >= lowest; dip -= LiftStep)
        {
            if (Clear(look, place + Axes.Up * dip)) return dip;
        }
        return 0f;
    }

    private bool Clear(Vector3 look, Vector3 at)
    {
        var toward = at - look;
        float distance = toward.Length();
        if (distance < 1e-3f) return true;
        var physics = World.Services.Find<PhysicsWorld>();
        var blockers = World.Services.Find<SightBlockers>();
        var body = Player?.Owner.GetComponent<RigidBody>();
        if (physics is not null && physics.SphereCast(look, ClearRadius, toward, distance, out _, body)) return false;
        return blockers is null || !blockers.FirstHit(look, at, ClearRadius, out _);
    }

    /// <summary>Where no rise or dip clears the view (the car stopped under a banner), the camera comes in front of what is in the way.</summary>
    private void ComeInFront(Vector3 car)
    {
        var look = car + Axes.Up * LookHeight;
        var at = Transform.Position;
        if (Vector3.DistanceSquared(look, at) > SightRange * SightRange || Clear(look, at)) return;
        var toward = at - look;
        float distance = toward.Length();
        float share = 1f;
        var physics = World.Services.Find<PhysicsWorld>();
        if (physics is not null && physics.SphereCast(look, ClearRadius, toward, distance, out var hit, Player?.Owner.GetComponent<RigidBody>())) share = hit.Distance / distance;
        if (World.Services.Find<SightBlockers>() is { } blockers && blockers.FirstHit(look, at, ClearRadius, out float drawn)) share = MathF.Min(share, drawn);
        _inFront = look + toward * MathF.Max(0f, share - 0.02f) - at;
        Transform.Position = at + _inFront;
    }
}
