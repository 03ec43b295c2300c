// A small scene for the window tests: a lit box track seen from behind and above, a sky, and a panel with a button and text.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Window.Tests;

/// <summary>
/// Builds one fixed scene that the drawing tests share, so that they can look for known colours at
/// known places. Build puts the sky and fog, the camera, the track with its two markers, and then
/// the interface into the world it is given. The tests rely on its numbers and names: moving an
/// object, changing a colour or renaming the button can break a check that samples a pixel or finds
/// an object by name.
/// </summary>
internal static class TestScene
{
    public static readonly Color Track = new(0.95f, 0.45f, 0.1f);
    public static readonly Color Zenith = new(0.1f, 0.25f, 0.8f);
    public static readonly Color Horizon = new(0.55f, 0.7f, 0.95f);
    public static readonly Color ButtonColor = new(0.1f, 0.8f, 0.2f);

    /// <summary>Builds the scene into <paramref name="world"/>; a red marker stands right (+x) of the track, a blue one left.</summary>
    public static void Build(World world)
    {
        InterfaceSystem.Install(world);
        var settings = RenderSettings.Of(world);
        settings.Sky = new SkyMaterial("test sky", Zenith, Horizon, new Color(0.3f, 0.3f, 0.3f));
        // Fog starts far beyond the track, whose far end is at z = 55, so it does not tint the
        // colours the tests compare.
        settings.FogStart = 500f;
        settings.FogEnd = 1000f;

        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<CameraView>();
        camera.Transform.Position = new Vector3(0, 6, -12);
        camera.Transform.LookAt(new Vector3(0, 0, 12));

        var trackMaterial = new Material("track", Track);
        var box = MeshBuilder.Box(new Vector3(8, 1, 60));
        var track = world.CreateObject("Track");
        // The box is 1 high and centred at y = -0.5, so its top lies at y = 0; its length of 60
        // runs from z = -5 to 55.
        track.Transform.Position = new Vector3(0, -0.5f, 25);
        track.AddComponent(new MeshRenderer { Mesh = box, Materials = { trackMaterial }, IsStatic = true });

        var marker = MeshBuilder.Box(new Vector3(2, 4, 2));
        var right = world.CreateObject("Right marker");
        // A marker 4 high centred at y = 2 stands on the level of the track's top. At x = 9 and 2
        // wide it covers 8 to 10, clear of the track's edge at 4.
        right.Transform.Position = new Vector3(9, 2, 12);
        right.AddComponent(new MeshRenderer { Mesh = marker, Materials = { new Material("red", new Color(0.9f, 0.05f, 0.05f)) } });
        var left = world.CreateObject("Left marker");
        left.Transform.Position = new Vector3(-9, 2, 12);
        left.AddComponent(new MeshRenderer { Mesh = marker, Materials = { new Material("blue", new Color(0.05f, 0.05f, 0.9f)) } });

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<InterfaceCanvas>();
        var panel = world.CreateObject("Panel", canvas);
        // A 360x220 panel held to the bottom right corner, 20 units in from both edges.
        panel.AddComponent<InterfaceRect>().Place(new Vector2(1, 1), new Vector2(360, 220), new Vector2(1, 1), new Vector2(-20, -20));
        panel.AddComponent(new InterfaceImage { Color = new Color(0.1f, 0.1f, 0.12f, 0.9f), CornerRadius = 16 });
        var title = world.CreateObject("Title", panel);
        title.AddComponent<InterfaceRect>().Stretch(new Vector2(0, 0), new Vector2(1, 0.4f), 8);
        title.AddComponent(new InterfaceText { Text = "Ready?", Size = 40 });
        var button = world.CreateObject("Go", panel);
        // The lower 55% of the panel less a margin of 20: 220 * 0.45 + 20 = 119 to 220 - 20 = 200,
        // so 81 units high. The title keeps to the top 40%.
        button.AddComponent<InterfaceRect>().Stretch(new Vector2(0, 0.45f), new Vector2(1, 1), 20);
        button.AddComponent(new InterfaceImage { Color = ButtonColor, CornerRadius = 12 });
        button.AddComponent<InterfaceButton>();
        // The label fills the whole button and lies over it, so a press on the middle meets both;
        // a test checks that the button is the one hit.
        var label = world.CreateObject("Go label", button);
        label.AddComponent<InterfaceRect>().Fill();
        label.AddComponent(new InterfaceText { Text = "GO", Size = 36, Color = Color.White });
    }
}
