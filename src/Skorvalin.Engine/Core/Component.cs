// The base of every behaviour attached to a scene object.
using System.Diagnostics.CodeAnalysis;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Storage;
using Skorvalin.Engine.Time;

namespace Skorvalin.Engine;

/// <summary>
/// A behaviour on a scene object. Public fields are scene configuration; the engine calls the
/// lifecycle interfaces (see Lifecycle.cs) that the concrete component implements.
/// <para>Every component keeps its methods in a trimmed build: scheduled calls, tween completions and
/// bindings find operations by name (<see cref="Time.OperationTable"/>).</para>
/// </summary>
[DynamicallyAccessedMembers(OperationTable.Members)]
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public World World => Owner.World;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    public bool IsDestroyed { get; internal set; }

    /// <summary>An enabled component takes part in the frame while its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.ComponentActivityChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    protected GameClock Clock => World.Clock;
    protected DebugLog Log => World.Log;
    protected PreferenceStore Prefs => World.Prefs;
    protected InputState Input => World.Input;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Runs this component's operation named <paramref name="operation"/> after <paramref name="delaySeconds"/> of game time.</summary>
    /// <exception cref="InvalidOperationException">This component has no operation of that name.</exception>
    public void Schedule(string operation, float delaySeconds) =>
        World.Scheduler.Add(this, operation, delaySeconds, 0f);

    /// <summary>Runs the named operation after <paramref name="delaySeconds"/>, then every <paramref name="periodSeconds"/> of game time.</summary>
    public void ScheduleRepeating(string operation, float delaySeconds, float periodSeconds)
    {
        if (!(periodSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(periodSeconds), "A repeating call needs a period above 0.");
        World.Scheduler.Add(this, operation, delaySeconds, periodSeconds);
    }

    /// <summary>Cancels every pending call of this component's operation of that name.</summary>
    public void CancelScheduled(string operation) => World.Scheduler.Cancel(this, operation);

    public void CancelAllScheduled() => World.Scheduler.CancelAll(this);

    public bool IsScheduled(string operation) => World.Scheduler.IsPending(this, operation);

    /// <summary>Waits <paramref name="seconds"/> of real (unscaled) time, then runs <paramref name="then"/> once; dies with this component.</summary>
    public void StartRealTimeWait(float seconds, Action then) => World.Waits.Add(this, seconds, then);
}
