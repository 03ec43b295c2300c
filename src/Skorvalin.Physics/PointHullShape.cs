// The convex hull of a few corners whose mass is worked out only when something asks for it.
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skorvalin.Physics;

/// <summary>
/// The same hull as the physics library's point cloud of these corners, support point for support point
/// and box for box, but without its eager mass: the cloud tessellates its surface when built, which for
/// the hundreds of static pieces of a track was a third of a level's start, while a static body never
/// needs a mass. The centre (the narrow phase's interior point) and the mass come from the same
/// tessellation, the first time a contact, a ray or a moving body asks for them, so every contact and
/// every run stays what it was.
/// </summary>
internal sealed class PointHullShape : RigidBodyShape
{
    // The library's default detail for a point cloud's mass, which its centre comes from.
    private const int MassSubdivisions = 4;

    private readonly VertexSupportMap _corners;
    private readonly JBoundingBox _localBox;
    private bool _massKnown;
    private JSymmetricMatrix _inertia;
    private JVector _centre;
    private float _mass;

    public PointHullShape(ReadOnlySpan<JVector> corners)
    {
        _corners = new VertexSupportMap(corners);
        var box = JBoundingBox.SmallBox;
        foreach (var c in corners) JBoundingBox.AddPointInPlace(ref box, c);
        _localBox = box;
    }

    public override void SupportMap(in JVector direction, out JVector result) => _corners.SupportMap(direction, out result);

    public override void GetCenter(out JVector point)
    {
        EnsureMass();
        point = _centre;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        EnsureMass();
        inertia = _inertia;
        com = _centre;
        mass = _mass;
    }

    // The box turned as the point cloud turns its own: the centre by the quaternion, the half extents by
    // the rotation's absolute values, so that the broad phase sees the very same bounds.
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var rotation = JMatrix.CreateFromQuaternion(orientation);
        var absolute = new JMatrix(
            MathF.Abs(rotation.M11), MathF.Abs(rotation.M12), MathF.Abs(rotation.M13),
            MathF.Abs(rotation.M21), MathF.Abs(rotation.M22), MathF.Abs(rotation.M23),
            MathF.Abs(rotation.M31), MathF.Abs(rotation.M32), MathF.Abs(rotation.M33));
        var centre = JVector.Transform((_localBox.Min + _localBox.Max) * 0.5f, orientation);
        var extent = JVector.Transform((_localBox.Max - _localBox.Min) * 0.5f, absolute);
        box = new JBoundingBox(position + centre - extent, position + centre + extent);
    }

    private void EnsureMass()
    {
        if (_massKnown) return;
        var corners = _corners;
        ShapeHelper.CalculateMassInertia(in corners, out _inertia, out _centre, out _mass, MassSubdivisions);
        _massKnown = true;
    }
}
