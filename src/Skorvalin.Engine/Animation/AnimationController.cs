// Named boolean parameters driving a small state machine of poses over transforms.
namespace Skorvalin.Engine.Animation;

/// <summary>
/// Animates transforms (its own object and any it names) between <see cref="AnimationState"/>s. Code
/// sets named booleans (<see cref="SetBool"/>); after the frame's updates the controller takes the first
/// <see cref="AnimationTransition"/> out of the current state whose conditions all hold, and blends every
/// posed transform to the new state's pose over the transition's time (game time, so pausing slows it).
/// A parameter never set reads false. A transition into the state already current is not taken again.
/// </summary>
/// <para>When the object is shown again after being hidden, the controller carries on where it was,
/// parameters included, unless <see cref="RestartWhenShown"/> is set.</para>
public sealed class AnimationController : Component, ISceneStart, IAfterFrameStep, IEnabled
{
    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);
    private readonly List<(Transform Target, PoseTarget Pose, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation, System.Numerics.Vector3 Scale)> _blendFrom = new();
    private AnimationState? _state;
    private float _blendSeconds;
    private float _blendElapsed;
    private bool _started;

    /// <summary>The states; the first is current at scene start unless <see cref="InitialState"/> names another.</summary>
    public List<AnimationState> States = new();

    /// <summary>Transitions, tried in list order.</summary>
    public List<AnimationTransition> Transitions = new();

    public string? InitialState;

    /// <summary>Showing the object again clears the parameters and puts it back in its initial state.</summary>
    public bool RestartWhenShown;

    /// <summary>The state reached or being blended to.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>True while a blend runs.</summary>
    public bool IsBlending { get; private set; }

    public void SetBool(string name, bool value) => _parameters[name] = value;

    public bool GetBool(string name) => _parameters.TryGetValue(name, out var v) && v;

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimationState? FindState(string name)
    {
        // A plain loop: a predicate would capture the name and allocate at every transition.
        for (int i = 0; i < States.Count; i++)
        {
            if (States[i].Name == name) return States[i];
        }
        return null;
    }

    public void OnSceneStart() => Restart();

    public void OnEnabled()
    {
        if (RestartWhenShown && _started)
        {
            _parameters.Clear();
            Restart();
        }
    }

    /// <summary>Back to the initial state at once, its pose applied.</summary>
    public void Restart()
    {
        _started = true;
        IsBlending = false;
        _state = InitialState is null ? (States.Count > 0 ? States[0] : null) : FindState(InitialState);
        CurrentState = _state?.Name ?? "";
        if (_state is not null) ApplyPose(_state, 1f);
    }

    public void OnAfterFrame()
    {
        if (!_started) Restart();
        TakeTransition();
        if (!IsBlending || _state is null) return;
        _blendElapsed += Clock.DeltaTime;
        float w = _blendSeconds <= 0f ? 1f : Math.Clamp(_blendElapsed / _blendSeconds, 0f, 1f);
        ApplyPose(_state, w);
        if (w >= 1f) IsBlending = false;
    }

    private void TakeTransition()
    {
        foreach (var transition in Transitions)
        {
            bool fromHere = string.IsNullOrEmpty(transition.From) || transition.From == CurrentState;
            if (!fromHere || transition.To == CurrentState || !Holds(transition)) continue;
            var next = FindState(transition.To);
            if (next is null) throw new InvalidOperationException($"Animation on \"{Owner.Name}\" has no state named \"{transition.To}\".");
            Begin(next, transition.BlendSeconds);
            return;
        }
    }

    private bool Holds(AnimationTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            if (GetBool(condition.Parameter) != condition.Value) return false;
        }
        return true;
    }

    private void Begin(AnimationState next, float blendSeconds)
    {
        _state = next;
        CurrentState = next.Name;
        _blendSeconds = blendSeconds;
        _blendElapsed = 0f;
        _blendFrom.Clear();
        foreach (var pose in next.Poses)
        {
            var t = pose.Target ?? Transform;
            _blendFrom.Add((t, pose, t.LocalPosition, t.LocalRotation, t.LocalScale));
        }
        IsBlending = true;
        // A blend of no time lands this frame.
        if (blendSeconds <= 0f)
        {
            ApplyPose(next, 1f);
            IsBlending = false;
        }
    }

    private void ApplyPose(AnimationState state, float w)
    {
        if (w >= 1f || _blendFrom.Count != state.Poses.Count)
        {
            foreach (var pose in state.Poses)
            {
                var t = pose.Target ?? Transform;
                if (pose.LocalPosition is { } p) t.LocalPosition = p;
                if (pose.LocalRotation is { } r) t.LocalRotation = r;
                if (pose.LocalScale is { } s) t.LocalScale = s;
            }
            return;
        }
        foreach (var (t, pose, position, rotation, scale) in _blendFrom)
        {
            if (pose.LocalPosition is { } p) t.LocalPosition = System.Numerics.Vector3.Lerp(position, p, w);
            if (pose.LocalRotation is { } r) t.LocalRotation = System.Numerics.Quaternion.Slerp(rotation, r, w);
            if (pose.LocalScale is { } s) t.LocalScale = System.Numerics.Vector3.Lerp(scale, s, w);
        }
    }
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
