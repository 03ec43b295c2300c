// The time trial's part of the gameplay scene: the run's bookkeeping, the ghost, the HUD, the end-panel times and the run keys.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.TimeTrial;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Scenes;

public static partial class GameplayScene
{
    private static readonly Color HudEdge = new(0f, 0f, 0f, 0.85f);

    /// <summary>Adds the time trial to a built scene (after the panels and the drivers): <paramref name="manager"/> is the level controller's object.</summary>
    private static void BuildTimeTrial(World world, SceneObject manager, GameManager run, RunChoice choice, string hint)
    {
        int level = choice.Level, car = choice.Car;
        string? trackKey = choice.Track?.ContentKey;
        bool replaying = choice.Replaying;
        string entry = TimeTrialRun.EntryOf(choice);
        // After the controller on its object, so at scene start it finds the car already on the start point.
        // The ghost file's drive comes from the recorder of --record when there is one, else from one of its own that writes nothing.
        var recorder = world.FindComponent<DriveRecorder>() ?? world.CreateObject("GhostRecorder").AddComponent(new DriveRecorder { Run = run, Choice = choice });
        var record = world.Services.Find<RecordBook>()?.Best(entry);
        // A replay races nothing and sets no record; a player with no record (so no ghost) of their own on a
        // shipped level races the level's reference ghost (a track file has none).
        var ghost = replaying ? null : GhostFile.TryLoad(world, entry, record);
        var reference = trackKey is null ? ReferenceGhosts.Of(level, world.Log) : null;
        bool raceReference = record is null && !replaying && reference is not null;
        if (raceReference) ghost = new GhostFile(reference!.Poses);
        var trial = manager.AddComponent(new TimeTrialRun { Run = run, Choice = choice, BestMilliseconds = record, Ghost = ghost, GhostIsReference = raceReference, Medals = reference?.Medals, Driven = recorder });
        if (trial.Ghost is not null) BuildGhost(world, run, raceReference ? ReferenceGhosts.Car : car, trial.Ghost.Poses);
        var fall = manager.AddComponent(new FallWatch
        {
            Run = run,
            Car = run.ActiveCar.GetComponent<CarController>()!,
            RespawnButton = run._RespawnBtn.GetComponent<InterfaceButton>(),
        });
        BuildHud(world, run._Gameplaypanel, trial, fall, hint);
        EndPanelLines(world, run._Levelcompletepanel, trial, completed: true);
        EndPanelLines(world, run._Levelfailedpanel, trial, completed: false);
        if (!replaying) BuildMedalAndWatch(world, run, trial);

        var canvas = run._Gameplaypanel.Parent!;
        canvas.AddComponent(new RunKeys
        {
            RespawnButton = run._RespawnBtn.GetComponent<InterfaceButton>(),
            CompleteAction = run.Btns_1.FindDescendant("next")?.GetComponent<InterfaceButton>(),
            FailedAction = run._Levelfailedpanel.FindDescendant("restart")?.GetComponent<InterfaceButton>(),
            Camera = run._DriveCamera.GetComponent<Tools.DrivingCamera>(),
            Run = run,
        });
    }

    /// <summary>A see-through model of the car without body or colliders, hung under the object that moves it.</summary>
    private static void BuildGhost(World world, GameManager run, int car, GhostRun poses)
    {
        var ghost = world.CreateObject("Ghost");
        var mover = ghost.AddComponent(new GhostCar { Poses = poses, Run = run, WheelRadius = CarCatalog.Cars[car].Tuning.WheelRadius });
        var model = CarModels.Build(world, CarCatalog.Cars[car], ghost);
        mover.Wheels = CarModels.WheelNames.Select(n => model.FindDescendant(n)).OfType<SceneObject>().ToArray();
        model.Name = "Ghost model";
        // The run finds its car's wings by name among the active objects: the ghost has none.
        var wings = model.FindDescendant(CarParts.WingsName);
        if (wings is not null)
        {
            wings.Name = "Ghost wings";
            wings.SetActive(false);
        }
    }

