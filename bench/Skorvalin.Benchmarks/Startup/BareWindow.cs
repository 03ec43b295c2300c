// The bare window the start-up benchmark compares the game with: open, draw one frame, report, close.
using Raylib_cs;

namespace Skorvalin.Benchmarks.Startup;

public static class BareWindow
{
    public const string Argument = "--bare-window-probe";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.Error.WriteLine("first frame drawn");
        Raylib.CloseWindow();
        return 0;
    }
}
