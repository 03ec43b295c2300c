// Every panel at six window sizes: no button or text under a shown ad, every text inside its box and the window.
using System.Numerics;
using System.Text;
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Services;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Ads;
using Xunit.Abstractions;

namespace Skorvalin.Game.Tests.Frontend;

/// <summary>
/// Opens each listed panel in a game of its own and checks the frame at every size in Sizes for
/// layout faults. A Screen pairs a name with the delegate that walks a bootstrapped AdsRun to the
/// panel and the ad kinds expected there. The test resizes the backend, steps the game and calls
/// Check, which collects the interface draw order and compares rectangles in screen pixels. Faults
/// are gathered as strings and asserted once after the loops, so a single run reports on each panel
/// and size.
/// </summary>
public sealed class PanelLayoutTests(ITestOutputHelper output)
{
    /// <summary>
    /// Window sizes in pixels, applied in this order to one open panel. Their shapes run from 4:3
    /// (640x480) over 16:9 to the wide 2560x1080, so the aspect ratio changes as well as the scale.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = { (640, 360), (640, 480), (800, 600), (1280, 720), (1920, 1080), (2560, 1080), (3840, 2160) };

    /// <summary>A panel, how to reach it from a game whose ads are loaded, and which ads must show with it.</summary>
    private sealed record Screen(string Name, Action<AdsRun> Open, params string[] Ads);

    private static void Menu(AdsRun run)
    {
        run.Game.Load(SceneNames.Mainmenu);
        run.Seconds(0.7);
    }

    private static void Levels(AdsRun run)
    {
        Menu(run);
        run.Press("play");
        run.Seconds(0.2);
    }

    private static void Showroom(AdsRun run)
    {
        Levels(run);
        run.Tap(Key.Enter);
        run.Seconds(0.2);
    }

    private static void Gameplay(AdsRun run)
    {
        // The full name is needed because a bare Levels means the method above. The field is
        // static and could keep a value from an earlier run, so it is set before the scene loads.
        Skorvalin.Game.Frontend.Levels.nmbr = 0;
        run.Game.Load(SceneNames.Gameplay);
        run.Seconds(0.5);
    }

    /// <summary>
    /// Each delegate starts from a freshly bootstrapped game, which is why it repeats the whole
    /// path to its panel. An entry without ad kinds, such as "privacy", expects no ad, yet an ad
    /// that does show is still tested for overlap.
    /// </summary>
    private static readonly Screen[] Screens =
    [
        new("main menu", Menu, "rect"),
        new("main menu, largest score", r => { r.World.Prefs.WriteInt(PrefKeys.TotalScore, int.MaxValue); Menu(r); }, "rect"),
        new("settings", r => { Menu(r); r.Press("setting"); }, "rect"),
        new("options: sound", r => { Menu(r); r.Press("setting"); r.Press("options"); }, "rect"),
        new("options: display", r => { Menu(r); r.Press("setting"); r.Press("options"); r.Press("TabDisplay"); }, "rect"),
        new("options: controls", r => { Menu(r); r.Press("setting"); r.Press("options"); r.Press("TabControls"); }, "rect"),
        // The longest action name waiting for its new key.
        new("options: a key row waiting", r => { Menu(r); r.Press("setting"); r.Press("options"); r.Press("TabControls"); r.Press("KeySteerRight"); }, "rect"),
        new("quit", r => { Menu(r); r.Press("quit"); CloseAds(r); }, "rect"),
        new("share", r => { Menu(r); r.Press("share"); r.Seconds(0.1); }, "rect"),
        new("level selection", Levels, "banner"),
        new("mission", r => { Levels(r); r.Press("info"); }, "banner"),
        // The longest mission texts: each ring offset with a text of its own, shown as the Mission button shows it.
        .. Enumerable.Range(1, 9).Select(n => new Screen("mission " + n, r =>
        {
            // Sets the offset directly and calls DescriptionMenu in place of the "info" press, so
            // the offsets 1 to 9 are reached without browsing to them.
            Levels(r);
            var ring = r.World.FindComponent<Skorvalin.Game.Frontend.Levels>()!;
            ring.n = n;
            ring.DescriptionMenu();
        }, "banner")),
        new("scenery", r => { Levels(r); r.Press("right_click"); r.Press("right_click"); r.Seconds(1); }, "banner"),
        new("locked level", r => { Levels(r); r.Tap(Key.Right); r.Tap(Key.Enter); }, "banner"),
        new("locked level 15", r => { Levels(r); r.Tap(Key.Left); r.Tap(Key.Enter); }, "banner"),
        new("showroom", Showroom, "banner"),
        new("not enough score", r => { Showroom(r); r.Tap(Key.Right); r.Seconds(0.1); r.Tap(Key.Enter); }, "banner"),
        new("loading", r => { Showroom(r); r.Tap(Key.Enter); r.Seconds(0.1); r.Tap(Key.Enter); }, "banner"),
        new("garage", r => { Levels(r); r.Press("store2"); r.Seconds(0.2); }, "banner"),
        new("in play", r => { Gameplay(r); r.Seconds(1); }, "smart"),
        new("pause", r => { Gameplay(r); r.Tap(Key.Escape); CloseAds(r); }, "rect"),
        new("pause: options", r => { Gameplay(r); r.Tap(Key.Escape); CloseAds(r); r.Press("options"); }, "rect"),
        new("level complete", r => { Gameplay(r); GameManager.instance!._isComplete = true; r.Seconds(9.5); CloseAds(r); }, "rect"),
        new("level failed", r => { Gameplay(r); GameManager.instance!._isFail = true; r.Seconds(3.5); CloseAds(r); }, "rect"),
        new("privacy", r => { r.World.Prefs.WriteInt(PrefKeys.Declined, 1); r.Game.Load(SceneNames.Splash); r.Seconds(3.2); }),
    ];

