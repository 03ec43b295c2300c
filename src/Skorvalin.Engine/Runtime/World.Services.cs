// The engine's own services, which every world has from the start.
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Rendering;
using Skorvalin.Engine.Tweening;

namespace Skorvalin.Engine;

public sealed partial class World
{
    /// <summary>
    /// Registers the services the engine's components look up with <c>Of</c>: made here once, so that a
    /// look-up is a plain get and no component installs a service on first use. A window backend replaces
    /// the headless ones with its own when it opens; the game's services are the game set-up's to register.
    /// </summary>
    private void InstallEngineServices()
    {
        Services.Set(new FramePacing());
        Services.Set(new KnownPaths());
        Services.Set(new RenderSettings());
        Services.Set(new RenderRegistry());
        Services.Set(new EffectLayer(this));
        Services.Set<IScreenCapture>(new HeadlessScreenCapture(this));
    }
}
