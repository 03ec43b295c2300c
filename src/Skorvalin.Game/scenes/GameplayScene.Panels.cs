// The interface of a run: in-play controls, pause, level complete, level failed.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Scenes;

public static partial class GameplayScene
{
    private static readonly Color ButtonBlue = new(0.16f, 0.45f, 0.85f);
    private static readonly Color ButtonGreen = new(0.2f, 0.65f, 0.3f);
    private static readonly Color ButtonRed = new(0.8f, 0.25f, 0.2f);
    private static readonly Color PanelBack = new(0.05f, 0.07f, 0.12f, 0.82f);
    private static readonly Color PedalColour = new(1f, 1f, 1f, 0.28f);

    /// <summary>Top of the in-play buttons: clear of the smart banner along the top edge.</summary>
    private const float TopRow = 84f;

    /// <summary>
    /// Builds all the run's panels and stores them in the controller's fields. It must come before
    /// BuildTimeTrial, which reads those fields and also finds "next", "restart" and "Column" by
    /// object name, so a renamed object is lost to it.
    /// </summary>
    private static void BuildPanels(World world, GameManager run)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<InterfaceCanvas>();
        // One handler serves the buttons of all panels and tells them apart by name, so the object
        // names below choose the action; the captions can be changed freely.
        Action<string> dispatch = run.Gameplay_Btns;

        // In play: pause, respawn and control mode along the top, below the smart banner's strip; pedals and steering at the bottom.
        var play = Panel(world, canvas, "Gameplaypanel", transparent: true);
        var pause = Button(world, play, "pause", "II", new Vector2(0, 0), new Vector2(80, 80), new Vector2(0, 0), new Vector2(24, TopRow), ButtonBlue, dispatch);
        // Offsets run right and down from the anchor. With the pivot on the right, the button
        // covers 24 to 214 units from the right edge; the next one starts at 230, which leaves a
        // gap of 16.
        var respawn = Button(world, play, "respawn", "RESPAWN", new Vector2(1, 0), new Vector2(190, 70), new Vector2(1, 0), new Vector2(-24, TopRow), ButtonGreen, dispatch);
        var control = Button(world, play, "controlmode", "CONTROLS", new Vector2(1, 0), new Vector2(190, 70), new Vector2(1, 0), new Vector2(-230, TopRow), ButtonBlue, null);
        // Built without a dispatcher, so this button calls the controller directly and its name
        // carries no action.
        control.GetComponent<InterfaceButton>()!.OnPress = run.ChangeControll;
        Pedal(world, play, "left", DriveButtonKind.Left, "<", new Vector2(0, 1), new Vector2(30, -30));
        // Each pedal is 140 wide: left covers 30 to 170 units from the edge and right begins at
        // 190, a gap of 20. Brake and gas mirror this on the other side.
        var right = Pedal(world, play, "right", DriveButtonKind.Right, ">", new Vector2(0, 1), new Vector2(190, -30));
        var brake = Pedal(world, play, "brake", DriveButtonKind.Brake, "BRAKE", new Vector2(1, 1), new Vector2(-190, -30));
        Pedal(world, play, "accelerate", DriveButtonKind.Accelerate, "GAS", new Vector2(1, 1), new Vector2(-30, -30));
        var wheel = world.CreateObject("SteeringWheel", play);
        // The wheel takes the same corner as the left and right pedals and overlaps them, so the
        // two are alternatives; ControlModeView is given the wheel for that reason.
        wheel.AddComponent<InterfaceRect>().Place(new Vector2(0, 1), new Vector2(220, 220), new Vector2(0, 1), new Vector2(30, -30));
        // A radius of half the 220-unit side turns the square into a disc.
        wheel.AddComponent(new InterfaceImage { Color = PedalColour, CornerRadius = 110f });
        wheel.AddComponent<SteeringWheel>();
        Label(world, wheel, "WHEEL", 26f);
        play.AddComponent(new ControlModeView { Wheel = wheel });
        run._Gameplaypanel = play;
        // The controller holds this button in two fields, and both must refer to the same object.
        run._RespawnBtn = respawn;
        run.RespawnBtn = respawn;
        run._Right_btn = right;
        run._Brake_btn = brake;