    /// <summary>Skips and closes any covering ad, so the panel beneath is the one left on screen.</summary>
    private static void CloseAds(AdsRun run)
    {
        run.Seconds(0.1);
        // Three rounds at most: an ad that Escape does not close ends the loop after about 18
        // seconds instead of hanging the test. With nothing covering the screen the loop does not
        // run at all.
        for (int i = 0; i < 3 && run.Overlays.Covering; i++)
        {
            run.Seconds(6);
            run.Tap(Key.Escape);
            run.Seconds(0.1);
        }
    }

    [Fact]
    public void No_button_or_text_of_any_panel_lies_under_a_shown_ad_and_every_text_fits_its_box()
    {
        var table = new StringBuilder();
        table.Append("| panel |");
        foreach (var (w, h) in Sizes) table.Append($" {w}x{h} |");
        table.AppendLine();
        var faults = new List<string>();
        foreach (var screen in Screens)
        {
            using var run = new AdsRun();
            // Written before Bootstrap so that the start-up already finds a stored answer. The
            // "privacy" entry later writes 1 over it and loads the splash scene to get its panel.
            run.World.Prefs.WriteInt(PrefKeys.Declined, 0);
            run.Bootstrap();
            screen.Open(run);
            table.Append("| ").Append(screen.Name).Append(" |");
            foreach (var (w, h) in Sizes)
            {
                // The size is set on the backend only; the frames stepped next let the world take
                // it over and lay out panels and ads before Check reads them.
                run.Runner.Backend.ScreenSize = new Vector2(w, h);
                run.Runner.Step(2);
                var found = Check(run.World, screen.Ads);
                table.Append(found.Count == 0 ? " ok |" : $" {found.Count} faults |");
                faults.AddRange(found.Select(f => $"{screen.Name} at {w}x{h}: {f}"));
            }
            table.AppendLine();
        }
        // The table and fault list are written before the assertion, which would otherwise end the
        // test without them.
        output.WriteLine(table.ToString());
        foreach (var f in faults) output.WriteLine(f);
        Assert.Empty(faults);
    }

