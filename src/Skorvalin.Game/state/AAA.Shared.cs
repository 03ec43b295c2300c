// The splash loader's class-level field that outlives its scene.
namespace Skorvalin.Game.Frontend;

public sealed partial class AAA
{
    /// <summary>The splash loader that registered itself last.</summary>
    public static AAA? instance;
}
