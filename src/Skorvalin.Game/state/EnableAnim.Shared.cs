// The wing holder's class-level field that outlives its scene.
namespace Skorvalin.Game.Gameplay;

public sealed partial class EnableAnim
{
    /// <summary>The holder of the running level; set when its scene starts. Nothing reads it.</summary>
    public static EnableAnim? instance;
}
