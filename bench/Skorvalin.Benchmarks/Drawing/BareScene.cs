// The bare 3D scene the menu benchmark holds the menus against: the library's plain calls at 60 frames a second.
using System.Numerics;
using Raylib_cs;
using Skorvalin.Engine.Mathematics;
using static Raylib_cs.Raylib;

namespace Skorvalin.Benchmarks.Drawing;

/// <summary>
/// A window of the menus' size with a ground, a few blocks and one turning block (a menu's turntable),
/// drawn whole every frame with the library's default look at the menus' 60 frames a second, until it is
/// ended from outside.
/// </summary>
public static class BareScene
{
    public const string Argument = "--bare-scene-probe";

    public static int Run()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "bare scene");
        SetTargetFPS(60);
        var camera = new Camera3D(new Vector3(0, 4, -10), new Vector3(0, 1, 0), Axes.Up, 60f, CameraProjection.Perspective);
        Console.Error.WriteLine("first frame drawn");
        float angle = 0f;
        while (!WindowShouldClose())
        {
            angle += 1f;
            BeginDrawing();
            ClearBackground(new Color(230, 160, 120, 255));
            BeginMode3D(camera);
            DrawPlane(Vector3.Zero, new Vector2(400, 400), new Color(180, 130, 100, 255));
            DrawCube(new Vector3(-4, 0.5f, 6), 3, 1, 4, Color.Gold);
            DrawCube(new Vector3(4, 0.5f, 6), 3, 1, 4, Color.Gold);
            DrawCube(new Vector3(-5, 3, 14), 1, 6, 1, Color.Gray);
            DrawCube(new Vector3(5, 3, 14), 1, 6, 1, Color.Gray);
            Rlgl.PushMatrix();
            Rlgl.Rotatef(angle, 0, 1, 0);
            DrawCube(new Vector3(0, 0.7f, 0), 2, 1.2f, 4, Color.Red);
            Rlgl.PopMatrix();
            EndMode3D();
            EndDrawing();
        }
        CloseWindow();
        return 0;
    }
}
