// Builds the scene "store2": a quiet garage with the five cars in a row and a way back to the main menu.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Scenes;

/// <summary>No code describes this scene's content; it is a garage to look around in, and "back" returns to "Mainmenu".</summary>
public static class Store2Scene
{
    public static void Build(World world)
    {
        MenuStage.Look(world);
        MenuStage.Camera(world, "Main Camera", null, new Vector3(0, 3.5f, -13f), new Vector3(0, 0.8f, 0), depth: 0);
        var floor = world.CreateObject("GarageFloor");
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Plane(80, 80);
        renderer.Materials.Add(new Material("garage floor", Color.White, TexturePainters.Checkers("garage floor", 64, 2, new Color(0.14f, 0.15f, 0.18f), new Color(0.2f, 0.21f, 0.25f))) { TextureScale = 0.25f });
        renderer.IsStatic = true;
        for (int k = 0; k < CarCatalog.CarCount; k++)
        {
            var stand = world.CreateObject("Stand" + k);
            stand.Transform.Position = new Vector3((k - 2) * 4.2f, 0.05f, k % 2 == 0 ? 0f : 2.5f);
            stand.AddComponent(new StoreVehicle { _Angle = new Vector3(0, 1, 0), _Speed = 0.3f + 0.1f * k });
            var car = CarModels.Build(world, k, stand);
            car.Transform.LocalPosition = Vector3.Zero;
        }

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<InterfaceCanvas>();
        world.CreateObject("MenuFrameCeiling").AddComponent<MenuFrameCeiling>();
        var ui = new MenuWidgets(world);
        var panel = ui.Panel("GaragePanel", canvas, Color.Clear);
        // Below the top banner, which stays shown from the level selection.
        ui.Label("GarageTitle", panel, "GARAGE", new Vector2(0.5f, 0f), new Vector2(600, 70), 56, MenuColors.Accent, offset: new Vector2(0, 135));
        ui.Label("GarageHint", panel, "Every car you can drive, side by side", new Vector2(0.5f, 0f), new Vector2(700, 36), 28, offset: new Vector2(0, 195));
        var back = ui.Button("back", panel, "Back", new Vector2(0.5f, 1f), new Vector2(220, 70), MenuColors.Main, () => Leave(world), 34, new Vector2(0, -72));
        MenuWidgets.Scope(panel, () => back.Press(), back);
    }

    /// <summary>Back to the screen the garage was opened from: the level selection, or else the main menu.</summary>
    private static void Leave(World world)
    {
        if (Levels.garageOpenedFromLevels)
        {
            Levels.garageOpenedFromLevels = false;
            GameManager._isNext = true;
        }
        world.LoadScene(SceneNames.Mainmenu);
    }
}
