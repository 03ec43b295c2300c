// Told when a watched transform changes; see Transform.AddWatcher.
namespace Skorvalin.Engine;

public interface ITransformWatcher
{
    /// <summary>
    /// <paramref name="transform"/> or one of its parents changed. Called at once, during the change:
    /// note the transform and read its placement later. A parent's change reaches a child that has not
    /// been read since its last change only once, so read the placement before relying on further calls.
    /// </summary>
    void TransformChanged(Transform transform);
}
