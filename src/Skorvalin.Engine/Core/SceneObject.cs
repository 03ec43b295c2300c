// One object of a scene: name, tag, active flag, transform and components.
using System.Runtime.CompilerServices;

namespace Skorvalin.Engine;

/// <summary>
/// A scene object. Create one with <see cref="World.CreateObject"/>. "Active in the hierarchy" means that
/// it and every parent are active; only such objects are found by name or tag and run their components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(World world, string name, long serial)
    {
        World = world;
        Name = name;
        Serial = serial;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Creation order; finds return the earliest created match.</summary>
    internal long Serial { get; }

    /// <summary>True while the object and all its parents are active and it lives in a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool ActiveSelf => _activeSelf;
    public bool SurvivesSceneLoads { get; internal set; }

    /// <summary>Set while the scene builder is still configuring the object; creation is held back until the build ends.</summary>
    internal bool Building;

    public SceneObject? Parent => Transform.Parent?.Owner;
    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).Owner;
    public ListView<Component> Components => new(_components);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActivity();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" is destroyed.");
        if (component.Owner is not null) throw new InvalidOperationException("The component belongs to an object already.");
        component.Owner = this;
        _components.Add(component);
        World.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Indexed, not an enumerator: this runs for many objects every frame, and the shared generic
        // code of a list's enumerator costs more than the type test it serves in a native build. There
        // the type test of shared code is a helper that looks the pair of types up in a cache for every
        // component that is not of the type asked for; a sealed type is only ever itself, a comparison.
        bool sealedType = SealedType<T>.Is;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            if (sealedType ? c.GetType() == typeof(T) : c is T) return Unsafe.As<T>(c);
        }
        return null;
    }

    /// <summary>
    /// The first live component whose type is exactly <paramref name="type"/>: <see cref="GetComponent{T}"/>
    /// for a sealed type, as plain code. In a native build the generic method is code shared by every
    /// class it is asked for, which looks up its type argument at each call; the interface's walk asks for
    /// the same few types on every shown element every frame.
    /// </summary>
    internal Component? ComponentOfExactType(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed && c.GetType() == type) return c;
        }
        return null;
    }

    private static class SealedType<T>
    {
        public static readonly bool Is = typeof(T).IsSealed;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component of type T on this object or any descendant (inactive ones included).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first child (any depth) with exactly this name, active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (int i = 0; i < ChildCount; i++)
        {
            var child = GetChild(i);
            if (child.Name == name) return child;
            var deeper = child.FindDescendant(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public void SetParent(SceneObject? parent, bool keepWorldPlacement = false) =>
        Transform.SetParent(parent?.Transform, keepWorldPlacement);

    internal void ParentChanged() => RefreshActivity();

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Recomputes the hierarchy flag here and below, enabling or disabling components whose state flips.</summary>
    internal void RefreshActivity()
    {
        bool now = !IsDestroyed && _activeSelf && World.IsLive(this) && (Parent is null || Parent.ActiveInHierarchy);
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            World.ObjectActivityChanged(this);
        }
        for (int i = 0; i < ChildCount; i++) GetChild(i).RefreshActivity();
    }

    public override string ToString() => Name;
}
