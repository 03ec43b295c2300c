// The complete panel's medal box and its "watch" button, which opens the replay viewer on the run just driven.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Replay;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Scenes;

public static partial class GameplayScene
{
    private static void BuildMedalAndWatch(World world, GameManager run, TimeTrialRun trial)
    {
        var panel = run._Levelcompletepanel;
        var column = panel.FindDescendant("Column") ?? panel;
        var medal = new EndPanelMedal { Trial = trial };

        // Left of the buttons: a disc in the medal's colour, its name and the next one to aim for.
        var box = world.CreateObject("Medal", column);
        box.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0f), new Vector2(300, 170), new Vector2(0.5f, 0f), new Vector2(-390, 278));
        box.AddComponent(new InterfaceImage { Color = new Engine.Rendering.Color(0f, 0f, 0f, 0.35f), CornerRadius = 18f, BlocksPointer = false });
        var disc = world.CreateObject("Medal disc", box);
        disc.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0f), new Vector2(64, 64), new Vector2(0.5f, 0f), new Vector2(0, 14));
        medal.Disc = disc.AddComponent(new InterfaceImage { CornerRadius = 32f, Outline = new Engine.Rendering.Color(1f, 1f, 1f, 0.9f), BlocksPointer = false });
        HudLabel(world, box, "Medal won", medal.Won, new Vector2(0.5f, 0f), new Vector2(290, 34), new Vector2(0, 86), 28f, TextAlign.Center);
        HudLabel(world, box, "Next medal", medal.Next, new Vector2(0.5f, 0f), new Vector2(290, 28), new Vector2(0, 124), 20f, TextAlign.Center);
        medal.Shown = box;
        panel.AddComponent(medal);

        // Under the buttons of each group, shown with its group (the controller picks the group once the panel shows).
        foreach (var (group, row) in new[] { (run.Btns_1, 4), (run.Btns_2, 3) })
        {
            var watch = Row(world, group, "watch", "WATCH", row, ButtonBlue, null);
            watch.GetComponent<InterfaceButton>()!.OnPress = () =>
            {
                var sources = WatchSources.After(world, trial);
                if (sources.Count > 0) ReplayViewing.Of(world).Open(world, sources, 0);
            };
        }
    }
}