        var effect = world.CreateObject("EffactImage", canvas);
        effect.AddComponent<InterfaceRect>().Fill();
        // The image fills the canvas and comes after the play panel, so without this setting it
        // could catch presses meant for the controls under it.
        effect.AddComponent(new InterfaceImage { Color = new Color(1f, 1f, 1f, 0.35f), BlocksPointer = false });
        run._EffactImage = effect;

        // Pause: resume, restart, home, rate and the options screen. The end panels and the pause panel
        // keep to the column right of the medium rectangle that shows with them.
        var paused = Panel(world, canvas, "Pausepanel");
        var pauseColumn = Column(world, paused);
        Title(world, pauseColumn, "PAUSED");
        // A row's top lies at 200 + 78 times its number: this one runs from 200 to 264, and
        // RESTART starts at 278, 14 units lower.
        var resume = Row(world, pauseColumn, "resume", "RESUME", 0, ButtonGreen, dispatch);
        Row(world, pauseColumn, "restart", "RESTART", 1, ButtonBlue, dispatch);
        Row(world, pauseColumn, "home", "HOME", 2, ButtonBlue, dispatch);
        Row(world, pauseColumn, "rate", "RATE", 3, ButtonBlue, dispatch);
        // Opens the options screen directly instead of going through the controller's dispatcher.
        Row(world, pauseColumn, "options", "OPTIONS", 4, ButtonBlue, null).GetComponent<InterfaceButton>()!.OnPress = () => OptionsScreen.Open(world);
        var resumeButton = resume.GetComponent<InterfaceButton>()!;
        // The action is what Esc does and the button after it is what Enter presses; here both
        // resume. The scope is kept because PauseKey needs it below.
        var pauseScope = MenuWidgets.Scope(paused, () => resumeButton.Press(), resumeButton);
        paused.SetActive(false);
        run._Pausepanel = paused;

