// Physics events as the components of the two objects involved receive them.
namespace Skorvalin.Engine;

/// <summary>This object's collider began to overlap a trigger collider (or this trigger was entered by <paramref name="other"/>).</summary>
public interface ITriggerEntered { void OnTriggerEntered(SceneObject other); }

/// <summary>Called after every physics step in which the overlap with a trigger collider goes on.</summary>
public interface ITriggerStayed { void OnTriggerStayed(SceneObject other); }

/// <summary>The overlap with a trigger collider ended (also when either collider was disabled or destroyed).</summary>
public interface ITriggerLeft { void OnTriggerLeft(SceneObject other); }

/// <summary>Contact with a solid collider started.</summary>
public interface IContactStarted { void OnContactStarted(SceneObject other); }

/// <summary>Contact with a solid collider ended.</summary>
public interface IContactEnded { void OnContactEnded(SceneObject other); }
