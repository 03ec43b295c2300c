// The ad bootstrap's class-level field: whether the process has bootstrapped the ads yet.
namespace Skorvalin.Game.Ads;

public sealed partial class adInitialize
{
    /// <summary>True until the first bootstrap of the process.</summary>
    public static bool initializeOnce = true;
}
