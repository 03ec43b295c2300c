// The physics stage of the frame: fixed steps of the rigid-body world and the events they raise.
using System.Numerics;
using Skorvalin.Engine;

namespace Skorvalin.Physics;

/// <summary>
/// The world's physics. Installed once per world (<see cref="Install"/>); every <see cref="RigidBody"/>
/// and <see cref="Collider"/> of the world joins it when its object becomes active.
/// <para>When it runs: the frame calls <see cref="Advance"/> with the frame's game time (already scaled
/// by the time scale). Whole steps of <see cref="StepSeconds"/> are taken while the accumulator holds
/// one, at most <see cref="MaxStepsPerFrame"/> per frame; the rest is carried to the next frame. At time
/// scale 0.0001 a step falls due only every ~83 s of real time, so the world all but stands still.</para>
/// <para>After each step the trigger and contact events of that step reach the components of both
/// objects involved (ITriggerEntered/Stayed/Left, IContactStarted/Ended), each given the other object.
/// Stayed is delivered after every step in which an overlap goes on. For a body, the object that hears
/// (and is named to the other side) is the body's own object, whichever of its colliders touched; for a
/// static piece it is the collider's object. Handlers may move, enable, disable, create or destroy
/// things; such changes take effect from the next step.</para>
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStage
{
    /// <summary>The fixed step: 120 steps per second keep a car at 70 m/s under 0.6 m of travel per step.</summary>
    public const float StepSeconds = 1f / StepsPerSecond;

    /// <summary>Fixed steps per second of game time.</summary>
    public const int StepsPerSecond = 120;

    /// <summary>Cap on steps per frame (1/15 s of game time); a longer frame drops the excess rather than spiral (see <see cref="Engine.Time.FrameCaps"/>).</summary>
    public const int MaxStepsPerFrame = Engine.Time.FrameCaps.MaxPhysicsStepsPerFrame;

    private float _accumulator;

    private PhysicsWorld(World world)
    {
        World = world;
        CreateSimulation();
    }

    public World World { get; }

    /// <summary>
    /// While set, frames take no steps and carry no time over: the world stands still, whatever the time
    /// scale (the game holds it while something covers a run). <see cref="Step"/> called directly still steps.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>Steps taken since the world was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Installs the physics as <paramref name="world"/>'s physics stage and registers it, with the on-screen driving controls, as services.</summary>
    public static PhysicsWorld Install(World world)
    {
        var physics = new PhysicsWorld(world);
        world.Physics = physics;
        world.Services.Set(physics);
        world.Services.Set(new Vehicles.DriveControls());
        return physics;
    }

    /// <summary>The physics that the host installed in <paramref name="world"/> at start-up.</summary>
    /// <exception cref="InvalidOperationException">The host installed none.</exception>
    public static PhysicsWorld For(World world) => world.Services.Get<PhysicsWorld>();

    /// <summary>Called by the frame: takes the whole fixed steps that <paramref name="gameSeconds"/> adds up to.</summary>
    public void Advance(float gameSeconds)
    {
        if (!(gameSeconds > 0f) || Held) return;
        _accumulator += gameSeconds;
        int steps = 0;
        while (_accumulator >= StepSeconds && steps < MaxStepsPerFrame)
        {
            _accumulator -= StepSeconds;
            Step();
            steps++;
        }
        // NOTE: after a capped frame the excess is dropped, so one stall cannot queue a burst of steps.
        if (steps == MaxStepsPerFrame && _accumulator > StepSeconds) _accumulator = 0f;
    }

    /// <summary>The game time carried to the next step, as a share of a step: how far drawing blends past the step before last.</summary>
    public float StepBlend => Math.Clamp(_accumulator / StepSeconds, 0f, 1f);

    /// <summary>One fixed step: the step-start receivers, transform writes pushed to the bodies, the bodies stepped, poses written back, events delivered.</summary>
    public void Step()
    {
        StartStep();
        SyncFromTransforms();
        KeepStepStarts();
        StepSimulation(StepSeconds);
        SyncToTransforms();
        StepCount++;
        DeliverEvents();
    }
}
