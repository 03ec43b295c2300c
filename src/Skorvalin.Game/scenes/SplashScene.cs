// Builds the splash scene: the title screen, the privacy popup, the consent flow and the ad objects.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Frontend;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Puts together the start screen in one call to Build, which creates the camera, the canvas with
/// its title art, and a consent popup that starts hidden. BuildPrivacyPanel hands back the popup's
/// buttons and answer text, and Build then ties them to the showAds component that runs the consent
/// flow. Box, Text and Button are the small factories that the other methods use for nearly
/// everything drawn. Positions are an anchor given as a fraction of the parent plus an offset, with
/// y growing downwards.
/// </summary>
public static class SplashScene
{
    /// <summary>
    /// These five constants become the names of the scene objects for the popup and its buttons, so
    /// changing one renames the object for any code that looks it up by name.
    /// </summary>
    public const string PanelName = "PrivacyPanel";
    public const string AcceptName = "Accept";
    public const string DeclineName = "Decline";
    public const string PolicyName = "PrivacyPolicy";
    public const string CloseName = "ClosePrivacy";

    private static readonly Color Night = Color.FromBytes(14, 22, 48);
    private static readonly Color Dusk = Color.FromBytes(38, 80, 160);
    private static readonly Color Ramp = Color.FromBytes(250, 205, 60);
    private static readonly Color Card = Color.FromBytes(24, 30, 52);

    public static void Build(World world)
    {
        AdsSceneObjects.Add(world);
        world.CreateObject("MenuFrameCeiling").AddComponent<MenuFrameCeiling>();

        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<CameraView>();
        camera.Transform.Position = new Vector3(0, 2, -10);

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<InterfaceCanvas>();
        BuildTitle(world, canvas);
        // The popup has to exist before the flow, because showAds is given the panel when it is
        // created and the buttons need the flow's methods.
        var panel = BuildPrivacyPanel(world, canvas, out var controls, out var answer);

        // The flow sits on its own object outside the canvas, so hiding the popup doesn't switch
        // it off too.
        var splash = world.CreateObject("Splash");
        var flow = splash.AddComponent(new showAds { PrivacyPanel = panel });
        splash.AddComponent<AAA>();

        // The indices follow the order of the list in BuildPrivacyPanel: accept, decline, policy,
        // close. Reordering that list without changing these lines would give a button another
        // one's action.
        controls[0].OnPress = flow.OnAcceptClicked;
        controls[1].OnPress = flow.OnDeclinedClicked;
        controls[2].OnPress = flow.OpenPrivacyURL;
        // The scope below presses this same button on Esc, so both ways of closing end in
        // ClosePrivacyPanel.
        controls[3].OnPress = flow.ClosePrivacyPanel;
        // Each time the popup opens nothing has the focus, so no answer is chosen in advance; Esc closes it unanswered.
        var scope = MenuWidgets.Scope(panel, () => controls[3].Press());
        scope.NoInitialFocus = true;
        panel.AddComponent(new ConsentAnswerLabel { Label = answer });
        // The popup stays hidden until the consent flow shows it.
        panel.SetActive(false);
    }

    private static void BuildTitle(World world, SceneObject canvas)
    {
        // Nothing painted behind the title blocks the pointer; Box would block it by default.
        var sky = Box(world, "Background", canvas, Dusk, blocks: false);
        sky.GetComponent<InterfaceRect>()!.Fill();
        var upper = Box(world, "Background Night", sky, Night, blocks: false);
        // Night spans the full width and the top 45 percent of its parent, leaving Dusk visible
        // below it.
        upper.GetComponent<InterfaceRect>()!.Stretch(Vector2.Zero, new Vector2(1f, 0.45f));
        for (int i = 0; i < 4; i++)
        {
            // Each bar is a tenth darker than the one before: 1, 0.9, 0.8 and 0.7 of the ramp
            // colour.
            var ramp = Box(world, "Ramp " + i, canvas, Ramp.Scaled(1f - 0.1f * i), blocks: false, corner: 10f);
            // Anchor and pivot are both the bottom left corner. The bars grow from 300 to 960 wide
            // while rising 70 a step, which leaves 36 between bars 34 high. The shift of -40
            // pushes their rounded left ends out of view.
            ramp.GetComponent<InterfaceRect>()!.Place(new Vector2(0f, 1f), new Vector2(300 + 220 * i, 34), new Vector2(0f, 1f), new Vector2(-40, -60 - 70 * i));
        }
        Text(world, "Title", canvas, "SKORVALIN", 132, Color.White, new Vector2(0.5f, 0.36f), new Vector2(1200, 150));
        Text(world, "Subtitle", canvas, "car stunts on the sky ramps", 40, Ramp, new Vector2(0.5f, 0.5f), new Vector2(1000, 60));
        Text(world, "Loading", canvas, "Loading...", 30, Color.White.WithAlpha(0.8f), new Vector2(0.86f, 0.92f), new Vector2(300, 50));
    }

