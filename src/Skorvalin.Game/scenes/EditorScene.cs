// Builds the scene "Editor": the edited track in 3D under an orbit or fly camera, the section rows on the left and the track's actions on the right.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Editor;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Opens the session's editor when there is one (back from a test drive), else the session's file
/// (--edit, or an entry of the tracks list), else a new track. The rows for the chosen section's
/// parameters are as many as the kind with the most has, so every kind and parameter of
/// <see cref="SectionKinds"/> shows without a change here. One focus scope holds every button: it opens
/// on "add", its arrows go by <see cref="EditorFocus"/> (each row and line of buttons a line of its side),
/// and Esc leaves (keeping a draft).
/// </summary>
public static class EditorScene
{
    /// <summary>
    /// A row's box is 40 high, so a step of 44 leaves a gap of 4 between neighbours.
    /// </summary>
    private const float RowStep = 44f;
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);

    /// <summary>
    /// Runs each time the scene is built, so what must outlast the scene lives in the session and
    /// not here. The order is session, surroundings, camera, then the screen component with its
    /// interface.
    /// </summary>
    public static void Build(World world)
    {
        var session = world.Services.Get<EditorSession>();
        var options = world.Services.Find<GameOptions>();
        // The game options may be absent; drafts then go to the system's temporary folder, and
        // SelfCommand below stays null.
        string dataFolder = options?.DataFolder ?? Path.GetTempPath();
        if (world.Services.Find<TrackChoice>() is { } choice) choice.Current = null;
        session.TestDriving = false;
        // An editor already in the session is taken as it is, edits included, and Open runs only
        // when there is none. Storing the result back lets the next build of this scene find the
        // same one.
        var editor = session.Editor ?? Open(session, dataFolder);
        session.Editor = editor;

        var look = editor.Track.Look;
        var render = RenderSettings.Of(world);
        // The reset comes before the sky and fog are set; after them it would undo what this scene
        // chooses.
        render.Reset();
        // A look without skies gets a fixed blue one, since indexing an empty list would throw.
        var sky = look.Skies.Count > 0 ? look.Skies[0] : new SkyDefinition(new Color(0.2f, 0.4f, 0.8f), new Color(0.75f, 0.85f, 0.95f), new Color(0.4f, 0.5f, 0.35f));
        render.Sky = new SkyMaterial("editor sky", sky.Zenith, sky.Horizon, sky.Below);
        render.FogStart = 600f;
        render.FogEnd = 4000f;

        // Tiles, not one plane: fog is taken at the corners, and corners kilometres away would fog it all.
        var ground = world.CreateObject("Ground");
        // One mesh and one material serve every tile, so a change to either shows on the whole
        // ground.
        var groundMesh = MeshBuilder.Plane(250f, 250f, "editor ground");
        var groundMaterial = new Material("editor ground", look.Ground);
        // Twenty by twenty tiles of 250 cover -2500 to 2500 on both axes. The added 125 is half a
        // tile: x = -10 puts the centre at -2375, and x = 9 puts it at 2375, so the ground is
        // centred on the origin.
        for (int x = -10; x < 10; x++)
        {
            for (int z = -10; z < 10; z++)
            {
                var tile = world.CreateObject("Tile", ground);
                tile.Transform.Position = new Vector3(x * 250f + 125f, 0f, z * 250f + 125f);
                tile.AddComponent(new MeshRenderer { Mesh = groundMesh, Materials = { groundMaterial }, IsStatic = true });
            }
        }

        var cameraObject = world.CreateObject("EditorCamera");
        // Far lies beyond FogEnd (6000 against 4000), so the fog is complete before geometry is
        // cut off.
        cameraObject.AddComponent(new CameraView { FieldOfView = 60f, Far = 6000f, Near = 0.5f });
        var camera = cameraObject.AddComponent<EditorCamera>();

        // Created before the interface because the buttons take its methods as their actions, and
        // BuildInterface fills in its texts, rows and focus scope.
        var screen = new EditorScreen
        {
            Editor = editor,
            Session = session,
            View = new EditorTrackView(world, look),
            Camera = camera,
            DataFolder = dataFolder,
            Records = world.Services.Find<TimeTrial.RecordBook>(),
            SelfCommand = options?.SelfCommand,
        };
        BuildInterface(world, screen);
        // Attached last, so the component enters the world with its interface fields already set.
        world.CreateObject("Editor").AddComponent(screen);
    }

    /// <summary>The editor of the session's file, or of a new track under the first free name; a file that cannot be read opens a new track and says why.</summary>
    private static TrackEditor Open(EditorSession session, string dataFolder)
    {
        // The look of the first catalogue level is handed both to an opened file and to a new
        // track.
        var look = LevelCatalog.Get(0).Look;
        if (session.OpenFile is { } file)
        {
            // Only a ContentError falls through to the new track below; any other exception leaves
            // Build.
            try
            {
                var (track, stem) = TrackDrafts.Open(file, dataFolder, look);
                return new TrackEditor(track, stem);
            }
            catch (ContentError)
            {
                // The executable refuses such a file at start; from the list it cannot happen (broken files are not offered).
            }
        }
        // The free stem serves twice, as the new track's name and as the stem its editor holds.
        string free = TrackDrafts.FreeStem(dataFolder);
        return new TrackEditor(Track.NewTrack(free, look), free);
    }

    private static void BuildInterface(World world, EditorScreen screen)
    {
        var ui = new MenuWidgets(world);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<InterfaceCanvas>();
        var panel = ui.Panel("EditorPanel", canvas, Color.Clear);

        // The offset of 35 shifts the band towards the right box, which is narrower than the left
        // one (330 against 410).
        var top = ui.Box("TopBand", panel, new Vector2(0.5f, 0f), new Vector2(500, 116), MenuColors.Panel, 16f, blocks: false, offset: new Vector2(35, 150));
        screen.Title = ui.Label("Title", top, "", new Vector2(0.5f, 0f), new Vector2(490, 34), 24, MenuColors.Accent, offset: new Vector2(0, 22));
        screen.Status = ui.Label("Status", top, "", new Vector2(0.5f, 0f), new Vector2(490, 26), 20, offset: new Vector2(0, 52));
        screen.Problem = ui.Label("Problem", top, "", new Vector2(0.5f, 0f), new Vector2(490, 36), 15, new Color(1f, 0.45f, 0.4f), offset: new Vector2(0, 88));
        var bottom = ui.Box("MessageBand", panel, new Vector2(0.5f, 1f), new Vector2(500, 56), MenuColors.Panel, 14f, blocks: false, offset: new Vector2(35, -36));
        screen.Message = ui.Label("Message", bottom, "the arrows (or Tab) and Enter, or the mouse;\nCtrl+Z undo, Ctrl+Y redo, F camera", new Vector2(0.5f, 0.5f), new Vector2(490, 50), 15);

        // Lines are registered from top to bottom on each side, in the order the buttons are laid
        // out. A button added in the middle should be registered at that place too.
        var focus = new EditorFocus(world.Services.Get<InterfaceSystem>().Focus);
        screen.Focus = focus;
        // The height is fixed while the rows below depend on the parameter count. With seven
        // parameters the last line of buttons is centred at 566 and ends at 585, inside the 600;
        // each further parameter moves it down by 44.
        var left = ui.Box("SectionBox", panel, TopLeft, new Vector2(410, 600), MenuColors.Panel, 16f, offset: new Vector2(215, 370));
        ui.Label("SectionCaption", left, "SECTION", TopLeft, new Vector2(380, 30), 24, MenuColors.Accent, offset: new Vector2(205, 26));
        float y = 66f;
        var sectionRow = Row(ui, focus, left, "SectionRow", y, screen.SelectBy, out screen.SectionText);
        y += RowStep;
        Row(ui, focus, left, "KindRow", y, screen.CycleKind, out screen.KindText);
        y += RowStep;
        // The largest parameter count of any kind, so one set of rows, built once, has room for
        // each kind. Max throws if there are no kinds at all.
        int most = SectionKinds.All.Max(k => SectionKinds.Parameters(k).Count);
        screen.ParameterRows = new SceneObject[most];
        screen.ParameterTexts = new InterfaceText[most];
        for (int i = 0; i < most; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, so without it each row
            // would nudge index "most" once the loop had ended.
            int parameter = i;
            // Keeps the group object around the button, not the button alone, so that the row can
            // be handled together with its "-" and "+".
            screen.ParameterRows[i] = Row(ui, focus, left, "Parameter" + i, y, steps => screen.Nudge(parameter, steps), out screen.ParameterTexts[i]).Owner.Parent!;
            y += RowStep;
        }
        // The section and kind rows plus the parameter rows make most + 2 steps, and 8 more set
        // the add row apart. With five parameters that is 66 + 7 * 44 + 8 = 382.
        y = 66f + (most + 2) * RowStep + 8f;
        // Enter adds the section here instead of stepping the value; the kind to add changes by
        // Left and Right or by the "-" and "+" buttons.
        var addRow = Row(ui, focus, left, "AddRow", y, screen.CycleAddKind, out screen.AddText, press: screen.Add);
        y += RowStep + 4f;
        focus.Line(EditorFocus.Left,
            SmallButton(ui, left, "AddAfter", "Add after", 110, y, 196, MenuColors.Main, screen.Add),
            SmallButton(ui, left, "InsertBefore", "Insert before", 302, y, 196, MenuColors.Secondary, screen.InsertBefore));
        y += RowStep + 4f;
        focus.Line(EditorFocus.Left,
            SmallButton(ui, left, "Delete", "Delete", 76, y, 128, MenuColors.Danger, screen.Delete),
            SmallButton(ui, left, "Undo", "Undo", 206, y, 124, MenuColors.Neutral, screen.Undo),
            SmallButton(ui, left, "Redo", "Redo", 336, y, 124, MenuColors.Neutral, screen.Redo));

        const float nameStep = 46f;
        // The height grows by nameStep and the centre moves down by half of it, so the top edge
        // stays at 75 whatever the step is.
        var right = ui.Box("TrackBox", panel, TopRight, new Vector2(330, 470 + nameStep), MenuColors.Panel, 16f, offset: new Vector2(-175, 310 + nameStep / 2f));
        ui.Label("TrackCaption", right, "TRACK", TopLeft, new Vector2(260, 30), 24, MenuColors.Accent, offset: new Vector2(165, 26));
        var name = SmallButton(ui, right, "Name", " ", 165, 66, 290, MenuColors.Neutral, screen.StartNaming);
        screen.NameButton = name;
        screen.NameText = name.Owner.GetComponentInChildren<InterfaceText>()!;
        screen.NameText.Size = 18f;
        focus.Line(EditorFocus.Right, name);
        // The controls below are placed relative to this, so they move together when nameStep
        // changes.
        float first = 66f + nameStep;
        var validate = SmallButton(ui, right, "Validate", "Validate", 165, first, 290, MenuColors.Main, screen.Validate);
        focus.Line(EditorFocus.Right, validate);
        screen.ValidateText = validate.Owner.GetComponentInChildren<InterfaceText>()!;
        const float barWidth = 290f;
        var bar = world.CreateObject("ValidationBar", right);
        bar.AddComponent<InterfaceRect>().Place(TopLeft, new Vector2(barWidth, 12), new Vector2(0.5f, 0.5f), new Vector2(165, first + 36));
        bar.AddComponent(new InterfaceImage { Color = new Color(0f, 0f, 0f, 0.5f), Outline = new Color(1f, 1f, 1f, 0.8f), CornerRadius = 3f, BlocksPointer = false });
        var fill = world.CreateObject("Fill", bar);
        // Anchored and pivoted at its left middle, 2 in from the bar's edge, so a growing width
        // extends it to the right only. It starts at width 0, which shows no progress.
        screen.ProgressFill = fill.AddComponent<InterfaceRect>().Place(new Vector2(0f, 0.5f), new Vector2(0, 8), new Vector2(0f, 0.5f), new Vector2(2, 0));
        fill.AddComponent(new InterfaceImage { Color = new Color(0.35f, 0.9f, 0.4f), CornerRadius = 2f, BlocksPointer = false });
        // The full width is 286 of 290, leaving the same margin of 2 at the right end as at the
        // left.
        screen.ProgressWidth = barWidth - 4f;
        focus.Line(EditorFocus.Right, SmallButton(ui, right, "SaveDraft", "Save draft", 165, first + 76, 290, MenuColors.Secondary, screen.SaveDraft));
        var ready = SmallButton(ui, right, "SaveReady", "Save ready", 165, first + 122, 290, MenuColors.Secondary, screen.SaveReady);
        focus.Line(EditorFocus.Right, ready);
        screen.SaveReadyText = ready.Owner.GetComponentInChildren<InterfaceText>()!;
        focus.Line(EditorFocus.Right, SmallButton(ui, right, "TestDrive", "Test drive from here", 165, first + 168, 290, MenuColors.Main, screen.TestDrive));
        var cameraButton = SmallButton(ui, right, "CameraMode", "Camera: orbit", 165, first + 214, 290, MenuColors.Neutral, screen.ToggleCamera);
        focus.Line(EditorFocus.Right, cameraButton);
        screen.CameraText = cameraButton.Owner.GetComponentInChildren<InterfaceText>()!;
        focus.Line(EditorFocus.Right, SmallButton(ui, right, "Back", "Back", 165, first + 260, 290, MenuColors.Neutral, screen.Back));
        var hint = new Color(1f, 1f, 1f, 0.7f);
        ui.Label("CameraHint", right, "camera: W A S D Q E, right drag, wheel", TopLeft, new Vector2(310, 24), 15, hint, offset: new Vector2(165, first + 306));
        ui.Label("RowHint", right, "on a row Left/Right change it; from a button\nthey go over to the other side (or Tab, LB/RB)", TopLeft, new Vector2(310, 40), 14, hint, offset: new Vector2(165, first + 338));
        ui.Label("SnapHint", right, "a new section starts where the chosen one ends", TopLeft, new Vector2(310, 24), 14, hint, offset: new Vector2(165, first + 372));

        // Made after the rows because it takes the buttons of two of them; the add row is passed
        // first, as the place to open on.
        screen.Scope = MenuWidgets.Scope(panel, screen.Back, MenuWidgets.ButtonOn(addRow.Owner), MenuWidgets.ButtonOn(sectionRow.Owner));
        screen.Scope.OnArrow = focus.OnArrow;
    }

    /// <summary>A row that Left and Right change in place (Enter steps it up, or does <paramref name="press"/>), with "-" and "+" for the mouse; a line of its side.</summary>
    private static InterfaceButton Row(MenuWidgets ui, EditorFocus focus, SceneObject parent, string name, float y, Action<int> adjust, out InterfaceText text, Action? press = null)
    {
        // Children are placed within this 390 wide box: "-" spans 2 to 42, the main button 50 to
        // 340 and "+" 348 to 388.
        var row = ui.Box(name + "Group", parent, TopLeft, new Vector2(390, 40), Color.Clear, 0f, blocks: false, offset: new Vector2(205, y));
        var minus = ui.Button(name + "Minus", row, "-", TopLeft, new Vector2(40, 38), MenuColors.Neutral, () => adjust(-1), 28, new Vector2(22, 20));
        // Without a press the button steps the value up by one and is neutral in colour; with one
        // it does that action and wears the main colour.
        var main = ui.Button(name, row, " ", TopLeft, new Vector2(290, 38), press is null ? MenuColors.Neutral : MenuColors.Main, press ?? (() => adjust(1)), 20, new Vector2(195, 20));
        // Carries the same adjust as the "-" and "+" buttons, so keys and mouse change the value
        // by one path.
        main.Owner.AddComponent(new EditorRow { OnAdjust = adjust });
        var plus = ui.Button(name + "Plus", row, "+", TopLeft, new Vector2(40, 38), MenuColors.Neutral, () => adjust(1), 28, new Vector2(368, 20));
        text = main.Owner.GetComponentInChildren<InterfaceText>()!;
        // Only the main button forms the line; "-" and "+" are tied to it as parts and get no line
        // of their own.
        focus.Line(EditorFocus.Left, main);
        focus.PartOf(minus, main);
        focus.PartOf(plus, main);
        return main;
    }

    /// <summary>
    /// Unlike Row, this registers nothing with the focus, so the caller must pass the result to
    /// focus.Line for the arrows to know it.
    /// </summary>
    private static InterfaceButton SmallButton(MenuWidgets ui, SceneObject parent, string name, string caption, float x, float y, float width, Color color, Action press) =>
        ui.Button(name, parent, caption, TopLeft, new Vector2(width, 38), color, press, 20, new Vector2(x, y));
}
