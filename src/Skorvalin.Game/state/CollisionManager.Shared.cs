// The zone handler's class-level field that outlives its scene.
namespace Skorvalin.Game.Gameplay;

public sealed partial class CollisionManager
{
    /// <summary>The handler of the running level; set when its scene starts.</summary>
    public static CollisionManager? instance;
}
