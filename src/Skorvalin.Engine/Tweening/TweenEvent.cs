// A tween held on an object: its type, its parameter table and play.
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

    public bool IsPlaying { get; private set; }

    /// <summary>Starts the tween from the table as it stands.</summary>
    /// <exception cref="InvalidOperationException">No path of the given name, or the completion operation is unknown on the target.</exception>
    public void Play() { }

    /// <summary>Stops where it is; no completion call.</summary>
    public void Stop() => IsPlaying = false;

    public void OnAfterFrame() { }
}