    /// <summary>The faults of the frame on screen: an expected ad not shown, an element under a shown ad, a text outside its box or the window.</summary>
    private static List<string> Check(World world, string[] expectedAds)
    {
        var faults = new List<string>();
        var display = world.Services.Get<AdDisplay>();
        var ads = new List<(string Kind, RectF Rect)>();
        var layer = display.BannerLayer;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var banner = layer.GetChild(i);
            if (!banner.ActiveInHierarchy) continue;
            var r = banner.GetComponent<InterfaceRect>()!;
            // Height is tested first, so a tall ad is "rect" whatever its anchors. Of the lower
            // ones, an ad stretched between two different horizontal anchors is "smart" and one
            // with equal anchors is "banner": height 50 with anchors 0 and 1 gives "smart".
            string kind = r.CanvasRect.Height >= 120 ? "rect" : r.AnchorMax.X > r.AnchorMin.X ? "smart" : "banner";
            ads.Add((kind, r.ScreenRect));
        }
        foreach (var kind in expectedAds)
        {
            // Only a missing kind is a fault here. An ad that was not expected passes this loop
            // but still counts in the overlap test below.
            if (!ads.Any(a => a.Kind == kind)) faults.Add($"the {kind} ad is not shown");
        }
        var system = world.Services.Get<InterfaceSystem>();
        // Has to run before DrawOrder is read, so that the loop below works on the elements as
        // they stand at the current size.
        system.Collect(world);
        var screen = new RectF(0, 0, world.ScreenSize.X, world.ScreenSize.Y);
        foreach (var rect in system.DrawOrder)
        {
            var owner = rect.Owner;
            // The ads' own elements are left out; otherwise a text belonging to an ad would be
            // reported as lying under it.
            if (IsUnder(owner, display.Root)) continue;
            var canvas = rect.Canvas;
            float scale = canvas?.Scale(world.ScreenSize) ?? 1f;
            var box = rect.ScreenRect;
            var button = owner.GetComponent<InterfaceButton>();
            var text = owner.GetComponent<InterfaceText>();
            // A disabled text, or one holding only white space, draws nothing to check. Its owner
            // is then looked at only if it has an enabled button.
            bool hasText = text is not null && text.Enabled && Shown(text).Trim().Length > 0;
            if ((button is null || !button.Enabled) && !hasText) continue;
            var ink = hasText ? Ink(text!, box, scale) : box;
            string what = $"{(hasText ? "text \"" + Shown(text!).Replace("\n", " ").Trim() + "\"" : "button")} ({Path(owner)})";
            foreach (var (kind, ad) in ads)
            {
                // An owner with a button component is tested by its whole box, because a covered
                // edge matters there even when the label is clear. A plain text is tested by its
                // glyphs alone, so empty space in its box may reach under an ad.
                if (Overlaps(button is not null ? box : ink, ad)) faults.Add($"{what} lies under the {kind} ad");
            }
            if (!Inside(ink, screen)) faults.Add($"{what} leaves the window");
            if (hasText && !Inside(ink, box)) faults.Add($"{what} spills out of its box ({ink.Width:0}x{ink.Height:0} in {box.Width:0}x{box.Height:0})");
            // A text drawn over a box (a button, a card) stays on it.
            for (var up = owner.Parent; hasText && up is not null; up = up.Parent)
            {
                var image = up.GetComponent<InterfaceImage>();
                var upRect = up.GetComponent<InterfaceRect>();
                // Ancestors with no image, a fully transparent one or a sprite are passed over.
                // The walk stops at the first plain coloured box, so a text is held to the nearest
                // one and not to larger boxes behind it.
                if (image is null || upRect is null || image.Color.A <= 0f || image.Sprite is not null) continue;
                if (!Inside(ink, upRect.ScreenRect)) faults.Add($"{what} spills off the box {up.Name}");
                break;
            }
        }
        return faults;
    }

    /// <summary>Where the text's glyphs fall: measured with the interface face, placed as the renderer places them.</summary>
    private static RectF Ink(InterfaceText text, RectF box, float scale)
    {
        float size = text.PixelSize(scale);
        var (w, h) = TextMeasure.Measure(Shown(text), size);
        // A text wider than its box is not clipped here: centred, 100 wide in a box at 100 that is
        // 80 wide, it starts at 90 and sticks out 10 on both sides, which Inside then catches.
        float x = text.Align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.Right - w,
            _ => box.X + (box.Width - w) / 2f,
        };
        // 0 puts the text at the top edge, 1 at the bottom. A box at 100 with height 40 and a text
        // 20 high at 0.5 gives 110.
        float y = box.Y + (box.Height - h) * Math.Clamp(text.VerticalAlign, 0f, 1f);
        return new RectF(x, y, w, h);
    }

    // A label drawn from a reused buffer (the HUD, the end panels' times) shows the buffer's text.
    private static string Shown(InterfaceText text) => text.Buffer?.ToString() ?? text.Text;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: a button
    /// ending at 270 passes above an ad starting at 270.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && a.Right > b.X && a.Y < b.Bottom && a.Bottom > b.Y;

    /// <summary>Inside, with half a pixel of rounding allowed.</summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        // The walk starts at the object itself, so the root counts as under itself.
        for (var o = obj; o is not null; o = o.Parent) if (o == root) return true;
        return false;
    }

    private static string Path(SceneObject obj) => obj.Parent is null ? obj.Name : Path(obj.Parent) + "/" + obj.Name;
}
