// The gameplay scene built for a replay: the car driven by the file alone, the viewer, its cameras and its bar of buttons.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Replay;
using Skorvalin.Game.TimeTrial;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Scenes;

public static partial class GameplayScene
{
    private static readonly Color ViewerBar = new(0.05f, 0.07f, 0.12f, 0.72f);

    /// <summary>In place of the drivers of a run (after the time trial, whose keys it silences): the file drives, the run's own interface is hidden and the viewer's shown.</summary>
    private static void BuildReplay(World world, GameManager run, ReplayViewing viewing, ReplaySource source, int level)
    {
        // Only what the file drove moves the car: the keys belong to the viewer.
        var car = run.Player[Math.Clamp(source.Car, 0, run.Player.Count - 1)];
        car.GetComponent<CarController>()!.Controls = new PlayerControls(world) { ReadsHands = false };
        world.CreateObject("DrivePlayback").AddComponent(new DrivePlayback { Drive = source.Drive, Run = run });
        // The pedals, the HUD, the end panels and the run's keys have no part in a replay. The canvas stays
        // active, neither drawn nor pressed: its controls live and die as in a run (the finish presses two of
        // them by code, and a control that was never active would not be taken off the world's list at the end).
        var canvas = run._Gameplaypanel.Parent!;
        canvas.GetComponent<InterfaceCanvas>()!.Enabled = false;
        foreach (var keys in canvas.Components.Where(c => c is RunKeys or PauseKey)) keys.Enabled = false;
        // The file holds the run's respawns: the option that presses one on a fall would add its own.
        if (run.GetComponent<FallWatch>() is { } fall) fall.Enabled = false;

        var cameraObject = world.CreateObject("ReplayCamera");
        // Off until the orbit or the trackside view is chosen (the camera component switches it).
        cameraObject.AddComponent(new CameraView { FieldOfView = 60f, Far = 2500f, Depth = 5 }).Enabled = false;
        cameraObject.AddComponent(new ReplayCamera
        {
            Viewing = viewing,
            Car = car.Transform,
            Line = run._LevelObjects.GetChild(level).GetComponent<RacingLine>()?.Points ?? Array.Empty<Content.LinePoint>(),
        });

        var viewer = world.CreateObject("ReplayViewer").AddComponent(new ReplayViewer { Viewing = viewing, Run = run });
        BuildViewerBar(world, viewer, car.GetComponent<CarController>());
    }

    private static void BuildViewerBar(World world, ReplayViewer viewer, CarController? car)
    {
        var canvas = world.CreateObject("ReplayCanvas");
        canvas.AddComponent<InterfaceCanvas>();
        var hud = new ReplayHud { Viewer = viewer, Car = car };

        var top = world.CreateObject("ReplayTop", canvas);
        top.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0f), new Vector2(1280, 150), new Vector2(0.5f, 0f), new Vector2(0, 70));
        HudLabel(world, top, "ReplayTitle", hud.Title, new Vector2(0.5f, 0f), new Vector2(1200, 34), new Vector2(0, 0), 28f, TextAlign.Center);
        HudLabel(world, top, "ReplayTime", hud.Time, new Vector2(0.5f, 0f), new Vector2(600, 56), new Vector2(0, 34), 48f, TextAlign.Center);
        HudLabel(world, top, "ReplayState", hud.State, new Vector2(0.5f, 0f), new Vector2(900, 32), new Vector2(0, 92), 26f, TextAlign.Center);

        const float barWidth = 760f;
        var bar = world.CreateObject("ReplayTimeline", canvas);
        bar.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 1f), new Vector2(barWidth, 12), new Vector2(0.5f, 1f), new Vector2(0, -112));
        bar.AddComponent(new InterfaceImage { Color = new Color(0f, 0f, 0f, 0.5f), Outline = new Color(1f, 1f, 1f, 0.8f), CornerRadius = 4f, BlocksPointer = false });
        var fill = world.CreateObject("Fill", bar);
        hud.Bar = fill.AddComponent<InterfaceRect>().Place(new Vector2(0f, 0.5f), new Vector2(0, 8), new Vector2(0f, 0.5f), new Vector2(2, 0));
        hud.BarWidth = barWidth - 4f;
        fill.AddComponent(new InterfaceImage { Color = new Color(1f, 0.8f, 0.2f), CornerRadius = 3f, BlocksPointer = false });

        var row = world.CreateObject("ReplayButtons", canvas);
        row.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 1f), new Vector2(1240, 76), new Vector2(0.5f, 1f), new Vector2(0, -24));
        row.AddComponent(new InterfaceImage { Color = ViewerBar, CornerRadius = 16f });
        (string Name, string Caption, Action Press)[] buttons =
        {
            ("replay_start", "|<", () => viewer.JumpTo(0)),
            ("replay_back", "-5 S", () => viewer.JumpBy(-ReplayViewer.JumpSeconds)),
            ("replay_stepback", "< STEP", viewer.StepBack),
            ("replay_play", "", viewer.TogglePause),
            ("replay_step", "STEP >", viewer.StepForward),
            ("replay_forward", "+5 S", () => viewer.JumpBy(ReplayViewer.JumpSeconds)),
            ("replay_slower", "SLOWER", () => viewer.ChangeSpeed(-1)),
            ("replay_faster", "FASTER", () => viewer.ChangeSpeed(+1)),
            ("replay_camera", "CAMERA", viewer.CycleCamera),
            ("replay_next", "NEXT RUN", () => { if (viewer.Viewing.Sources.Count > 1) viewer.Viewing.NextSource(world); }),
            ("replay_exit", "EXIT", viewer.Leave),
        };
        const float width = 106f, gap = 6f;
        float left = -(buttons.Length * width + (buttons.Length - 1) * gap) / 2f + width / 2f;
        for (int k = 0; k < buttons.Length; k++)
        {
            var (name, caption, press) = buttons[k];
            var obj = world.CreateObject(name, row);
            obj.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(width, 56), new Vector2(0.5f, 0.5f), new Vector2(left + k * (width + gap), 0));
            obj.AddComponent(new InterfaceImage { Color = name == "replay_play" ? ButtonGreen : name == "replay_exit" ? ButtonRed : ButtonBlue, CornerRadius = 12f });
            obj.AddComponent<InterfaceButton>().OnPress = press;
            var label = world.CreateObject("Label", obj);
            label.AddComponent<InterfaceRect>().Fill();
            label.AddComponent(name == "replay_play" ? new InterfaceText { Buffer = hud.PlayCaption, Size = 22f } : new InterfaceText { Text = caption, Size = 21f });
        }
        var keys = world.CreateObject("ReplayKeys", canvas);
        keys.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 1f), new Vector2(1240, 24), new Vector2(0.5f, 1f), new Vector2(0, -126));
        keys.AddComponent(new InterfaceText { Text = "SPACE PLAY/PAUSE   UP/DOWN SPEED   LEFT/RIGHT 5 S   SHIFT+LEFT/RIGHT ONE STEP   R START   C CAMERA   TAB NEXT RUN   ESC EXIT", Size = 17f, Outline = HudEdge });
        canvas.AddComponent(hud);
    }
}
