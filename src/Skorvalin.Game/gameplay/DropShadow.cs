// A dark blob on the surface under the car, so its height over the track can be judged in a jump.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Physics;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// Put on a car's root object. After every frame's physics it casts a ray straight down from the car
/// and lays a flat, translucent dark disc of the car's footprint on whatever solid it meets, tilted
/// with that surface. The higher the car, the smaller and fainter the blob; over nothing within
/// <see cref="Reach"/> it is hidden. The blob is an object of its own named "Shadow", placed in world
/// space (not under the car, so it never tilts or sways with it), shown while this component is enabled.
/// </summary>
public sealed class DropShadow : Component, ICreated, IDisabled, IAfterFrameStep
{
    private static readonly Mesh Disc = MeshBuilder.Cylinder(0.5f, 1f, 20, "shadow disc");

    /// <summary>The blob's width and length on the ground, with the car close to it (about the car's footprint).</summary>
    public Vector2 Size = new(1.9f, 4.1f);

    /// <summary>How far below the car a surface still takes the blob (m).</summary>
    public float Reach = 40f;

    /// <summary>The blob's opacity with the car standing on the surface.</summary>
    public float Darkness = 0.55f;

    private SceneObject _blob = null!;
    private MeshRenderer _renderer = null!;
    private Material _material = null!;
    private PhysicsWorld _physics = null!;
    private RigidBody? _body;

    /// <summary>Height of the car over the surface under it, or NaN over nothing (after the last frame).</summary>
    public float HeightAboveSurface { get; private set; } = float.NaN;

    public SceneObject Blob => _blob;

    public void OnCreated()
    {
        _physics = PhysicsWorld.For(World);
        _material = new Material("shadow", new Color(0f, 0f, 0f, Darkness)) { Unlit = true };
        _blob = World.CreateObject("Shadow");
        _renderer = _blob.AddComponent(new MeshRenderer { Mesh = Disc, Materials = { _material } });
        _renderer.Enabled = false;
    }

    public void OnDisabled()
    {
        if (_blob is { IsDestroyed: false }) _blob.SetActive(false);
    }

    public void OnAfterFrame()
    {
        _body ??= GetComponent<RigidBody>();
        if (!_blob.ActiveSelf) _blob.SetActive(true);
        var t = Transform;
        // Under the car as drawn (between physics steps), so the shadow keeps up with it at any frame rate.
        var drawn = t.DrawnRotation;
        var carForward = Vector3.Transform(Vector3.UnitZ, drawn);
        // From just above the car's underside: the car's own body is skipped by the cast.
        var from = t.DrawnPosition + Axes.Up * 0.5f;
        if (!_physics.RayCast(from, -Axes.Up, Reach, out var hit, _body))
        {
            HeightAboveSurface = float.NaN;
            _renderer.Enabled = false;
            return;
        }
        float height = MathF.Max(0f, hit.Distance - 0.5f);
        HeightAboveSurface = height;
        float near = 1f - Math.Clamp(height / Reach, 0f, 1f);
        var normal = hit.Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.Normal) : Axes.Up;
        var heading = carForward - normal * Vector3.Dot(carForward, normal);
        if (heading.LengthSquared() < 1e-4f) heading = Vector3.Cross(Vector3.Transform(Vector3.UnitX, drawn), normal);
        heading = Vector3.Normalize(heading);
        var bt = _blob.Transform;
        bt.Position = hit.Point + normal * 0.04f;
        bt.Rotation = Rotations.LookRotation(heading, normal);
        float spread = 0.55f + 0.45f * near;
        bt.LocalScale = new Vector3(Size.X * spread, 0.01f, Size.Y * spread);
        _material.Color = new Color(0f, 0f, 0f, Darkness * near * near);
        _renderer.Enabled = true;
    }
}
