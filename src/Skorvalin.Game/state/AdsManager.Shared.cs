// The ad manager's class-level fields: the kept manager and its world, for the whole process.
using Skorvalin.Engine;

namespace Skorvalin.Game.Ads;

public sealed partial class AdsManager
{
    /// <summary>The kept manager (see <see cref="Instance"/>).</summary>
    internal static AdsManager? _instance = null;

    /// <summary>The world of the last manager that registered itself (or the world the services were installed in).</summary>
    internal static World? _world;

    /// <summary>Set by the ad bootstrap; nothing reads it.</summary>
    public static bool BannerAtLeft;
}
