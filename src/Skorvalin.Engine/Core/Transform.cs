// Position, rotation and scale of a scene object, local to its parent and in the world.
using System.Numerics;
using Skorvalin.Engine.Mathematics;

namespace Skorvalin.Engine;

/// <summary>
/// The placement of one scene object. Local values are relative to the parent; world values follow the
/// parent chain and are cached until this transform or one of its parents changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private List<ITransformWatcher>? _watchers;
    // The world pose before the latest fixed step, and the version the step left behind (see BeginStep).
    private Vector3 _stepStartPosition;
    private Quaternion _stepStartRotation = Quaternion.Identity;
    private int _stepEndVersion = -1;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of this transform or a parent; renderers use it to notice movement.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when this transform's own position, rotation, scale or parent is set; a parent's move leaves it.</summary>
    public int LocalVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalVersion++; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); LocalVersion++; Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; LocalVersion++; Invalidate(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var toParent);
            LocalPosition = Vector3.Transform(value, toParent);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Axes.Up, Rotation);

    /// <summary>
    /// Asks <paramref name="watcher"/> to be told of every later change of this transform or of a parent.
    /// For holders of many objects that seldom move (the physics with its static pieces), so that they
    /// visit only what moved instead of checking every <see cref="Version"/> each step.
    /// </summary>
    public void AddWatcher(ITransformWatcher watcher)
    {
        _watchers ??= new List<ITransformWatcher>(1);
        if (!_watchers.Contains(watcher)) _watchers.Add(watcher);
    }

    public void RemoveWatcher(ITransformWatcher watcher) => _watchers?.Remove(watcher);

    /// <summary>Moves this transform under <paramref name="parent"/> (or to the root); world placement is kept when asked.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"\"{Owner.Name}\" cannot be its own ancestor.");
        }
        var worldPosition = Position;
        var worldRotation = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPlacement)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        LocalVersion++;
        Invalidate();
        Owner.ParentChanged();
    }

    /// <summary>Turns by Euler angles (degrees), about this object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Local)
    {
        var q = Rotations.Euler(eulerDegrees);
        if (space == Space.Local) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns by an angle about an axis given in this object's space or the world's.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Local)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        if (space == Space.Local) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Moves on a circle about the line through <paramref name="point"/> along <paramref name="axis"/> and turns by the same angle.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Axes.Up);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Called by what moves this transform in fixed steps (the physics), just before each step: the pose
    /// now held is where the drawn pose blends from. Call <see cref="EndStep"/> once the step wrote its pose.
    /// </summary>
    public void BeginStep()
    {
        _stepStartPosition = Position;
        _stepStartRotation = Rotation;
    }

    /// <summary>The step's pose is written: until anything else writes this transform, drawing blends towards it.</summary>
    public void EndStep() => _stepEndVersion = Version;

    /// <summary>True while the pose is the one the latest step wrote (nothing has put the object elsewhere since).</summary>
    public bool BlendsBetweenSteps => _stepEndVersion == Version;

    /// <summary>
    /// The world-space move from this transform's pose to its drawn pose: the pose between the last two
    /// fixed steps at the world's step blend, or identity when the transform is not moved in steps.
    /// A point of this object or any child, taken to the world, then through this move, is where it is drawn.
    /// </summary>
    public Matrix4x4 StepBlendMove()
    {
        if (!BlendsBetweenSteps) return Matrix4x4.Identity;
        float blend = Owner.World.StepBlend;
        if (blend >= 1f) return Matrix4x4.Identity;
        var position = Position;
        var rotation = Rotation;
        var drawnPosition = Vector3.Lerp(_stepStartPosition, position, blend);
        var drawnRotation = Quaternion.Slerp(_stepStartRotation, rotation, blend);
        return Matrix4x4.CreateTranslation(-position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(drawnRotation * Quaternion.Inverse(rotation)))
            * Matrix4x4.CreateTranslation(drawnPosition);
    }

    /// <summary>The transform nearest up the parent chain (this one included) that is moved in fixed steps; null when none.</summary>
    public Transform? SteppedAncestor()
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t.BlendsBetweenSteps) return t;
        }
        return null;
    }

    /// <summary>Where this object is drawn: <see cref="LocalToWorld"/> moved with its nearest stepped ancestor's blend.</summary>
    public Matrix4x4 DrawnLocalToWorld
    {
        get
        {
            var stepped = SteppedAncestor();
            return stepped is null ? LocalToWorld : LocalToWorld * stepped.StepBlendMove();
        }
    }

    /// <summary>The drawn world position (see <see cref="DrawnLocalToWorld"/>); cameras that follow a moving object aim at it.</summary>
    public Vector3 DrawnPosition => DrawnLocalToWorld.Translation;

    /// <summary>The drawn world rotation (see <see cref="DrawnLocalToWorld"/>).</summary>
    public Quaternion DrawnRotation
    {
        get
        {
            var stepped = SteppedAncestor();
            if (stepped is null) return Rotation;
            var move = stepped.StepBlendMove();
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(move) * Rotation);
        }
    }

    private void Invalidate()
    {
        Version++;
        if (_watchers is not null)
        {
            for (int i = 0; i < _watchers.Count; i++) _watchers[i].TransformChanged(this);
        }
        // A dirty transform's children are dirty already (refreshing a child refreshes its parents
        // first), and were told when they became so; their next read brings them up to date.
        if (_dirty) return;
        _dirty = true;
        foreach (var child in _children) child.Invalidate();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}

public enum Space
{
    Local,
    World,
}
