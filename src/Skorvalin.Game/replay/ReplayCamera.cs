// The viewer's own two views of the car: an orbit round it and cameras standing beside the track.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;

namespace Skorvalin.Game.Replay;

/// <summary>
/// On the viewer's camera object, whose view outranks the run's cameras while it is active. In
/// <see cref="ReplayCameraMode.Chase"/> it stands aside (its view off), so the run's own driving and
/// finale cameras show what the player saw. In <see cref="ReplayCameraMode.Orbit"/> it circles the car at
/// a steady pace of real time, so it keeps turning while the replay is paused. In
/// <see cref="ReplayCameraMode.Trackside"/> it stands at the nearest of posts set beside the racing line,
/// turning to follow the car and narrowing its view as the car gets further off. After the frame's
/// updates, aimed at where the car is drawn.
/// </summary>
public sealed class ReplayCamera : Component, ISceneStart, IAfterFrameStep
{
    public const float OrbitRadius = 11f;
    public const float OrbitHeight = 4.5f;
    public const float OrbitDegreesPerSecond = 24f;

    /// <summary>Posts stand at least this far apart along the racing line, this far to its side and this high.</summary>
    public const float PostSpacing = 55f;
    public const float PostSide = 13f;
    public const float PostHeight = 6f;

    public ReplayViewing Viewing = null!;
    public Transform Car = null!;
    public IReadOnlyList<LinePoint> Line = Array.Empty<LinePoint>();

    private CameraView _view = null!;
    private Vector3[] _posts = Array.Empty<Vector3>();
    private int _post = -1;
    private float _orbitDegrees;

    public ReplayCameraMode Mode => Viewing.Camera;

    /// <summary>The trackside posts along this level's racing line (for tests and the look of it).</summary>
    public IReadOnlyList<Vector3> Posts => _posts;

    public void OnSceneStart()
    {
        _view = GetComponent<CameraView>()!;
        _posts = PlacePosts(Line);
        Place();
    }

    public void OnAfterFrame() => Place();

    private void Place()
    {
        bool own = Mode != ReplayCameraMode.Chase;
        if (_view.Enabled != own) _view.Enabled = own;
        if (!own) return;
        var car = Car.DrawnPosition;
        var target = car + Axes.Up * 0.8f;
        if (Mode == ReplayCameraMode.Orbit || _posts.Length == 0)
        {
            _orbitDegrees = (_orbitDegrees + OrbitDegreesPerSecond * Clock.UnscaledDeltaTime) % 360f;
            float a = _orbitDegrees * MathF.PI / 180f;
            Transform.Position = car + new Vector3(MathF.Sin(a) * OrbitRadius, OrbitHeight, MathF.Cos(a) * OrbitRadius);
            _view.FieldOfView = 60f;
        }
        else
        {
            _post = NearestPost(car, _post);
            Transform.Position = _posts[_post];
            float distance = Vector3.Distance(_posts[_post], target);
            // About eight metres of the scene across the view's height, whatever the distance.
            _view.FieldOfView = Math.Clamp(2f * MathF.Atan(8f / MathF.Max(distance, 1f)) * 180f / MathF.PI, 10f, 65f);
        }
        if (Vector3.DistanceSquared(Transform.Position, target) > 1e-4f) Transform.LookAt(target, Axes.Up);
    }

    /// <summary>The post nearest the car; the current one is kept until another is clearly nearer, so the view does not flicker between two.</summary>
    private int NearestPost(Vector3 car, int current)
    {
        int best = current;
        float bestDistance = current >= 0 ? Vector3.Distance(_posts[current], car) * 0.8f : float.MaxValue;
        for (int i = 0; i < _posts.Length; i++)
        {
            float d = Vector3.Distance(_posts[i], car);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Posts every <see cref="PostSpacing"/> metres along the line, on alternate sides of it.</summary>
    public static Vector3[] PlacePosts(IReadOnlyList<LinePoint> line)
    {
        var posts = new List<Vector3>();
        float since = PostSpacing;
        for (int i = 1; i < line.Count; i++)
        {
            var from = line[i - 1].Point;
            var to = line[i].Point;
            var along = to - from;
            float length = along.Length();
            since += length;
            if (since < PostSpacing || length < 1e-3f) continue;
            since = 0f;
            var flat = new Vector3(along.X, 0, along.Z);
            if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
            var side = Vector3.Normalize(Vector3.Cross(Axes.Up, flat)) * (posts.Count % 2 == 0 ? PostSide : -PostSide);
            posts.Add(to + side + Axes.Up * PostHeight);
        }
        return posts.ToArray();
    }
}
