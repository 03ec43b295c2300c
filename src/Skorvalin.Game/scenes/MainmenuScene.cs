// Builds the scene "Mainmenu": the panels, the showroom, the level carousel and the 3D stage behind them.
using System.Globalization;
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Audio;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Audio;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Frontend;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// The scene is saved with the main panel and the level selection both shown and every other panel,
/// the four level buttons and the loading veil hidden. That arrangement is neither "main menu alone" nor
/// "level selection alone", so the menu's scene start always arranges the panels and makes its banner
/// calls, whichever screen it opens on.
/// </summary>
public static class MainmenuScene
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Order matters here. The menu and carousel objects are filled field by field while the panels
    /// are built, the menu is added to its object only after that, and MenuFocus.Wire then reads
    /// those same fields to find its panels and buttons.
    /// </summary>
    public static void Build(World world)
    {
        // Back at the menu, a level chosen next is a level, not the track raced before.
        if (world.Services.Find<TrackChoice>() is { } choice) choice.Current = null;
        MenuStage.Look(world);
        world.CreateObject("MenuFrameCeiling").AddComponent<MenuFrameCeiling>();
        // The stage camera has no parent and the lowest depth. The carousel camera (depth 1) and
        // the showroom camera (depth 2) are children of their own panels.
        MenuStage.Camera(world, "Main Camera", null, new Vector3(-1f, 3.2f, -10f), new Vector3(-1f, 1.3f, 4f), depth: 0);
        MenuStage.Backdrop(world);

        var ui = new MenuWidgets(world);
        var menuObject = world.CreateObject("Mainmenu");
        // Created loose first, because the builders below both write its fields and hand its
        // methods to buttons. It joins menuObject once the fields are set.
        var menu = new Mainmenu();
        var sound = world.CreateObject("SoundObject").AddComponent(new AudioSource());
        var music = world.CreateObject("MusicObject").AddComponent(new AudioSource { Clip = MenuSounds.Music, Loop = true, PlayOnStart = true, Volume = 0.9f, Channel = AudioChannel.Music });
        menu._SoundObject = sound;
        menu._MusicObject = music;
        menu._Btnclik = MenuSounds.Click;

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<InterfaceCanvas>();

        // Later children of the canvas are drawn over earlier ones, so the order of these calls is
        // also the stacking order: screens first, then the dialogs and the loading veil, with the
        // tracks list on top.
        menu._Mainmenupanel = MainPanel(ui, canvas, menu);
        var (levelPanel, carousel) = LevelPanel(world, ui, canvas, menu);
        menu._Levelselection = levelPanel;
        // Needs the carousel made by LevelPanel, since three of the four buttons press its
        // methods.
        LevelButtons(ui, canvas, menu, carousel);
        menu._Storepanel = Showroom(world, ui, canvas, menu);
        menu._Settingpanel = Settings(world, ui, canvas, menu);
        // The first word of each button is its object name and also the key the menu's dispatcher
        // receives. MenuFocus looks up "back" under this panel by that name and throws if it is
        // missing, so rename it in both places.
        menu._Quitpanel = Dialog(ui, canvas, "Quitpanel", "Leave the game?", menu, ("quityes", "Yes", MenuColors.Danger), ("back", "No", MenuColors.Neutral));
        menu._Score = ScoreBadge(ui, canvas);
        menu._Notenoughcashpanel = Dialog(ui, canvas, "Notenoughcashpanel", "Not enough score for this car.", menu, ("close_NEC", "OK", MenuColors.Main));
        // Three lines: what is missing, what a level and a video add.
        var shortOfScore = menu._Notenoughcashpanel.FindDescendant("NotenoughcashpanelText")!;
        // The lookup relies on Dialog naming its label after the panel plus "Text". If either name
        // changes, the search finds nothing and this line fails while the menu is being built.
        var shortOfScoreText = shortOfScore.GetComponent<InterfaceText>()!;
        shortOfScoreText.Size = 24;
        // Replaces the 60-unit line that Dialog laid out. The label now covers 46 to 130 units
        // down the box (88 ± 42), which leaves 15 units before the button that starts at 145 (180
        // - 35).
        shortOfScore.GetComponent<InterfaceRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(640, 84), new Vector2(0.5f, 0.5f), new Vector2(0, 88));
        menu._Notenoughcashpanel.AddComponent(new NotEnoughScoreMessage { Menu = menu, Label = shortOfScoreText });
        menu._Networkerrorpanel = Dialog(ui, canvas, "Networkerrorpanel", "Network error. Please try again later.", menu, ("close_NError", "OK", MenuColors.Main));
        menu._Loadingpanel = LoadingVeil(ui, canvas, "Loadingpanel");
        // Runs only after the level, store, settings and loading panels are assigned, because it
        // reads those four fields.
        BindPlacements(menu);

        menuObject.AddComponent(menu);
        // Comes after LevelButtons and Showroom, since it fetches the button component from the
        // level buttons and from the showroom's buy, select and go objects.
        MenuFocus.Wire(world, menu, carousel);

        // Last on the canvas: drawn over the level selection, and its scope holds the keys while it shows.
        var tracks = TracksPanel.Build(world, ui, canvas);
        // Sits beside the Back button, which is anchored to the canvas. At 1280 units wide Back
        // spans about 20 to 160 and this one about 180 to 320, so moving or widening either can
        // make them overlap.
        ui.Button("tracks", levelPanel, "Tracks", new Vector2(0.195f, 0.08f), new Vector2(140, 60), MenuColors.Main, () => TracksPanel.Open(tracks), 30);
        if (world.Services.Find<Editor.EditorSession>() is { BackToTracksList: true } session)
        {
            // The flag works once: it is cleared before the list opens, so the next time the menu
            // is built it does not open the list again.
            session.BackToTracksList = false;
            TracksPanel.Open(tracks);
        }
    }

    /// <summary>The interstitial placements that match a screen of the menu (the others are listed in the README as unbound).</summary>
    private static void BindPlacements(Mainmenu menu)
    {
        InterstitialPlacement.Bind(menu._Levelselection, ads => ads.Showint_levelselection());
        InterstitialPlacement.Bind(menu._Storepanel, ads => ads.Showint_store());
        InterstitialPlacement.Bind(menu._Settingpanel, ads => ads.Showint_setting());
        // The veil that covers the menu while the gameplay scene loads.
        InterstitialPlacement.Bind(menu._Loadingpanel, ads => ads.Showint_gameplayloading());
    }

    private static SceneObject MainPanel(MenuWidgets ui, SceneObject canvas, Mainmenu menu)
    {
        // A clear colour has no alpha, so Panel adds no image and the 3D stage stays visible
        // behind the buttons.
        var panel = ui.Panel("Mainmenupanel", canvas, Color.Clear);
        var column = ui.ClearColumn("MainColumn", panel);
        var top = MenuLayout.Top;
        // Offsets run down from the column's top to each box's centre. The band covers 0 to 150,
        // PLAY 170 to 280, the video button 296 to 362, the two rows 391 to 517 and Quit 538 to
        // 594, which just fits the column's 610. Making one taller means moving all those below
        // it.
        var band = ui.Box("TitleBand", column, top, new Vector2(520, 150), MenuColors.Panel, 24f, blocks: false, offset: MenuLayout.Down(75));
        ui.Label("Title", band, "SKORVALIN", Centre, new Vector2(480, 84), 66, MenuColors.Accent, offset: new Vector2(0, -18));
        ui.Label("Subtitle", band, "STUNT  CAR  RAMPS", Centre, new Vector2(480, 36), 26, offset: new Vector2(0, 44));
        ui.MenuButton("play", column, "PLAY", top, new Vector2(400, 110), MenuColors.Main, menu, 60, MenuLayout.Down(225));
        ui.MenuButton("watch_video", column, "Watch a video  +2000", top, new Vector2(400, 66), MenuColors.Secondary, menu, 26, MenuLayout.Down(329));
        // These names are the keys sent to the dispatcher, paired by index with the captions
        // below. Change a caption freely, but a name only together with the dispatcher.
        string[] names = { "setting", "share", "rate", "more" };
        string[] captions = { "Settings", "Share", "Rate us", "More games" };
        for (int k = 0; k < names.Length; k++)
        {
            // Fills two rows of two, even indices on the left. For example k = 2 ("rate") lands at
            // x = -185, y = 488. With buttons 350 wide, the centres at ±185 leave a gap of 20
            // between them.
            var at = MenuLayout.Down(k < 2 ? 420 : 488, (k % 2 == 0 ? -1 : 1) * 185);
            ui.MenuButton(names[k], column, captions[k], top, new Vector2(350, 58), MenuColors.Neutral, menu, 28, at);
        }
        ui.MenuButton("quit", column, "Quit", top, new Vector2(200, 56), MenuColors.Danger, menu, 28, MenuLayout.Down(566));
        return panel;
    }

    /// <summary>
    /// The carousel is returned with the panel because the level buttons and the focus wiring both
    /// need it after this method ends.
    /// </summary>
    private static (SceneObject Panel, Levels Carousel) LevelPanel(World world, MenuWidgets ui, SceneObject canvas, Mainmenu menu)
    {
        var panel = ui.Panel("Levelselection", canvas, Color.Clear);
        // Both points are measured from the ring: the second lies at its front edge, the first 9.5
        // units further out and 1 unit higher. A change of RingRadius therefore moves both and
        // keeps the view's distance to the front card.
        MenuStage.Camera(world, "CarouselCamera", panel, MenuStage.RingCentre + new Vector3(0, 1.6f, -MenuStage.RingRadius - 9.5f),
            MenuStage.RingCentre + new Vector3(0, 0.6f, -MenuStage.RingRadius), depth: 1);
        ui.Label("LevelsTitle", panel, "CHOOSE A LEVEL", new Vector2(0.5f, 0.79f), new Vector2(700, 40), 34, MenuColors.Accent);
        ui.Label("SwipeHint", panel, "Swipe or use the arrows to turn the ring", new Vector2(0.5f, 0.32f), new Vector2(700, 26), 22, new Color(1f, 1f, 1f, 0.75f));

        var carouselObject = world.CreateObject("LevelCarousel", panel);
        var cards = MenuStage.Ring(world, carouselObject);

        var selector = world.CreateObject("EnvironmentSelector", panel);
        // The indices below fix the meaning of each entry: seven slots from point0 to point6, and
        // the tiles in the order desert, town, hill, snow. Reordering the row in MenuStage would
        // silently swap the sceneries.
        var (slots, tiles) = MenuStage.EnvironmentRow(world, selector);
        var environment = selector.AddComponent(new levelSelection
        {
            point0 = slots[0],
            point1 = slots[1],
            point2 = slots[2],
            point3 = slots[3],
            point4 = slots[4],
            point5 = slots[5],
            point6 = slots[6],
            desert = tiles[0],
            town = tiles[1],
            hill = tiles[2],
            snow = tiles[3],
        });
        ui.Button("left_click", panel, "<", new Vector2(0.15f, 0.23f), new Vector2(90, 64), MenuColors.Secondary, environment.left_click, 40);
        ui.Button("right_click", panel, ">", new Vector2(0.85f, 0.23f), new Vector2(90, 64), MenuColors.Secondary, environment.right_click, 40);
        ui.Label("EnvironmentCaption", panel, "Scenery", new Vector2(0.15f, 0.15f), new Vector2(160, 30), 24);

        var description = ui.Panel("Description", panel, new Color(0, 0, 0, 0.35f), active: false);
        var descriptionBox = ui.Box("DescriptionBox", description, Centre, new Vector2(760, 380), MenuColors.Veil, 20f, offset: new Vector2(0, 30));
        ui.Label("DescriptionTitle", descriptionBox, "MISSION", new Vector2(0.5f, 0f), new Vector2(600, 44), 36, MenuColors.Accent, offset: new Vector2(0, 40));
        // Sized for the longest mission text, six lines.
        var text = ui.Label("desText", descriptionBox, "Drive the ramps to the finish line.", new Vector2(0.5f, 0f), new Vector2(720, 230), 22, offset: new Vector2(0, 180));
        // Anchored to the bottom of the 380-unit box, so it covers 304 to 364. The mission text
        // ends at 295 (180 + 115), so more lines need a taller box as well as a taller label.
        var closeDescription = ui.Button("closeDescription", descriptionBox, "Close", new Vector2(0.5f, 1f), new Vector2(200, 60), MenuColors.Neutral, () => description.SetActive(false), 28, new Vector2(0, -46));
        // Esc leaves by the same action as the Close button, and that button takes the focus when
        // the panel opens.
        MenuWidgets.Scope(description, () => description.SetActive(false), closeDescription);

        var lockedNotice = ui.Panel("LockedNotice", panel, new Color(0, 0, 0, 0.5f), active: false);
        var lockedBox = ui.Box("LockedBox", lockedNotice, Centre, new Vector2(700, 240), MenuColors.Veil, 24f, offset: new Vector2(0, 30));
        // Three lines: the level, how many more completed levels open it, and that any level counts.
        var lockedText = ui.Label("LockedText", lockedBox, "", new Vector2(0.5f, 0f), new Vector2(660, 90), 26, offset: new Vector2(0, 75));
        var lockedOk = ui.Button("closeLocked", lockedBox, "OK", new Vector2(0.5f, 1f), new Vector2(190, 64), MenuColors.Main, () => lockedNotice.SetActive(false), 32, new Vector2(0, -52));
        MenuWidgets.Scope(lockedNotice, () => lockedNotice.SetActive(false), lockedOk);

        // A second veil, separate from the menu's own on the canvas: this one is a child of the
        // level selection and is handed to the carousel. MenuFocus gives both a scope without
        // buttons.
        var loading = LoadingVeil(ui, panel, "LoadingScreen");
        loading.AddComponent<HiddenWhenLeft>();

        // The four vector arrays need one entry per card, so they take their length from the ring.
        // All fields are set before the component is added below.
        var carousel = new Levels
        {
            images = cards,
            refPos = new Vector3[cards.Length],
            refAng = new Vector3[cards.Length],
            Rot = new Vector3[cards.Length],
            pos = new Vector3[cards.Length],
            locked = MenuPictures.Locked(),
            Unlocked = MenuPictures.Unlocked(),
            LoadingScreen = loading,
            Description = description,
            desText = text,
            LockedNotice = lockedNotice,
            LockedText = lockedText,
        };
        carouselObject.AddComponent(carousel);
        world.CreateObject("LevelsManager", panel).AddComponent<LevelsManager>();
        // This button and the next call the carousel directly. They are made with Button, not
        // MenuButton, so their object names never reach the menu's dispatcher.
        ui.Button("info", panel, "Mission", new Vector2(0.28f, 0.9f), new Vector2(200, 66), MenuColors.Neutral, carousel.DescriptionMenu, 30);
        ui.Button("store2", panel, "Garage", new Vector2(0.72f, 0.9f), new Vector2(200, 66), MenuColors.Neutral, carousel.prev, 30);
        return (panel, carousel);
    }

    /// <summary>The four level buttons sit beside the panel, not in it: the menu shows and hides them together.</summary>
    private static void LevelButtons(MenuWidgets ui, SceneObject canvas, Mainmenu menu, Levels carousel)
    {
        // The object's name is not a dispatcher key, so the press passes "back" itself.
        var back = ui.Button("LvlsBackBtn", canvas, "Back", new Vector2(0.07f, 0.08f), new Vector2(140, 60), MenuColors.Neutral, () => menu.Mainmenu_Bnts("back"), 30);
        // Card k shows level k and the ring counts its offset the other way: "<" turns to the next lower
        // level, which is the ring's next(), and ">" to the next higher one, its Back().
        var prev = ui.Button("LvlPrevBtn", canvas, "<", new Vector2(0.07f, 0.5f), new Vector2(110, 110), MenuColors.Secondary, carousel.next, 60);
        var next = ui.Button("LvlNextBtn", canvas, ">", new Vector2(0.93f, 0.5f), new Vector2(110, 110), MenuColors.Secondary, carousel.Back, 60);
        // The empty caption makes Button skip its text object, as the picture says it all. The
        // size equals the 256 × 96 pixels of the painted pill, which keeps its proportions.
        var play = ui.Button("LvlPlayBtn", canvas, "", new Vector2(0.5f, 0.9f), new Vector2(256, 96), Color.White, carousel.load);
        var image = play.Image!;
        image.Sprite = carousel.Unlocked;
        // Button gave the image rounded corners of 28.8 units (0.3 × 96) and Box a faint outline.
        // Both are removed because the pill picture has its own round ends on a transparent
        // ground, and the outline would draw a frame around them.
        image.CornerRadius = 0f;
        image.Outline = Color.Clear;
        // Despite its name, this field holds the play button, not the ">" button.
        carousel.nxt = play;
        // The menu keeps the button objects, not the components. MenuFocus adds these four to the
        // level selection's scope by hand, because they are not children of its panel.
        menu.LvlsBackBtn = back.Owner;
        menu.LvlPrevBtn = prev.Owner;
        menu.LvlNextBtn = next.Owner;
        menu.LvlPlayBtn = play.Owner;
        foreach (var b in new[] { back, prev, next, play }) b.Owner.SetActive(false);
    }

    private static SceneObject Showroom(World world, MenuWidgets ui, SceneObject canvas, Mainmenu menu)
    {
        var panel = ui.Panel("Storepanel", canvas, Color.Clear, active: false);
        MenuStage.Camera(world, "ShowroomCamera", panel, MenuStage.ShowroomSpot + new Vector3(0, 2.3f, -6.8f), MenuStage.ShowroomSpot + new Vector3(0, 0.7f, 0), depth: 2);
        menu._Cars = MenuStage.Showroom(world, panel);
        ui.Label("ShowroomTitle", panel, "SHOWROOM", new Vector2(0.5f, 0.315f), new Vector2(600, 40), 32, MenuColors.Accent);
        // The same "back" is sent by the showroom, the settings, the quit dialog, the level
        // selection's button and Esc on those screens. The word alone does not tell the dispatcher
        // which screen it came from.
        ui.MenuButton("back", panel, "Back", new Vector2(0.07f, 0.08f), new Vector2(140, 60), MenuColors.Neutral, menu, 30);

        int count = CarCatalog.CarCount;
        // One index k runs through the prices, the details, CarCatalog.Cars and
        // Mainmenu.CarPrices. A car added to the catalogue needs a price at the same index, or the
        // loop below runs past the end of the price list.
        menu._Prices = new SceneObject[count];
        menu._Details = new SceneObject[count];
        for (int k = 0; k < count; k++)
        {
            var car = CarCatalog.Cars[k];
            var details = ui.Box("Details" + k, panel, new Vector2(0.5f, 0.19f), new Vector2(560, 96), MenuColors.Panel, 18f, blocks: false);
            ui.Label("CarName", details, car.Name.ToUpperInvariant(), new Vector2(0.5f, 0.32f), new Vector2(540, 44), 38);
            ui.Label("CarStats", details, Stats(car), new Vector2(0.5f, 0.75f), new Vector2(540, 30), 22, new Color(1f, 1f, 1f, 0.75f));
            // Every car's box is placed at the same spot, so only one may show at a time. The
            // first car's is shown at the start, and the price boxes follow the same rule.
            details.SetActive(k == 0);
            menu._Details[k] = details;

            int price = Mainmenu.CarPrices[k];
            var priceBox = ui.Box("Price" + k, panel, new Vector2(0.5f, 0.75f), new Vector2(300, 56), MenuColors.Panel, 16f, blocks: false);
            ui.Label("PriceText", priceBox, price == 0 ? "FREE" : "Price  " + price.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(290, 50), 32, MenuColors.Accent);
            priceBox.SetActive(k == 0);
            menu._Prices[k] = priceBox;
        }

        menu._Leftbtn = ui.MenuButton("left", panel, "<", new Vector2(0.07f, 0.5f), new Vector2(110, 110), MenuColors.Secondary, menu, 60).Owner;
        menu._Rightbtn = ui.MenuButton("right", panel, ">", new Vector2(0.93f, 0.5f), new Vector2(110, 110), MenuColors.Secondary, menu, 60).Owner;
        // The first car is the one shown, so there is none to its left. MenuFocus presses this
        // button for the Left key, so hiding it also silences the key.
        menu._Leftbtn.SetActive(false);
        // Buy, select and go share one place and size, so just one of them should be shown. The
        // screen starts with SELECT, and the keyboard focus opens on whichever of the three is
        // visible.
        menu._Buybtn = ui.MenuButton("buy", panel, "BUY", new Vector2(0.5f, 0.89f), new Vector2(320, 90), MenuColors.Main, menu, 48).Owner;
        menu._Selectbtn = ui.MenuButton("select", panel, "SELECT", new Vector2(0.5f, 0.89f), new Vector2(320, 90), MenuColors.Secondary, menu, 48).Owner;
        menu._Gobtn = ui.MenuButton("go", panel, "GO!", new Vector2(0.5f, 0.89f), new Vector2(320, 90), MenuColors.Main, menu, 52).Owner;
        menu._Buybtn.SetActive(false);
        menu._Gobtn.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The factor 3.6 turns metres per second into km/h: a top speed of 50 reads as 180 km/h. The
    /// invariant culture keeps the numbers the same in every system language.
    /// </summary>
    private static string Stats(CarDefinition car) =>
        string.Create(CultureInfo.InvariantCulture, $"Top speed {car.Tuning.TopSpeed * 3.6f:0} km/h   ·   Mass {car.Tuning.Mass:0} kg");

    private static SceneObject Settings(World world, MenuWidgets ui, SceneObject canvas, Mainmenu menu)
    {
        var panel = ui.Panel("Settingpanel", canvas, new Color(0, 0, 0, 0.45f), active: false);
        var column = ui.ClearColumn("SettingsColumn", panel);
        // Covers 40 to 540 of the column. Everything inside is placed from the box's own top edge,
        // so the switches span 100 to 180 and 196 to 276, and the last button ends at 462 of 500.
        var box = ui.Box("SettingsBox", column, MenuLayout.Top, new Vector2(560, 500), MenuColors.Veil, 24f, offset: MenuLayout.Down(290));
        ui.Label("SettingsTitle", box, "SETTINGS", new Vector2(0.5f, 0f), new Vector2(500, 56), 46, MenuColors.Accent, offset: new Vector2(0, 50));
        // The menu's method is passed as the toggle and will be given the off indicator when
        // pressed. MenuFocus opens this panel on the button named "sound".
        Switch(world, ui, box, "sound", "Sound", 140, menu.sound_fuction, Skorvalin.Game.State.PrefKeys.Sound);
        Switch(world, ui, box, "music", "Music", 236, menu.music_fuction, Skorvalin.Game.State.PrefKeys.Music);
        ui.Button("options", box, "More options", new Vector2(0.5f, 0f), new Vector2(360, 70), MenuColors.Secondary, () => OptionsScreen.Open(world), 30, new Vector2(0, 330));
        ui.MenuButton("back", box, "Back", new Vector2(0.5f, 0f), new Vector2(220, 64), MenuColors.Neutral, menu, 30, new Vector2(0, 430));
        return panel;
    }

    /// <summary>A switch with its off indicator and, while that is hidden, its on mark; the indicator starts as the stored setting says.</summary>
    private static void Switch(World world, MenuWidgets ui, SceneObject box, string name, string caption, float y, Action<SceneObject> toggle, string key)
    {
        // Declared before the button because each needs the other: the press uses the indicator,
        // while the indicator is a child of the button. The lambda reads the variable at the time
        // of the press, when it has long been assigned.
        SceneObject? indicator = null;
        var button = ui.Button(name, box, caption, new Vector2(0.5f, 0f), new Vector2(360, 80), MenuColors.Secondary, () => toggle(indicator!), 36, new Vector2(0, y));
        var on = ui.Box(name + "on", button.Owner, new Vector2(0.86f, 0.5f), new Vector2(70, 44), MenuColors.On, 12f, blocks: false);
        ui.Label(name + "onText", on, "ON", Centre, new Vector2(70, 40), 24);
        indicator = ui.Box(name + "off", button.Owner, new Vector2(0.86f, 0.5f), new Vector2(70, 44), MenuColors.Danger, 12f, blocks: false);
        ui.Label(name + "offText", indicator, "OFF", Centre, new Vector2(70, 40), 24);
        // A stored value other than zero means off: 0 shows ON, 1 shows OFF. Reading the key as
        // "enabled" would turn both switches round.
        indicator.SetActive(world.Prefs.ReadInt(key) != 0);
        // Both marks lie on the same spot, so they start as opposites. SwitchOnMark receives the
        // pair to keep them so after a press.
        on.SetActive(!indicator.ActiveSelf);
        button.Owner.AddComponent(new SwitchOnMark { OffIndicator = indicator, OnMark = on });
    }

    /// <summary>
    /// Builds a hidden message box whose buttons all go through the menu's dispatcher under the
    /// names given. The child names are derived from the panel's name, and Build depends on that
    /// for the score message.
    /// </summary>
    private static SceneObject Dialog(MenuWidgets ui, SceneObject canvas, string name, string message, Mainmenu menu, params (string Name, string Caption, Color Color)[] buttons)
    {
        var panel = ui.Panel(name, canvas, new Color(0, 0, 0, 0.5f), active: false);
        var column = ui.ClearColumn(name + "Column", panel);
        var box = ui.Box(name + "Box", column, MenuLayout.Top, new Vector2(680, 260), MenuColors.Veil, 24f, offset: MenuLayout.Down(260));
        ui.Label(name + "Text", box, message, new Vector2(0.5f, 0f), new Vector2(640, 60), 34, offset: new Vector2(0, 80));
        for (int k = 0; k < buttons.Length; k++)
        {
            // Spreads the row evenly about the centre, 220 apart: one button sits at 0, two at
            // -110 and 110, three at -220, 0 and 220. Three reach 315 from the centre, inside the
            // box's 340; a fourth would stick out.
            float x = (k - (buttons.Length - 1) / 2f) * 220f;
            ui.MenuButton(buttons[k].Name, box, buttons[k].Caption, new Vector2(0.5f, 0f), new Vector2(190, 70), buttons[k].Color, menu, 34, new Vector2(x, 180));
        }
        return panel;
    }

    /// <summary>
    /// Hung from the right edge, the badge spans 266 to 16 units from it. At 1280 wide its left
    /// side is at 1014, while the banner ends at 960.
    /// </summary>
    private static InterfaceText ScoreBadge(MenuWidgets ui, SceneObject canvas)
    {
        // Right of the top banner at every window width (the banner ends 320 units right of the centre).
        var badge = ui.Box("ScoreBadge", canvas, new Vector2(1f, 0f), new Vector2(250, 64), MenuColors.Panel, 20f, blocks: false, offset: new Vector2(-141, 48));
        // Two lines, so the largest score the store can hold still fits the badge.
        ui.Label("ScoreCaption", badge, "SCORE", new Vector2(0.5f, 0.25f), new Vector2(230, 24), 16, MenuColors.Accent);
        // Only the number's label is returned, and the menu keeps it as _Score. The "0" is just a
        // starting text.
        return ui.Label("Score", badge, "0", new Vector2(0.5f, 0.66f), new Vector2(230, 34), 28);
    }

    /// <summary>
    /// Used for both veils, so the text objects take the veil's name as a prefix and stay distinct.
    /// It starts hidden and has no button, so whatever shows it must also take it away or leave the
    /// scene.
    /// </summary>
    private static SceneObject LoadingVeil(MenuWidgets ui, SceneObject parent, string name)
    {
        var veil = ui.Panel(name, parent, MenuColors.Veil, active: false);
        ui.Label(name + "Text", veil, "LOADING...", Centre, new Vector2(600, 80), 64, MenuColors.Accent);
        ui.Label(name + "Hint", veil, "Hold on to your wings", new Vector2(0.5f, 0.6f), new Vector2(600, 40), 28);
        return veil;
    }
}
