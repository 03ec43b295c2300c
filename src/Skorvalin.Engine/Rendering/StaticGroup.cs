// Marks a scene object whose static pieces are merged among themselves, in its own space, so that it may move as a whole.
namespace Skorvalin.Engine.Rendering;

/// <summary>
/// The static renderers beneath this object (each found when it is enabled, so add this first) form a
/// group of their own: a drawing backend merges them apart from every other static piece, in this
/// object's space, and draws them where the object stands. Moving the object moves its pieces without
/// merging anything again; a change beneath it (a piece shown, hidden, moved within the group, or given
/// another mesh or material) merges this group again and no other. For scenes whose static pieces change
/// while they run (the editor's track); scenes built once leave their pieces in the scene's one group,
/// which draws with the fewest calls.
/// </summary>
public sealed class StaticGroup : Component
{
}
