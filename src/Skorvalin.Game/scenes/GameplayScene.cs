// Builds the scene "Gameplay".
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Scenes;

public static class GameplayScene
{
    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<CameraView>();
        camera.Transform.Position = new Vector3(0, 2, -10);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<InterfaceCanvas>();
        var title = world.CreateObject("Title", canvas);
        title.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(800, 80), new Vector2(0.5f, 0.5f));
        title.AddComponent(new InterfaceText { Text = "Gameplay", Size = 48 });
    }
}
