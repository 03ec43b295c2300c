// Creating, finding and destroying scene objects, and the component lifecycle that follows from it.
namespace Skorvalin.Engine;

public sealed partial class World
{
    private readonly List<SceneObject> _objects = new();
    private readonly HashSet<SceneObject> _live = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _building = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _startQueue = new();
    private readonly CallbackList<IFrameStep> _frameSteps = new();
    private readonly CallbackList<IAfterFrameStep> _afterFrameSteps = new();
    private long _serial;
    private bool _destroyedSinceCompaction;
    private bool _inBuild;

    /// <summary>Every object of the loaded scenes and the surviving ones, in creation order.</summary>
    public ListView<SceneObject> Objects => new(_objects);

    public int FrameStepCount => _frameSteps.Count;

    /// <summary>
    /// Creates an object at the root (or under <paramref name="parent"/>). Inside a scene build the object
    /// stays dormant until the build ends, so that its configuration is complete before creation runs.
    /// </summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, _serial++);
        _objects.Add(obj);
        if (_inBuild)
        {
            obj.Building = true;
            _building.Add(obj);
        }
        else
        {
            _live.Add(obj);
        }
        if (parent is not null) obj.SetParent(parent);
        else obj.RefreshActivity();
        return obj;
    }

    internal bool IsLive(SceneObject obj) => _live.Contains(obj);

    /// <summary>The first object active in the hierarchy with exactly this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var obj in _objects)
        {
            if (obj.ActiveInHierarchy && obj.Name == name) return obj;
        }
        return null;
    }

    /// <summary>The first object active in the hierarchy with exactly this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in _objects)
        {
            if (obj.ActiveInHierarchy && obj.Tag == tag) return obj;
        }
        return null;
    }

    /// <summary>The first live component of type T on any object, active or not (creation order).</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var obj in _objects)
        {
            if (obj.IsDestroyed || obj.Building) continue;
            var c = obj.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Any object (active or not) with this name, for tests and scene wiring.</summary>
    public SceneObject? FindAnywhere(string name) => _objects.Find(o => o.Name == name && !o.IsDestroyed);

    /// <summary>Keeps a root object (and its children) alive when another scene is loaded.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Parent is not null) obj.SetParent(null, keepWorldPlacement: true);
        obj.SurvivesSceneLoads = true;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || _destroyQueue.Contains(obj)) return;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at once (disabling and destruction callbacks included).</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        DestroyComponent(component);
        component.Owner.RemoveComponent(component);
    }

    internal void ComponentAdded(Component c)
    {
        if (c.Owner.ActiveInHierarchy) Activate(c);
    }

    internal void ObjectActivityChanged(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (obj.ActiveInHierarchy) Activate(c);
            else Deactivate(c);
        }
    }

    internal void ComponentActivityChanged(Component c)
    {
        if (c.IsActiveAndEnabled) Activate(c);
        else Deactivate(c);
    }

    private void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            (c as ICreated)?.OnCreated();
            // Creation may have deactivated the object or destroyed the component.
            if (!c.IsActiveAndEnabled) return;
        }
        if (!c.Enabled || c.EnabledCalled || c.IsDestroyed) return;
        c.EnabledCalled = true;
        if (c is IFrameStep step) _frameSteps.Add(step);
        if (c is IAfterFrameStep after) _afterFrameSteps.Add(after);
        if (!c.Started) _startQueue.Add(c);
        (c as IEnabled)?.OnEnabled();
    }

    private void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        if (c is IFrameStep step) _frameSteps.Remove(step);
        if (c is IAfterFrameStep after) _afterFrameSteps.Remove(after);
        (c as IDisabled)?.OnDisabled();
    }

    /// <summary>Runs the scene start of every component that is due one and still active (see ISceneStart).</summary>
    private void RunPendingStarts()
    {
        // Starts may activate further objects, which join the queue and start in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            (c as ISceneStart)?.OnSceneStart();
        }
        _startQueue.Clear();
    }

    private void FlushDestroyQueue()
    {
        // Destruction callbacks may queue more destructions; take them in the same flush.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        CompactObjects();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.SetParent(null);
        // Children first, so a parent still exists while its children say goodbye.
        DestroyTree(obj);
    }

    private void DestroyTree(SceneObject obj)
    {
        for (int i = obj.ChildCount - 1; i >= 0; i--) DestroyTree(obj.GetChild(i));
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--) DestroyComponent(components[i]);
        obj.IsDestroyed = true;
        _live.Remove(obj);
        obj.RefreshActivity();
        // Taken out of the object list in one pass afterwards: removing one by one made unloading a
        // scene of thousands of objects quadratic.
        _destroyedSinceCompaction = true;
    }

    private static readonly Predicate<SceneObject> IsGone = static o => o.IsDestroyed;

    private void CompactObjects()
    {
        if (!_destroyedSinceCompaction) return;
        _destroyedSinceCompaction = false;
        _objects.RemoveAll(IsGone);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        c.IsDestroyed = true;
        Scheduler.CancelAll(c);
        Waits.CancelAll(c);
        if (c.Created) (c as IDestroyed)?.OnDestroyed();
    }

    private void BeginBuild() => _inBuild = true;

    private void EndBuild()
    {
        _inBuild = false;
        // Wake the built objects in creation order, parents before children.
        var built = _building.ToArray();
        _building.Clear();
        foreach (var obj in built)
        {
            obj.Building = false;
            if (!obj.IsDestroyed) _live.Add(obj);
        }
        foreach (var obj in built)
        {
            if (obj.Parent is null && !obj.IsDestroyed) obj.RefreshActivity();
        }
    }
}
