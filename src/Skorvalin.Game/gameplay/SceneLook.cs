// The loaded scene's sky and light, as the drawing reads them.
using Skorvalin.Engine;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Gameplay;

/// <summary>The render settings of the world (a service); a scene builder sets fresh ones, the level controller picks the sky.</summary>
public static class SceneLook
{
    public static RenderSettings Of(World world) => world.Services.GetOrAdd(() => new RenderSettings());
}