        // Level complete: the score, then one of two button groups.
        var complete = Panel(world, canvas, "Levelcompletepanel");
        var completeColumn = Column(world, complete);
        Title(world, completeColumn, "LEVEL COMPLETE");
        var score = world.CreateObject("lvlscore", completeColumn);
        // The pivot is the middle, so the score spans 105 to 175, between the title, which ends at
        // 90, and the first row at 200.
        score.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0f), new Vector2(600, 70), new Vector2(0.5f, 0.5f), new Vector2(0, 140));
        run.lvlscore = score.AddComponent(new InterfaceText { Text = "0", Size = 56f, Color = new Color(1f, 0.85f, 0.2f) });
        // Both groups fill the same column and their rows share the same places, so only one may
        // be active at a time.
        var group1 = Group(world, completeColumn, "Btns_1");
        // Rows start at 1 here: the space of row 0 is left to the run time and new-best lines that
        // EndPanelLines centres at 195 and 236.
        var next = Row(world, group1, "next", "NEXT", 1, ButtonGreen, dispatch);
        var home1 = Row(world, group1, "home", "HOME", 2, ButtonBlue, dispatch);
        Row(world, group1, "restart", "RESTART", 3, ButtonBlue, dispatch);
        Row(world, group1, "rate", "RATE", 4, ButtonBlue, dispatch);
        var group2 = Group(world, completeColumn, "Btns_2");
        var home2 = Row(world, group2, "home", "HOME", 1, ButtonBlue, dispatch);
        Row(world, group2, "restart", "RESTART", 2, ButtonBlue, dispatch);
        // Enter presses "next" (or "home" where the last level leaves no next one); Esc goes home.
        var homeOfComplete = home1.GetComponent<InterfaceButton>()!;
        var homeOfLast = home2.GetComponent<InterfaceButton>()!;
        // Press tells whether the button took it. If the first group's home did not, as when that
        // group is hidden, the other group's home is tried, so Esc works with either group.
        MenuWidgets.Scope(complete, () => { if (!homeOfComplete.Press()) homeOfLast.Press(); },
            next.GetComponent<InterfaceButton>()!, homeOfLast);
        // The groups are switched off as well as the panel, so showing the panel alone brings up
        // no buttons until the controller picks a group.
        group1.SetActive(false);
        group2.SetActive(false);
        complete.SetActive(false);
        run._Levelcompletepanel = complete;
        run.Btns_1 = group1;
        run.Btns_2 = group2;

        var failed = Panel(world, canvas, "Levelfailedpanel");
        var failedColumn = Column(world, failed);
        Title(world, failedColumn, "LEVEL FAILED");
        var restartAfterFailure = Row(world, failedColumn, "restart", "RESTART", 1, ButtonGreen, dispatch).GetComponent<InterfaceButton>()!;
        var homeAfterFailure = Row(world, failedColumn, "home", "HOME", 2, ButtonBlue, dispatch).GetComponent<InterfaceButton>()!;
        // Enter restarts and Esc goes home, so a failed run can be repeated with one key.
        MenuWidgets.Scope(failed, () => homeAfterFailure.Press(), restartAfterFailure);
        failed.SetActive(false);
        run._Levelfailedpanel = failed;

        // Sits on the canvas rather than on a panel, so hiding a panel does not stop it.
        // BuildReplay looks for it among the canvas's components to switch it off; moved
        // elsewhere, it would stay live in a replay.
        canvas.AddComponent(new PauseKey { PauseButton = pause.GetComponent<InterfaceButton>(), ResumeButton = resume.GetComponent<InterfaceButton>(), PausePanelScope = pauseScope });
    }

    private static SceneObject Panel(World world, SceneObject canvas, string name, bool transparent = false)
    {
        var panel = world.CreateObject(name, canvas);
        panel.AddComponent<InterfaceRect>().Fill();
        if (!transparent) panel.AddComponent(new InterfaceImage { Color = PanelBack });
        return panel;
    }

    /// <summary>
    /// A group has no image of its own; it exists to show or hide its rows together.
    /// </summary>
    private static SceneObject Group(World world, SceneObject parent, string name)
    {
        var group = world.CreateObject(name, parent);
        group.AddComponent<InterfaceRect>().Fill();
        return group;
    }

    /// <summary>
    /// The name "Column" is looked up by the code that adds the medal and the result lines; if it
    /// is not found, they are placed in the panel itself.
    /// </summary>
    private static SceneObject Column(World world, SceneObject panel) => MenuLayout.ClearColumn(world, "Column", panel);

    private static void Title(World world, SceneObject column, string text)
    {
        var title = world.CreateObject("Title", column);
        title.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0f), new Vector2(740, 80), new Vector2(0.5f, 0.5f), new Vector2(0, 50));
        title.AddComponent(new InterfaceText { Text = text, Size = 62f });
    }

    /// <summary>Button rows in a column, 78 units apart below the title and the score.</summary>
    private static SceneObject Row(World world, SceneObject column, string name, string label, int row, Color colour, Action<string>? dispatch) =>
        Button(world, column, name, label, new Vector2(0.5f, 0f), new Vector2(340, 64), new Vector2(0.5f, 0f), new Vector2(0, 200 + row * 78f), colour, dispatch);

    /// <summary>
    /// With a null dispatcher the button does nothing until the caller sets its OnPress.
    /// </summary>
    private static SceneObject Button(World world, SceneObject parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 pivot, Vector2 offset, Color colour, Action<string>? dispatch)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<InterfaceRect>().Place(anchor, size, pivot, offset);
        obj.AddComponent(new InterfaceImage { Color = colour, CornerRadius = 14f });
        var button = obj.AddComponent<InterfaceButton>();
        if (dispatch is not null) button.BindByName(dispatch);
        Label(world, obj, label, 30f);
        return obj;
    }

    /// <summary>
    /// The anchor serves as pivot too, so the offset runs from a screen corner to the same corner
    /// of the pedal: (-30, -30) at the bottom right leaves 30 units to both edges. A pedal has no
    /// InterfaceButton and never reaches the dispatcher.
    /// </summary>
    private static SceneObject Pedal(World world, SceneObject parent, string name, DriveButtonKind kind, string label, Vector2 anchor, Vector2 offset)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<InterfaceRect>().Place(anchor, new Vector2(140, 140), anchor, offset);
        obj.AddComponent(new InterfaceImage { Color = PedalColour, CornerRadius = 24f });
        obj.AddComponent(new OnScreenDriveButton { Kind = kind });
        Label(world, obj, label, 30f);
        return obj;
    }

    private static void Label(World world, SceneObject parent, string text, float size)
    {
        var label = world.CreateObject("Label", parent);
        label.AddComponent<InterfaceRect>().Fill();
        label.AddComponent(new InterfaceText { Text = text, Size = size });
    }
}
