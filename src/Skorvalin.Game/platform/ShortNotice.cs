// A line of text over everything for a moment (share confirmations and the like).
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Platform;

/// <summary>A notice on a top canvas of its own that removes itself after <see cref="Seconds"/> of real time.</summary>
public sealed class ShortNotice : Component, ISceneStart
{
    public const string ObjectName = "ShortNotice";
    public const float Seconds = 2.5f;

    /// <summary>Where the notice sits unless told: low in the window, clear of the menus' buttons.</summary>
    public const float DefaultHeight = 0.88f;

    /// <summary>Where a notice sits in a run: below the HUD's progress bar and above the speed, which the default would cover.</summary>
    public const float RunHeight = 0.36f;

    /// <param name="height">The notice's centre as a share of the window's height from the top.</param>
    public static SceneObject Show(World world, string text, float height = DefaultHeight)
    {
        var old = world.FindAnywhere(ObjectName);
        if (old is not null) world.Destroy(old);
        var root = world.CreateObject(ObjectName);
        root.AddComponent(new InterfaceCanvas { SortOrder = 900 });
        var box = world.CreateObject("NoticeBox", root);
        box.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, height), new Vector2(620, 64), new Vector2(0.5f, 0.5f));
        box.AddComponent(new InterfaceImage { Color = new Color(0.08f, 0.09f, 0.12f, 0.92f), CornerRadius = 14, BlocksPointer = false, Outline = new Color(1f, 0.78f, 0.2f) });
        var label = world.CreateObject("NoticeText", box);
        label.AddComponent<InterfaceRect>().Fill();
        label.AddComponent(new InterfaceText { Text = text, Size = 28 });
        root.AddComponent<ShortNotice>();
        return root;
    }

    public void OnSceneStart() => StartRealTimeWait(Seconds, () => World.Destroy(Owner));
}
