// Where the house ads are drawn: two interface layers above everything, on an object kept across loads.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;

namespace Skorvalin.Game.Services;

/// <summary>
/// The root object "Ad Display" survives scene loads and carries the event pump, the banner layer
/// (sort order <see cref="BannerSortOrder"/>) and the covering overlay layer (<see cref="OverlaySortOrder"/>).
/// The banner layer measures in the network's position units: the window's short side is
/// <see cref="PositionUnitsHigh"/> units, so banners keep their share of the window at any size.
/// </summary>
public sealed class AdDisplay
{
    public const int BannerSortOrder = 900;
    public const int OverlaySortOrder = 1000;
    public const float PositionUnitsHigh = 360f;

    private AdDisplay(SceneObject root, SceneObject bannerLayer, AdOverlayHost overlays)
    {
        Root = root;
        BannerLayer = bannerLayer;
        Overlays = overlays;
    }

    public SceneObject Root { get; }
    public SceneObject BannerLayer { get; }
    public AdOverlayHost Overlays { get; }

    public static AdDisplay Create(World world, ServiceEvents events)
    {
        var root = world.CreateObject("Ad Display");
        world.KeepAcrossLoads(root);
        // The pump is the first per-frame step of every frame: events are delivered before the scenes' steps.
        root.AddComponent(new ServicePump { Events = events });

        var banners = world.CreateObject("Banner Layer", root);
        float aspect = InterfaceCanvas.DefaultReferenceSize.X / InterfaceCanvas.DefaultReferenceSize.Y;
        banners.AddComponent(new InterfaceCanvas { SortOrder = BannerSortOrder, ReferenceSize = new Vector2(PositionUnitsHigh * aspect, PositionUnitsHigh) });

        var overlayLayer = world.CreateObject("Ad Overlay Layer", root);
        overlayLayer.AddComponent(new InterfaceCanvas { SortOrder = OverlaySortOrder });
        var host = overlayLayer.AddComponent(new AdOverlayHost());
        host.Build();
        return new AdDisplay(root, banners, host);
    }
}
