// The ghost: a see-through copy of the car that drives the best run in step with the player's clock.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Rendering;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// On the ghost model's root: a car model without body, colliders or zones, so nothing touches it and it
/// touches nothing. Before drawing, after the frame's updates, it takes the pose the best run had at the
/// same game time since the scene start as the player's run (the run timer counts the same time), so it
/// reaches the finish at the recorded time, then it is gone. Shown while "ghost" is on (G switches).
/// It fades out as it comes within a few metres of the player's car, so it never hides the car it
/// races or fills the view from the camera behind it.
/// </summary>
public sealed class GhostCar : Component, ISceneStart, IAfterFrameStep
{
    /// <summary>How see-through the ghost's surfaces are drawn.</summary>
    public const float Opacity = 0.38f;

    /// <summary>Closer than this to the player's car the ghost is not drawn; it fades in over <see cref="FadeMetres"/> beyond.</summary>
    public const float HiddenWithinMetres = 1.5f;

    public const float FadeMetres = 2.5f;

    public GhostRun Poses = null!;

    /// <summary>The run's controller, whose clock and car the ghost goes by; set by the scene builder.</summary>
    public GameManager Run = null!;

    /// <summary>The model's wheels (front left, front right, rear left, rear right) and their radius: they roll with the distance driven.</summary>
    public SceneObject[] Wheels = Array.Empty<SceneObject>();

    public float WheelRadius = 0.35f;

    // The wheel mesh is an upright cylinder; lying on its side its axle runs along x.
    private static readonly Quaternion OnItsSide = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    private RunTimer _clock = null!;
    private SceneObject? _model;
    private Transform? _player;
    private readonly List<Material> _surfaces = new();
    private float _opacity = Opacity;
    private Vector3 _lastPosition;
    private float _spin;

    /// <summary>True once the ghost has reached the finish.</summary>
    public bool Finished { get; private set; }

    /// <summary>Whether the ghost is drawn this frame.</summary>
    public bool Shown => _model is not null && _model.ActiveSelf;

    /// <summary>True unless the player switched the ghost off; on when the key was never written.</summary>
    public static bool IsWanted(PreferenceStore prefs) => PlayerSettings.Ghost.IsOn(prefs);

    /// <summary>Switches the ghost off or on for this and later runs (saved with the store's next save).</summary>
    public static void ToggleWanted(PreferenceStore prefs) => prefs.WriteInt(PlayerSettings.Ghost.Key, IsWanted(prefs) ? 0 : 1);

    /// <summary>How see-through the ghost is drawn now, 0 to <see cref="Opacity"/>.</summary>
    public float CurrentOpacity => _opacity;

    /// <summary>Collects every surface under <paramref name="root"/> (the model's own materials: it was built for the ghost).</summary>
    private void CollectSurfaces(SceneObject root)
    {
        var renderer = root.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            foreach (var material in renderer.Materials)
            {
                if (!_surfaces.Contains(material)) _surfaces.Add(material);
            }
        }
        for (int i = 0; i < root.ChildCount; i++) CollectSurfaces(root.GetChild(i));
    }

    public void OnSceneStart()
    {
        _clock = Run.Timer;
        // The drawn parts hang under a child, so this component keeps running while they are hidden.
        _model = Owner.ChildCount > 0 ? Owner.GetChild(0) : null;
        if (_model is not null) CollectSurfaces(_model);
        _player = Run.ActiveCar.Transform;
        _opacity = -1f;
        Poses.Pose(0, out _lastPosition, out _);
        Place(0);
    }

    /// <summary>Turns the wheels by the way driven since the last pose, forward or back.</summary>
    private void Roll(Vector3 position, Quaternion rotation)
    {
        float along = Vector3.Dot(position - _lastPosition, Vector3.Transform(Vector3.UnitZ, rotation));
        _lastPosition = position;
        // A jump back (a respawn in the recorded run) is no rolling.
        if (MathF.Abs(along) > 5f) return;
        _spin = (_spin + along / MathF.Max(0.05f, WheelRadius) * (180f / MathF.PI)) % 360f;
        var turn = Skorvalin.Engine.Mathematics.Rotations.Euler(_spin, 0f, 0f) * OnItsSide;
        foreach (var wheel in Wheels) wheel.Transform.LocalRotation = turn;
    }

    // Since the start whether the player's run has ended or not: the ghost drives on to its own finish.
    public void OnAfterFrame() => Place(_clock.SinceStart);

    private void Place(double seconds)
    {
        Poses.Pose(seconds, out var position, out var rotation);
        Roll(position, rotation);
        Transform.Position = position;
        Transform.Rotation = rotation;
        Finished = seconds >= Poses.FinishSeconds;
        float near = _player is null ? float.PositiveInfinity : Vector3.Distance(position, _player.Position);
        float opacity = Opacity * Math.Clamp((near - HiddenWithinMetres) / FadeMetres, 0f, 1f);
        if (opacity != _opacity)
        {
            _opacity = opacity;
            foreach (var surface in _surfaces) surface.Color = surface.Color.WithAlpha(opacity);
        }
        _model?.SetActive(!Finished && opacity > 0.01f && IsWanted(World.Prefs));
    }
}
