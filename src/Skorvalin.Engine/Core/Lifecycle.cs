// The moments at which the engine calls a component. A component implements only the ones it uses.
namespace Skorvalin.Engine;

/// <summary>
/// Called once, the first time the component's object is active in the hierarchy: at the end of the
/// scene build for objects built active, at activation for objects built inactive, at once for
/// components added at run time to active objects. Scene configuration is in place by then.
/// </summary>
public interface ICreated { void OnCreated(); }

/// <summary>Called each time the component becomes enabled and its object active in the hierarchy (after creation).</summary>
public interface IEnabled { void OnEnabled(); }

/// <summary>Called once, before the component's first per-frame step (for a freshly loaded scene: at the end of the load).</summary>
public interface ISceneStart { void OnSceneStart(); }

/// <summary>Called every frame while enabled and active, after physics, before scheduled calls.</summary>
public interface IFrameStep { void OnFrame(); }

/// <summary>Called every frame while enabled and active, after the scheduled calls and before drawing (cameras, easing).</summary>
public interface IAfterFrameStep { void OnAfterFrame(); }

/// <summary>Called each time the component stops being enabled and active, and before its destruction.</summary>
public interface IDisabled { void OnDisabled(); }

/// <summary>Called once when the component is destroyed (with its object, or its scene at unload).</summary>
public interface IDestroyed { void OnDestroyed(); }

/// <summary>Called on every live component when the application is about to quit, before anything is destroyed.</summary>
public interface IApplicationQuit { void OnApplicationQuit(); }
