// The rigid-body world behind the physics stage: bodies in and out, stepping, poses to and from transforms.
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using NativeBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Skorvalin.Physics.RigidBody;

namespace Skorvalin.Physics;

public sealed partial class PhysicsWorld
{
    private Jitter2.World _sim = null!;
    private readonly List<RigidBody> _bodies = new();
    // Static pieces whose transform changed since the last step; most pieces never move, so none are polled.
    private readonly List<Collider> _movedStatics = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<RigidBody> _pendingBodies = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<IPhysicsStep> _stepReceivers = new();
    private readonly List<IPhysicsStepStart> _stepStartReceivers = new();
    private readonly Dictionary<RigidBodyShape, Collider> _shapeColliders = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> _subtreeScratch = new();
    private bool _layoutDirty;
    private PairSetSizing _pairSizing = null!;

    /// <summary>World gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => _sim.Gravity.ToNumerics();
        set => _sim.Gravity = value.ToJ();
    }

    /// <summary>Bodies and static colliders now in the simulation (for checks and figures).</summary>
    public int SimulatedBodyCount => _sim.RigidBodies.Count;

    /// <summary>Slots in the world's table of candidate overlap pairs (see <see cref="PairSetSizing"/>).</summary>
    public int PairTableSlots => _pairSizing.Slots;

    /// <summary>Triggers now watched.</summary>
    public int TriggerCount => _triggers.Count;

    public void AddStepReceiver(IPhysicsStep receiver)
    {
        if (!_stepReceivers.Contains(receiver)) _stepReceivers.Add(receiver);
    }

    public void RemoveStepReceiver(IPhysicsStep receiver) => _stepReceivers.Remove(receiver);

    public void AddStepStartReceiver(IPhysicsStepStart receiver)
    {
        if (!_stepStartReceivers.Contains(receiver)) _stepStartReceivers.Add(receiver);
    }

    public void RemoveStepStartReceiver(IPhysicsStepStart receiver) => _stepStartReceivers.Remove(receiver);

    private void StartStep()
    {
        for (int i = 0; i < _stepStartReceivers.Count; i++) _stepStartReceivers[i].OnPhysicsStepStart();
    }

    private void CreateSimulation()
    {
        _sim = new Jitter2.World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            // Sleep stays allowed so that the static pieces drop out of the active set (a step costs a
            // third of what it does with sleep off); the bodies of ours never sleep, see AddNative.
            AllowDeactivation = true,
            SubstepCount = 1,
            // The regular mode solves contacts in the order the narrow phase made them, which follows a
            // hash seeded anew in every process: the same drive then ends differently from run to run.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        _pairSizing = new PairSetSizing(_sim.DynamicTree);
        _sim.NarrowPhaseFilter = new RailContactFilter(_sim.NarrowPhaseFilter, ColliderOf);
        _beginCollide = OnBeginCollide;
        _endCollide = OnEndCollide;
        _rayPre = RayPreFilter;
        _sweepPre = RayPreFilter;
    }

    internal void Register(RigidBody body)
    {
        _pendingBodies.Add(body);
        _layoutDirty = true;
    }

    internal void Unregister(RigidBody body)
    {
        _pendingBodies.Add(body);
        _layoutDirty = true;
    }

    internal void Register(Collider collider)
    {
        collider.Registered = true;
        _pendingColliders.Add(collider);
        _layoutDirty = true;
    }

    internal void Unregister(Collider collider)
    {
        collider.Registered = false;
        _pendingColliders.Add(collider);
        _layoutDirty = true;
    }

    internal void RefreshMass(RigidBody body)
    {
        if (body.Native is not null) body.Native.SetMassInertia(body.Mass);
    }

    internal void RefreshMotion(RigidBody body)
    {
        var native = body.Native;
        if (native is null) return;
        native.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.SetActivationState(true);
        native.Velocity = JVector.Zero;
        native.AngularVelocity = JVector.Zero;
        if (!body.IsKinematic)
        {
            // Mass comes back with the dynamic motion type.
            native.SetMassInertia(body.Mass);
        }
    }

    /// <summary>Brings the simulation up to date with bodies and colliders enabled or disabled since the last step.</summary>
    private void EnsureLayout()
    {
        if (!_layoutDirty) return;
        _layoutDirty = false;
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var body = _pendingBodies[i];
            bool wanted = body.IsActiveAndEnabled;
            if (body.NeedsRebuild && body.Native is not null) RemoveNative(body);
            body.NeedsRebuild = false;
            if (wanted && body.Native is null) AddNative(body);
            else if (!wanted && body.Native is not null) RemoveNative(body);
            // The colliders under the body may change hands (to it, from it, or become static).
            _subtreeScratch.Clear();
            CollectColliders(body.Owner, _subtreeScratch);
            _pendingColliders.AddRange(_subtreeScratch);
        }
        _pendingBodies.Clear();
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            Detach(c);
            if (c.Registered && !c.IsDestroyed) Attach(c);
        }
        _pendingColliders.Clear();
    }

    private static void CollectColliders(Engine.SceneObject obj, List<Collider> into)
    {
        foreach (var component in obj.Components)
        {
            if (component is Collider c) into.Add(c);
        }
        for (int i = 0; i < obj.ChildCount; i++) CollectColliders(obj.GetChild(i), into);
    }

    private void AddNative(RigidBody body)
    {
        var native = _sim.CreateRigidBody();
        native.Tag = new BodyLink(body.Owner, body, null);
        body.LocalCenter = body.CenterOfMassOffset;
        body.Native = native;
        var t = body.Transform;
        native.Orientation = t.Rotation.ToJ();
        native.Position = (t.Position + Vector3.Transform(body.LocalCenter, t.Rotation)).ToJ();
        body.SyncedVersion = t.Version;
        native.Friction = body.Friction;
        native.Restitution = 0f;
        // A sleeping car would ignore its own wheel impulses.
        native.DeactivationTime = TimeSpan.MaxValue;
        native.EnableCcd = body.ContinuousCollision;
        native.SetMassInertia(body.Mass);
        ApplySettings(body, force: true);
        if (body.IsKinematic)
        {
            native.MotionType = MotionType.Kinematic;
        }
        else
        {
            var (linear, angular) = body.StoredMotion;
            native.Velocity = linear.ToJ();
            native.AngularVelocity = angular.ToJ();
        }
        native.BeginCollide += _beginCollide;
        native.EndCollide += _endCollide;
        _bodies.Add(body);
    }

    private void RemoveNative(RigidBody body)
    {
        var native = body.Native!;
        body.KeepMotion();
        foreach (var c in ShapeCollidersOf(native)) _pendingColliders.Add(c);
        native.BeginCollide -= _beginCollide;
        native.EndCollide -= _endCollide;
        _sim.Remove(native);
        ForgetContactsOf(native);
        body.Native = null;
        _bodies.Remove(body);
    }

    private List<Collider> ShapeCollidersOf(NativeBody native)
    {
        _subtreeScratch.Clear();
        foreach (var pair in _shapeColliders)
        {
            if (pair.Value.Native == native) _subtreeScratch.Add(pair.Value);
        }
        return _subtreeScratch;
    }

    private Collider? ColliderOf(RigidBodyShape shape) => _shapeColliders.TryGetValue(shape, out var c) ? c : null;

    private static RigidBody? OwningBody(Collider c)
    {
        for (var o = c.Owner; o is not null; o = o.Parent)
        {
            var body = o.GetComponent<RigidBody>();
            if (body is not null && body.IsActiveAndEnabled && body.Native is not null) return body;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var t = c.Transform;
        var scale = t.WorldScale();
        var body = OwningBody(c);
        c.Body = body;
        c.AttachedScale = scale;
        if (c.IsTrigger)
        {
            c.TriggerShape = c.CreateShape(scale);
            UpdateTriggerPose(c);
            c.InTriggerList = true;
            _triggers.Add(c);
            return;
        }
        var inner = c.CreateShape(scale);
        if (body is null)
        {
            var native = _sim.CreateRigidBody();
            native.Tag = new BodyLink(c.Owner, null, c);
            // A static body's mass is never used: asking for it would make a hull tessellate its surface.
            native.AddShape(inner, MassInertiaUpdateMode.Preserve);
            native.MotionType = MotionType.Static;
            native.Friction = c.Friction;
            native.Restitution = 0f;
            PlaceStatic(c, native);
            c.Native = native;
            c.Shape = inner;
            t.AddWatcher(c);
        }
        else
        {
            var bt = body.Transform;
            var inverse = Quaternion.Inverse(bt.Rotation);
            var worldCentre = t.Position + Vector3.Transform(c.Center * scale, t.Rotation);
            var offset = Vector3.Transform(worldCentre - bt.Position, inverse) - body.LocalCenter;
            var turn = inverse * t.Rotation;
            RigidBodyShape shape = offset.LengthSquared() < 1e-12f && MathF.Abs(turn.W) > 0.999999f
                ? inner
                : new TransformedShape(inner, offset.ToJ(), turn.ToJMatrix());
            body.Native!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Native.SetMassInertia(body.Mass);
            c.Native = body.Native;
            c.Shape = shape;
        }
        _shapeColliders[c.Shape] = c;
    }

    private void Detach(Collider c)
    {
        if (c.InTriggerList)
        {
            _triggers.Remove(c);
            c.InTriggerList = false;
            c.TriggerShape = null;
        }
        if (c.Shape is not null)
        {
            _shapeColliders.Remove(c.Shape);
            var native = c.Native!;
            if (c.Body is null)
            {
                _sim.Remove(native);
                ForgetContactsOf(native);
                c.Transform.RemoveWatcher(c);
            }
            else if (c.Body.Native == native)
            {
                native.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                native.SetMassInertia(c.Body.Mass);
            }
            c.Shape = null;
            c.Native = null;
        }
        c.Body = null;
    }

    private static void PlaceStatic(Collider c, NativeBody native)
    {
        var t = c.Transform;
        native.Orientation = t.Rotation.ToJ();
        native.Position = (t.Position + Vector3.Transform(c.Center * c.AttachedScale, t.Rotation)).ToJ();
        c.SyncedVersion = t.Version;
    }

    private static void UpdateTriggerPose(Collider c)
    {
        var t = c.Transform;
        c.TriggerOrientation = t.Rotation.ToJ();
        c.TriggerPosition = (t.Position + Vector3.Transform(c.Center * c.AttachedScale, t.Rotation)).ToJ();
        c.TriggerShape!.CalculateBoundingBox(c.TriggerOrientation, c.TriggerPosition, out c.TriggerBox);
        c.SyncedVersion = t.Version;
    }

    private static void ApplySettings(RigidBody body, bool force)
    {
        var native = body.Native!;
        if (force || native.AffectedByGravity != body.UseGravity) native.AffectedByGravity = body.UseGravity;
        if (force || body.AppliedLinearDamping != body.LinearDamping || body.AppliedAngularDamping != body.AngularDamping)
        {
            body.AppliedLinearDamping = body.LinearDamping;
            body.AppliedAngularDamping = body.AngularDamping;
            native.Damping = (PerStep(body.LinearDamping), PerStep(body.AngularDamping));
        }
    }

    /// <summary>A share of speed lost per second as the share lost per fixed step.</summary>
    private static float PerStep(float perSecond) =>
        1f - MathF.Pow(1f - Math.Clamp(perSecond, 0f, 0.999f), StepSeconds);

    internal void StaticMoved(Collider c) => _movedStatics.Add(c);

    /// <summary>Transform writes since the last step move the bodies and static pieces to the written pose.</summary>
    private void SyncFromTransforms()
    {
        EnsureLayout();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var t = body.Transform;
            if (t.Version != body.SyncedVersion)
            {
                var native = body.Native!;
                var rotation = t.Rotation;
                native.Orientation = rotation.ToJ();
                native.Position = (t.Position + Vector3.Transform(body.LocalCenter, rotation)).ToJ();
                body.SyncedVersion = t.Version;
            }
            ApplySettings(body, force: false);
        }
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var c = _movedStatics[i];
            c.PoseQueued = false;
            // A piece detached since it moved, or now riding on a body, is placed elsewhere.
            if (c.Native is not null && c.Body is null && c.Transform.Version != c.SyncedVersion) PlaceStatic(c, c.Native);
        }
        _movedStatics.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var c = _triggers[i];
            if (c.Transform.Version != c.SyncedVersion) UpdateTriggerPose(c);
        }
    }

    /// <summary>Every body's pose before the step, where its drawn pose blends from; a kinematic body's stays put.</summary>
    private void KeepStepStarts()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Transform.BeginStep();
    }

    private void StepSimulation(float seconds)
    {
        for (int i = 0; i < _stepReceivers.Count; i++) _stepReceivers[i].OnPhysicsStep(seconds);
        _sim.Step(seconds, false);
        TouchChangedPairs();
        _pairSizing.AfterStep();
    }

    /// <summary>The moved bodies' poses go back to their transforms; triggers riding on bodies follow.</summary>
    private void SyncToTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var t = body.Transform;
            if (body.IsKinematic)
            {
                // Still where it was before the step: drawn there, not blended from an older pose.
                t.EndStep();
                continue;
            }
            var native = body.Native!;
            var rotation = native.Orientation.ToNumerics();
            t.Rotation = rotation;
            t.Position = native.Position.ToNumerics() - Vector3.Transform(body.LocalCenter, rotation);
            t.EndStep();
            body.SyncedVersion = t.Version;
        }
        for (int i = 0; i < _triggers.Count; i++)
        {
            var c = _triggers[i];
            if (c.Body is not null && c.Transform.Version != c.SyncedVersion) UpdateTriggerPose(c);
        }
    }
}
