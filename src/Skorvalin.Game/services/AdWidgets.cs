// Small builders for the widgets the house ads are drawn with.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Services;

/// <summary>
/// Builds the ads' widgets as scene objects by stacking components: Box pairs a rect with a
/// coloured image, Label adds text, and Button combines both with a press handler. Box and Button
/// leave the layout to the caller, who sets it afterwards through Rect or Place.
/// </summary>
internal static class AdWidgets
{
    public static readonly Color Ink = new(0.07f, 0.08f, 0.12f);
    public static readonly Color Sky = Color.FromBytes(38, 120, 214);
    public static readonly Color Sunset = Color.FromBytes(245, 140, 40);
    public static readonly Color Ramp = Color.FromBytes(250, 205, 60);

    public static SceneObject Box(World world, string name, SceneObject parent, Color color, bool blocksPointer = true, float corner = 0f)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<InterfaceRect>();
        obj.AddComponent(new InterfaceImage { Color = color, BlocksPointer = blocksPointer, CornerRadius = corner });
        return obj;
    }

    /// <summary>
    /// The rect fills the parent, so text is positioned by placing the parent box; the returned
    /// component lets callers change the text later.
    /// </summary>
    public static InterfaceText Label(World world, string name, SceneObject parent, string text, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<InterfaceRect>().Fill();
        return obj.AddComponent(new InterfaceText { Text = text, Size = size, Color = color, Align = align });
    }

    public static InterfaceButton Button(World world, string name, SceneObject parent, string caption, Color color, float textSize, Action onPress)
    {
        // The box keeps the default blocksPointer of true, unlike decorative boxes, which pass
        // false.
        var obj = Box(world, name, parent, color, corner: 10f);
        obj.GetComponent<InterfaceImage>()!.Outline = Color.White.WithAlpha(0.8f);
        Label(world, name + " Caption", obj, caption, textSize, Color.White);
        return obj.AddComponent(new InterfaceButton { OnPress = onPress });
    }

    /// <summary>
    /// Requires an InterfaceRect already on the object, as Box and Label add; without one, Place
    /// fails on a null reference.
    /// </summary>
    public static InterfaceRect Rect(this SceneObject obj) => obj.GetComponent<InterfaceRect>()!;

    public static void Place(this SceneObject obj, Vector2 anchor, Vector2 size, Vector2 pivot, Vector2 offset = default) =>
        obj.Rect().Place(anchor, size, pivot, offset);
}
