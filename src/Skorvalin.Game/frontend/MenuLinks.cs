// The two link settings the menu opens: the game's store-listing page and its maker's page.
using Skorvalin.Engine;
using Skorvalin.Game.Services;

namespace Skorvalin.Game.Frontend;

/// <summary>The addresses are settings of the build (the settings file, else its defaults); the menu composes nothing. "share" and "rate" use the store listing.</summary>
public static class MenuLinks
{
    public static string StoreListing(World world) => GameSettings.Of(world).StoreListingAddress;

    public static string DeveloperPage(World world) => GameSettings.Of(world).DeveloperPageAddress;
}