    private static void BuildHud(World world, SceneObject panel, TimeTrialRun trial, FallWatch fall, string hint)
    {
        var hud = world.CreateObject("Hud", panel);
        hud.AddComponent<InterfaceRect>().Fill();
        var shown = world.CreateObject("Shown", hud);
        shown.AddComponent<InterfaceRect>().Fill();
        var view = new RunHud { Shown = shown, Trial = trial, Fall = fall, KeyName = Frontend.OptionsKeys.KeyName };

        // Top centre, under the banner strip: the time, the best time, the difference and the progress bar.
        HudLabel(world, shown, "Time", view.Time, new Vector2(0.5f, 0f), new Vector2(420, 60), new Vector2(0, 78), 56f, TextAlign.Center);
        HudLabel(world, shown, "Best", view.Best, new Vector2(0.5f, 0f), new Vector2(420, 30), new Vector2(0, 140), 26f, TextAlign.Center);
        view.DifferenceLabel = HudLabel(world, shown, "Difference", view.Difference, new Vector2(0.5f, 0f), new Vector2(420, 30), new Vector2(0, 170), 28f, TextAlign.Center);

        const float barWidth = 320f;
        var bar = world.CreateObject("Progress", shown);
        bar.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0f), new Vector2(barWidth, 14), new Vector2(0.5f, 0f), new Vector2(-30, 210));
        bar.AddComponent(new InterfaceImage { Color = new Color(0f, 0f, 0f, 0.45f), Outline = new Color(1f, 1f, 1f, 0.85f), CornerRadius = 4f, BlocksPointer = false });
        var fill = world.CreateObject("Fill", bar);
        var fillRect = fill.AddComponent<InterfaceRect>().Place(new Vector2(0f, 0.5f), new Vector2(0, 10), new Vector2(0f, 0.5f), new Vector2(2, 0));
        fill.AddComponent(new InterfaceImage { Color = new Color(1f, 0.8f, 0.2f), CornerRadius = 3f, BlocksPointer = false });
        view.ProgressFill = fillRect;
        view.ProgressWidth = barWidth - 4f;
        HudLabel(world, shown, "Progress %", view.Progress, new Vector2(0.5f, 0f), new Vector2(70, 28), new Vector2(175, 203), 24f, TextAlign.Left, pivotX: 0f);

        // Under the progress bar, for a moment after each checkpoint gate: the split.
        view.SplitLabel = HudLabel(world, shown, "Split", view.Split, new Vector2(0.5f, 0f), new Vector2(620, 40), new Vector2(0, 236), 34f, TextAlign.Center);

        // The start countdown, large, in the middle of the view.
        HudLabel(world, shown, "Countdown", view.Countdown, new Vector2(0.5f, 0.5f), new Vector2(400, 130), new Vector2(0, -150), 120f, TextAlign.Center);

        // Bottom centre, between the pedals: the speed.
        HudLabel(world, shown, "Speed", view.Speed, new Vector2(0.5f, 1f), new Vector2(240, 70), new Vector2(0, -118), 68f, TextAlign.Center);
        var unit = HudLabel(world, shown, "Speed unit", null, new Vector2(0.5f, 1f), new Vector2(240, 30), new Vector2(0, -56), 26f, TextAlign.Center);
        unit.Text = "km/h";

        // Under the RESPAWN and CONTROLS buttons: respawns left and the control mode.
        HudLabel(world, shown, "Respawns left", view.Respawns, new Vector2(1f, 0f), new Vector2(300, 28), new Vector2(-24, 160), 22f, TextAlign.Right, pivotX: 1f);
        HudLabel(world, shown, "Control mode", view.Mode, new Vector2(1f, 0f), new Vector2(300, 28), new Vector2(-24, 188), 22f, TextAlign.Right, pivotX: 1f);

        // Across the middle, large and plain: the key that saves a fall.
        var prompt = HudLabel(world, shown, "Fall prompt", null, new Vector2(0.5f, 0.5f), new Vector2(1000, 90), new Vector2(0, -150), 72f, TextAlign.Center);
        prompt.Color = new Color(1f, 0.85f, 0.2f);
        prompt.Owner.SetActive(false);
        view.FallPrompt = prompt;

        // Above the middle, for the first seconds: what the level teaches (on the first level, the keys).
        if (hint.Length > 0)
        {
            var line = HudLabel(world, shown, "Start hint", null, new Vector2(0.5f, 0.5f), new Vector2(1100, 44), new Vector2(0, -60), 30f, TextAlign.Center);
            line.Text = hint;
            line.Owner.AddComponent(new StartHint { Car = fall.Car });
        }

        hud.AddComponent(view);
    }

    private static InterfaceText HudLabel(World world, SceneObject parent, string name, TextBuffer? buffer, Vector2 anchor, Vector2 size, Vector2 offset, float textSize, TextAlign align, float pivotX = 0.5f)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<InterfaceRect>().Place(anchor, size, new Vector2(pivotX, 0f), offset);
        return obj.AddComponent(new InterfaceText { Buffer = buffer, Size = textSize, Align = align, Outline = HudEdge });
    }

    /// <summary>The result lines of an end panel, in its column between the title or score and the buttons.</summary>
    private static void EndPanelLines(World world, SceneObject panel, TimeTrialRun trial, bool completed)
    {
        var times = new EndPanelTimes { Trial = trial, Completed = completed };
        var column = panel.FindDescendant("Column") ?? panel;
        var summary = world.CreateObject("Run time", column);
        summary.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0f), new Vector2(740, 36), new Vector2(0.5f, 0.5f), new Vector2(0, completed ? 195 : 170));
        summary.AddComponent(new InterfaceText { Buffer = times.Summary, Size = 30f });
        if (completed)
        {
            var best = world.CreateObject("New best", column);
            best.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0f), new Vector2(740, 32), new Vector2(0.5f, 0.5f), new Vector2(0, 236));
            best.AddComponent(new InterfaceText { Buffer = times.NewBestText, Size = 28f, Color = RunHud.Ahead });
            best.SetActive(false);
            times.NewBest = best;
            // The splits, a heading and one row per gate, down the panel's left side beside the buttons.
            var rows = new InterfaceText[7];
            for (int i = 0; i < rows.Length; i++)
            {
                var row = world.CreateObject($"Split {i + 1}", panel);
                row.AddComponent<InterfaceRect>().Place(new Vector2(0f, 0.5f), new Vector2(420, 30), new Vector2(0f, 0.5f), new Vector2(36, -40 + 34 * i));
                rows[i] = row.AddComponent(new InterfaceText { Buffer = new TextBuffer(48), Size = 24f, Align = TextAlign.Left, Outline = HudEdge });
                row.SetActive(false);
            }
            times.SplitRows = rows;
        }
        panel.AddComponent(times);
    }
}
