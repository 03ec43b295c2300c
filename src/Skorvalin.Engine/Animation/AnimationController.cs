// Named boolean parameters driving a small state machine of poses over transforms.
namespace Skorvalin.Engine.Animation;

/// <summary>
/// Animates transforms (its own object and any it names) between <see cref="AnimationState"/>s. Code
/// sets named booleans (<see cref="SetBool"/>); after the frame's updates the controller takes the first
/// <see cref="AnimationTransition"/> out of the current state whose conditions all hold, and blends every
/// posed transform to the new state's pose over the transition's time (game time, so pausing slows it).
/// A parameter never set reads false. A transition into the state already current is not taken again.
/// </summary>
public sealed class AnimationController : Component, ISceneStart, IAfterFrameStep
{
    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);

    /// <summary>The states; the first is current at scene start unless <see cref="InitialState"/> names another.</summary>
    public List<AnimationState> States = new();

    /// <summary>Transitions, tried in list order.</summary>
    public List<AnimationTransition> Transitions = new();

    public string? InitialState;

    /// <summary>The state reached or being blended to.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>True while a blend runs.</summary>
    public bool IsBlending { get; private set; }

    public void SetBool(string name, bool value) => _parameters[name] = value;

    public bool GetBool(string name) => _parameters.TryGetValue(name, out var v) && v;

    public void OnSceneStart() { }
    public void OnAfterFrame() { }
}

/// <summary>A named pose: where each listed transform sits in this state.</summary>
public sealed class AnimationState
{
    public string Name = "";
    public List<PoseTarget> Poses = new();

    public AnimationState() { }
    public AnimationState(string name, params PoseTarget[] poses)
    {
        Name = name;
        Poses.AddRange(poses);
    }
}

/// <summary>The local pose of one transform in a state; null parts are left as they are.</summary>
public sealed class PoseTarget
{
    /// <summary>The posed transform; null means the controller's own object.</summary>
    public Transform? Target;
    public System.Numerics.Vector3? LocalPosition;
    public System.Numerics.Quaternion? LocalRotation;
    public System.Numerics.Vector3? LocalScale;
}

/// <summary>
/// From <see cref="From"/> (null or "" = any state) to <see cref="To"/> when every condition holds,
/// blending over <see cref="BlendSeconds"/> (0 = at once).
/// </summary>
public sealed class AnimationTransition
{
    public string? From;
    public string To = "";
    public List<AnimationCondition> Conditions = new();
    public float BlendSeconds = 0.25f;

    public AnimationTransition() { }
    public AnimationTransition(string? from, string to, float blendSeconds, params AnimationCondition[] conditions)
    {
        From = from;
        To = to;
        BlendSeconds = blendSeconds;
        Conditions.AddRange(conditions);
    }
}

/// <summary>Holds when the named parameter has the given value.</summary>
public readonly record struct AnimationCondition(string Parameter, bool Value);
