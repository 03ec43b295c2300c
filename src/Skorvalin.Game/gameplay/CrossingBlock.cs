// The block that crosses the road: moves it on the physics step, as a kinematic body that pushes the car it meets.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Game.Content;
using Skorvalin.Physics;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// The moving scenery in the car's way. Its object carries a kinematic <see cref="RigidBody"/> and a box
/// collider; at every fixed physics step it takes the run's step number from <see cref="RunClock"/> (steps
/// from the start signal) and moves the block to where <see cref="Course"/> puts it at the end of that
/// step, giving the body the velocity that gets it there, so a car it meets is pushed as by a moving
/// body. Nothing here reads frame time: at a given step of a run the block stands in the same place
/// whatever the frame rate, live, in a replay, and after a replay's jump back (which simulates again from
/// the start). The physics holding still (a pause) holds it still too.
/// </summary>
public sealed class CrossingBlock : Component, ISceneStart, IDestroyed, IPhysicsStepStart, IPhysicsStep
{
    /// <summary>Where the block runs and its rhythm; set by the scene builder.</summary>
    public SweeperDefinition Course = null!;

    /// <summary>The run's clock the moment is read from; without one (a layout seen outside a run) the block counts its own steps from its first.</summary>
    public RunTimer? RunClock;

    private PhysicsWorld? _physics;
    private RigidBody _body = null!;
    private long _ownSteps;
    private long _step;
    private bool _placed;

    /// <summary>The step, numbered from the start signal, that the physics is taking or took last; between steps the block stands where it ends.</summary>
    public long Step => _step;

    private double Seconds => _step / (double)PhysicsWorld.StepsPerSecond;

    public void OnSceneStart()
    {
        _body = GetComponent<RigidBody>()!;
        _physics = PhysicsWorld.For(World);
        _physics.AddStepStartReceiver(this);
        _physics.AddStepReceiver(this);
        _step = RunClock?.StepsFromSignal ?? 0;
        Transform.Position = Course.PositionAt(Seconds);
    }

    public void OnDestroyed()
    {
        _physics?.RemoveStepStartReceiver(this);
        _physics?.RemoveStepReceiver(this);
    }

    // Before the bodies are placed for the step: the block stands where the step before left it.
    public void OnPhysicsStepStart()
    {
        _step = RunClock?.StepsFromSignal ?? _ownSteps++;
        if (_placed) return;
        _placed = true;
        Transform.Position = Course.PositionAt(Seconds);
    }

    // Inside the step, before the bodies move: the velocity that takes the block to the step's end, and
    // that end as its pose, so drawing blends from where it was to where it goes.
    public void OnPhysicsStep(float seconds)
    {
        var from = Course.PositionAt(Seconds);
        var to = Course.PositionAt((_step + 1) / (double)PhysicsWorld.StepsPerSecond);
        _body.MoveKinematic((to - from) / PhysicsWorld.StepSeconds);
        Transform.Position = to;
    }

    /// <summary>The block's centre at run seconds <paramref name="seconds"/> from the start signal.</summary>
    public Vector3 PositionAt(double seconds) => Course.PositionAt(seconds);
}
