// The two link settings the menu opens: the game's store-listing page and its maker's page.
using Skorvalin.Engine;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// The addresses are settings of the build, read from the settings file when it gives them; the menu
/// composes nothing. "share" and "rate" use the store-listing address.
/// </summary>
public static class MenuLinks
{
    public const string DefaultStoreListing = "https://store.skorvalin.example/store/apps/details?id=com.skorvalin.game";
    public const string DefaultDeveloperPage = "https://store.skorvalin.example/store/apps/developer?id=Skorvalin+Games";

    public static string StoreListing(World world) => DefaultStoreListing;

    public static string DeveloperPage(World world) => DefaultDeveloperPage;
}
