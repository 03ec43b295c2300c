// A banner view of the primary network: a house ad on the banner layer, drawn only when loaded and shown.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

/// <summary>
/// Builds a house ad as a widget object on the display's banner layer and switches it on and off.
/// The constructor creates the widgets once through Build; afterwards only the object's active
/// state changes. A filled load, Show and Hide each change one of two flags, and Refresh draws the
/// banner only while both hold, so Load and Show may come in either order. Load results arrive
/// through the network's event queue in a later frame, and a press on the banner opens the store
/// listing.
/// </summary>
public sealed class HouseBanner : IBannerView
{
    /// <summary>Height the network gives a full-width banner, in position units.</summary>
    public const int SmartBannerHeight = 32;

    private readonly HouseAdNetwork _network;
    /// <summary>
    /// The network passes the same decider to its banners, so their loads draw on one common fill
    /// credit.
    /// </summary>
    private readonly FillDecider _fill;
    /// <summary>
    /// True from an accepted Load until its result is delivered, so a second request meanwhile
    /// posts nothing.
    /// </summary>
    private bool _loading;

    internal HouseBanner(World world, HouseAdNetwork network, FillDecider fill, string unitId, AdSize size, AdPosition? position, (int X, int Y)? corner)
    {
        _network = network;
        _fill = fill;
        UnitId = unitId;
        Size = size;
        Object = Build(world, network, unitId, size, position, corner);
        // Both flags are still false here, so a new banner starts out inactive.
        Refresh();
    }

    public string UnitId { get; }
    public AdSize Size { get; }

    /// <summary>The banner's widget object; active exactly when the banner is drawn.</summary>
    public SceneObject Object { get; }

    /// <summary>
    /// Set by a filled load and not cleared again in this class, so Hide followed by Show needs no
    /// new load.
    /// </summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Show was asked for last (the banner is drawn once it is also loaded).</summary>
    public bool IsShown { get; private set; }

    public bool Visible => Object.ActiveSelf;

    public void Load(AdRequest request)
    {
        if (_loading || IsLoaded) return;
        _loading = true;
        // A failed load only clears the loading flag; nothing here tries again, so the caller has
        // to call Load once more.
        _network.CompleteLoadLater(UnitId, _fill,
            filled: () =>
            {
                _loading = false;
                IsLoaded = true;
                // If Show came before the fill, this is where the banner first appears.
                Refresh();
            },
            failed: _ => _loading = false);
    }

    public void Show()
    {
        IsShown = true;
        Refresh();
    }

    public void Hide()
    {
        IsShown = false;
        Refresh();
    }

    private void Refresh() => Object.SetActive(IsShown && IsLoaded);