    private static SceneObject BuildPrivacyPanel(World world, SceneObject canvas, out List<InterfaceButton> controls, out InterfaceText answer)
    {
        // The panel covers the whole window, so the title screen beneath takes no pointer while it shows.
        var panel = Box(world, PanelName, canvas, new Color(0f, 0f, 0f, 0.6f));
        panel.GetComponent<InterfaceRect>()!.Fill();
        var card = Box(world, "Privacy Card", panel, Card, corner: 24f);
        card.GetComponent<InterfaceImage>()!.Outline = Ramp;
        card.GetComponent<InterfaceRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(860, 500), new Vector2(0.5f, 0.5f));
        Text(world, "Privacy Title", card, "Your privacy", 52, Color.White, new Vector2(0.5f, 0f), new Vector2(800, 70), new Vector2(0.5f, 0f), new Vector2(0, 30));
        // The paragraph is three separate texts, each 36 high and 38 below the last, so a change
        // of wording has to be divided among them by hand.
        Text(world, "Privacy Body 1", card, "Skorvalin shows ads to stay free. With your consent,", 25, Color.White, new Vector2(0.5f, 0f), new Vector2(800, 36), new Vector2(0.5f, 0f), new Vector2(0, 120));
        Text(world, "Privacy Body 2", card, "ads may be chosen to suit you. You can change your", 25, Color.White, new Vector2(0.5f, 0f), new Vector2(800, 36), new Vector2(0.5f, 0f), new Vector2(0, 158));
        Text(world, "Privacy Body 3", card, "mind at every start until you accept.", 25, Color.White, new Vector2(0.5f, 0f), new Vector2(800, 36), new Vector2(0.5f, 0f), new Vector2(0, 196));
        // Starts empty; Build passes it to ConsentAnswerLabel, and its place at 250 to 282 lies
        // between the paragraph and the buttons.
        answer = Text(world, "Privacy Answer", card, "", 24, Ramp, new Vector2(0.5f, 0f), new Vector2(800, 32), new Vector2(0.5f, 0f), new Vector2(0, 250));

        // The order is a contract with Build, which wires the buttons by index. Three buttons 240
        // wide stand 260 apart, leaving gaps of 20. Their lower edges are 110 above the card's
        // foot, and Close, 56 high and 28 above the foot, fits beneath with 26 to spare.
        controls = new List<InterfaceButton>
        {
            Button(world, AcceptName, card, "Accept", Color.FromBytes(40, 150, 80), new Vector2(0.5f, 1f), new Vector2(240, 64), new Vector2(-260, -110)),
            Button(world, DeclineName, card, "Decline", Color.FromBytes(150, 60, 50), new Vector2(0.5f, 1f), new Vector2(240, 64), new Vector2(0, -110)),
            Button(world, PolicyName, card, "Privacy policy", Color.FromBytes(50, 90, 170), new Vector2(0.5f, 1f), new Vector2(240, 64), new Vector2(260, -110)),
            Button(world, CloseName, card, "Close", Color.FromBytes(70, 70, 90), new Vector2(0.5f, 1f), new Vector2(240, 56), new Vector2(0, -28)),
        };
        return panel;
    }

    /// <summary>
    /// Callers set the size and place afterwards through the InterfaceRect added here, so it has to
    /// stay on every box. Blocking the pointer is the default, which the popup's panel relies on.
    /// </summary>
    private static SceneObject Box(World world, string name, SceneObject parent, Color color, bool blocks = true, float corner = 0f)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<InterfaceRect>();
        obj.AddComponent(new InterfaceImage { Color = color, BlocksPointer = blocks, CornerRadius = corner });
        return obj;
    }

    /// <summary>
    /// Without a pivot the text box is centred on its anchor. The component is returned rather than
    /// its object, so a caller can keep it to change the words later.
    /// </summary>
    private static InterfaceText Text(World world, string name, SceneObject parent, string text, float size, Color color,
        Vector2 anchor, Vector2 box, Vector2? pivot = null, Vector2 offset = default)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<InterfaceRect>().Place(anchor, box, pivot ?? new Vector2(0.5f, 0.5f), offset);
        return obj.AddComponent(new InterfaceText { Text = text, Size = size, Color = color });
    }

    /// <summary>
    /// The pivot is fixed at the bottom centre, so the offset places the button's lower edge. The
    /// caption is a child that fills the button, and OnPress is left for the caller to set.
    /// </summary>
    private static InterfaceButton Button(World world, string name, SceneObject parent, string caption, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var obj = Box(world, name, parent, color, corner: 12f);
        obj.GetComponent<InterfaceImage>()!.Outline = PrivacyPopupLook.PlainOutline;
        obj.GetComponent<InterfaceRect>()!.Place(anchor, size, new Vector2(0.5f, 1f), offset);
        var label = world.CreateObject(name + " Caption", obj);
        label.AddComponent<InterfaceRect>().Fill();
        label.AddComponent(new InterfaceText { Text = caption, Size = 26, Color = Color.White });
        return obj.AddComponent(new InterfaceButton());
    }
}
