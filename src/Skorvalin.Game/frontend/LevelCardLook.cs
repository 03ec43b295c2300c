// A level card's two faces: its number, or its number greyed behind a padlock while the level is locked.
using Skorvalin.Engine;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Frontend;

public sealed class LevelCardLook : Component
{
    public Material Open = null!;
    public Material Locked = null!;

    public bool ShowsLock { get; private set; }

    public void Show(bool locked)
    {
        ShowsLock = locked;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null || renderer.Materials.Count == 0) return;
        renderer.Materials[0] = locked ? Locked : Open;
    }
}