    private static SceneObject Build(World world, HouseAdNetwork network, string unitId, AdSize size, AdPosition? position, (int X, int Y)? corner)
    {
        // A height of 120 or more gets the title, ramps and play button, a lower one a single text
        // line: 300 by 250 is a rectangle, 320 by 50 is not.
        bool rectangle = size.Height >= 120;
        var banner = AdWidgets.Box(world, "Banner " + unitId, network.Display.BannerLayer, rectangle ? AdWidgets.Sky : AdWidgets.Ink, corner: size.FullWidth ? 0f : 4f);
        banner.GetComponent<InterfaceImage>()!.Outline = AdWidgets.Ramp;
        var rect = banner.Rect();
        // Full width is tested first, so such a banner ignores a given corner and sits at the top
        // unless a bottom position was asked for.
        if (size.FullWidth)
        {
            rect.AnchorMin = new Vector2(0f, 0f);
            rect.AnchorMax = new Vector2(1f, 0f);
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = new Vector2(0f, SmartBannerHeight);
            if (position is AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight)
            {
                // Vertical anchors run from 0 at the top to 1 at the bottom, so the offset of -32
                // keeps the strip inside the lower edge.
                rect.AnchorMin = new Vector2(0f, 1f);
                rect.AnchorMax = new Vector2(1f, 1f);
                rect.OffsetMin = new Vector2(0f, -SmartBannerHeight);
                rect.OffsetMax = Vector2.Zero;
            }
        }
        else if (corner is var (x, y))
        {
            // Reached only when a corner was given, since the pattern does not match null.
            rect.Place(Vector2.Zero, new Vector2(size.Width, size.Height), Vector2.Zero, new Vector2(x, y));
        }
        else
        {
            var at = Anchor(position ?? AdPosition.Top);
            rect.Place(at, new Vector2(size.Width, size.Height), at);
        }
        // The decorations added below are created with blocksPointer false so that they do not
        // take the press from this button.
        banner.AddComponent(new InterfaceButton { OnPress = () => OpenStore(world, network) });

        var badge = AdWidgets.Box(world, banner.Name + " Badge", banner, AdWidgets.Ramp, blocksPointer: false, corner: 3f);
        badge.Place(Vector2.Zero, new Vector2(22, 14), Vector2.Zero, new Vector2(3, 3));
        AdWidgets.Label(world, banner.Name + " Badge Text", badge, "Ad", 11, AdWidgets.Ink);
        if (rectangle)
        {
            var title = AdWidgets.Box(world, banner.Name + " Title", banner, Color.Clear, blocksPointer: false);
            title.Place(new Vector2(0.5f, 0f), new Vector2(size.Width - 20, 44), new Vector2(0.5f, 0f), new Vector2(0, 24));
            AdWidgets.Label(world, banner.Name + " Title Text", title, "SKORVALIN", 34, Color.White);
            for (int i = 0; i < 3; i++)
            {
                // For i = 0, 1, 2 the bars are 70, 115 and 160 wide at heights 84, 102 and 120,
                // with the colour scaled by 1, 0.88 and 0.76.
                var ramp = AdWidgets.Box(world, banner.Name + " Ramp " + i, banner, AdWidgets.Ramp.Scaled(1f - 0.12f * i), blocksPointer: false, corner: 3f);
                ramp.Place(new Vector2(0f, 0f), new Vector2(70 + 45 * i, 10), Vector2.Zero, new Vector2(16, 84 + 18 * i));
            }
            var sun = AdWidgets.Box(world, banner.Name + " Sun", banner, AdWidgets.Sunset, blocksPointer: false, corner: 20f);
            sun.Place(new Vector2(1f, 0f), new Vector2(40, 40), new Vector2(1f, 0f), new Vector2(-20, 80));
            var play = AdWidgets.Box(world, banner.Name + " Play", banner, AdWidgets.Sunset, blocksPointer: false, corner: 8f);
            play.Place(new Vector2(0.5f, 1f), new Vector2(130, 34), new Vector2(0.5f, 1f), new Vector2(0, -14));
            AdWidgets.Label(world, banner.Name + " Play Text", play, "Play now", 20, Color.White);
        }
        else
        {
            var line = AdWidgets.Box(world, banner.Name + " Line", banner, Color.Clear, blocksPointer: false);
            line.Rect().Fill();
            // The text takes 45% of the height, capped at 13: a full-width strip would give 14.4
            // and gets 13, a height of 20 gives 9.
            float text = MathF.Min(13f, (size.FullWidth ? SmartBannerHeight : size.Height) * 0.45f);
            AdWidgets.Label(world, banner.Name + " Line Text", line, "SKORVALIN  ·  play the sky ramps", text, Color.White);
        }
        return banner;
    }

    private static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0f),
        AdPosition.Bottom => new Vector2(0.5f, 1f),
        AdPosition.TopLeft => new Vector2(0f, 0f),
        AdPosition.TopRight => new Vector2(1f, 0f),
        AdPosition.BottomLeft => new Vector2(0f, 1f),
        AdPosition.BottomRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };

    /// <summary>
    /// Without a registered link opener a press does nothing.
    /// </summary>
    private static void OpenStore(World world, HouseAdNetwork network) =>
        world.Services.Find<ILinkOpener>()?.Open(network.Settings.StoreListingAddress);
}
