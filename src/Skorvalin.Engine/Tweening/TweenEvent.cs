// A tween held on an object: its type, its parameter table and play.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Time;

namespace Skorvalin.Engine.Tweening;

/// <summary>The kinds of tween. The values are stored in scene data.</summary>
public enum TweenType
{
    /// <summary>Move the transform along a named path.</summary>
    MoveTo = 17,
}

/// <summary>Easing of a tween's progress. The values are stored in scene data.</summary>
public enum EaseType
{
    EaseInQuad = 0,
    EaseOutQuad = 1,
    EaseInOutQuad = 2,
    EaseInOutSine = 19,
    Linear = 21,
}

/// <summary>
/// A tween on an object. <see cref="Parameters"/> is the string-keyed table that configures it; with
/// <see cref="TweenType.MoveTo"/> the keys read are:
/// "position" (the Transform to move; the own transform when absent), "path" (a <see cref="NamedPath"/>
/// name), "speed" (world units per second along the path), "easetype" (<see cref="EaseType"/>),
/// "orienttopath" (face the direction of travel), "movetopath" (first travel from where the transform is
/// to the path's first node; when false the transform starts on the first node), "oncomplete" (name of
/// a parameterless operation) and "oncompletetarget" (the SceneObject whose component has it).
/// <para><see cref="Play"/> reads the table at that moment; the motion then runs in the after-frame step
/// on game time. At the end the completion operation runs once. Playing again restarts the tween.</para>
/// </summary>
public sealed class TweenEvent : Component, IAfterFrameStep
{
    private Dictionary<string, object?>? _parameters;

    public TweenType Type = TweenType.MoveTo;

    /// <summary>The parameter table, made on first use.</summary>
    public Dictionary<string, object?> Parameters => _parameters ??= new Dictionary<string, object?>(StringComparer.Ordinal);

    private PathCurve? _curve;
    private readonly List<Vector3> _points = new();
    private Transform? _moved;
    private float _duration;
    private float _elapsed;
    private EaseType _ease;
    private bool _orient;
    private Action<Component>? _complete;
    private Component? _completeOn;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds of game time the running tween takes in all.</summary>
    public float Duration => _duration;

    /// <summary>
    /// Starts the tween from the table as it stands; a running one starts over. The path's length over
    /// "speed" gives the travel time. A path with no nodes leaves the transform where it is and
    /// completes at the next step.
    /// </summary>
    /// <exception cref="InvalidOperationException">No path of the given name, a speed not above 0, or a completion operation the target has not.</exception>
    public void Play()
    {
        if (Type != TweenType.MoveTo) throw new InvalidOperationException($"Tween type {Type} cannot be played.");
        var p = Parameters;
        var moved = Get(p, "position") switch
        {
            Transform t => t,
            SceneObject o => o.Transform,
            Component c => c.Transform,
            _ => Transform,
        };
        var pathName = Get(p, "path") as string ?? throw new InvalidOperationException($"The tween on \"{Owner.Name}\" names no path.");
        var path = NamedPath.Find(World, pathName) ?? throw new InvalidOperationException($"No path named \"{pathName}\".");
        float speed = ReadFloat(p, "speed", 1f);
        if (!(speed > 0f) || float.IsInfinity(speed)) throw new InvalidOperationException($"The tween on \"{Owner.Name}\" has speed {speed}; it must be above 0.");
        ResolveCompletion(p);

        var points = _points;
        points.Clear();
        if (ReadBool(p, "movetopath", true) && path.NodeCount > 0) points.Add(moved.Position);
        points.AddRange(path.Nodes);
        _curve ??= new PathCurve();
        _curve.Build(points);
        _moved = moved;
        _duration = _curve.Length / speed;
        _elapsed = 0f;
        _ease = ReadEase(p);
        _orient = ReadBool(p, "orienttopath", false);
        IsPlaying = true;
        if (points.Count > 0) moved.Position = _curve.Start;
    }

    /// <summary>Stops where it is; no completion call.</summary>
    public void Stop() => IsPlaying = false;

    public void OnAfterFrame()
    {
        if (!IsPlaying || _curve is null || _moved is null) return;
        _elapsed += Clock.DeltaTime;
        float share = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        float distance = Ease(_ease, share) * _curve.Length;
        var position = _curve.PointAt(distance);
        if (_orient && _curve.Length > 0f)
        {
            // Face the way the path goes from here (looking back at the very end).
            var ahead = _curve.PointAt(distance + 0.05f);
            var direction = ahead - position;
            if (direction.LengthSquared() < 1e-10f) direction = position - _curve.PointAt(distance - 0.05f);
            if (direction.LengthSquared() > 1e-10f) _moved.Rotation = Rotations.LookRotation(direction, Axes.Up);
        }
        _moved.Position = position;
        if (share < 1f) return;
        IsPlaying = false;
        // The completion may play this tween again; it runs last so it sees the finished state.
        var complete = _complete;
        var on = _completeOn;
        if (complete is not null && on is not null && !on.IsDestroyed) complete(on);
    }

    /// <summary>Finds the "oncomplete" operation on a component of the "oncompletetarget" object, once per play.</summary>
    private void ResolveCompletion(Dictionary<string, object?> p)
    {
        _complete = null;
        _completeOn = null;
        if (Get(p, "oncomplete") is not string name || name.Length == 0) return;
        var target = Get(p, "oncompletetarget") switch
        {
            SceneObject o => o,
            Component c => c.Owner,
            _ => Owner,
        };
        foreach (var c in target.Components)
        {
            if (c.IsDestroyed) continue;
            var call = OperationTable.TryResolve(c.GetType(), name);
            if (call is null) continue;
            _complete = call;
            _completeOn = c;
            return;
        }
        throw new InvalidOperationException($"No component on \"{target.Name}\" has an operation named \"{name}\".");
    }

    private static object? Get(Dictionary<string, object?> p, string key) => p.TryGetValue(key, out var v) ? v : null;

    private static float ReadFloat(Dictionary<string, object?> p, string key, float fallback) => Get(p, key) switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        null => fallback,
        var other => throw new InvalidOperationException($"Tween entry \"{key}\" holds {other.GetType().Name}, not a number."),
    };

    private static bool ReadBool(Dictionary<string, object?> p, string key, bool fallback) => Get(p, key) switch
    {
        bool b => b,
        null => fallback,
        var other => throw new InvalidOperationException($"Tween entry \"{key}\" holds {other.GetType().Name}, not true or false."),
    };

    private static EaseType ReadEase(Dictionary<string, object?> p) => Get(p, "easetype") switch
    {
        EaseType e => e,
        int i when Enum.IsDefined(typeof(EaseType), i) => (EaseType)i,
        string s when Enum.TryParse<EaseType>(s, ignoreCase: true, out var e) => e,
        null => EaseType.Linear,
        var other => throw new InvalidOperationException($"Tween entry \"easetype\" holds an unknown ease ({other})."),
    };

    private static float Ease(EaseType ease, float t) => ease switch
    {
        EaseType.EaseInQuad => t * t,
        EaseType.EaseOutQuad => 1f - (1f - t) * (1f - t),
        EaseType.EaseInOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        EaseType.EaseInOutSine => 0.5f - 0.5f * MathF.Cos(MathF.PI * t),
        _ => t,
    };
}
