// The window backend: a resizable window, its input, and drawing of the world and the interface.
using Raylib_cs;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;

namespace Skorvalin.Backend.Raylib;

public sealed class RaylibBackend : IBackend
{
    public RaylibBackend(World world, WindowOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new WindowUnavailableException("no display to open a window on (DISPLAY is not set); use --headless to run without one");
        }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened");
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
    }

    public float BeginFrame(World world)
    {
        var size = new System.Numerics.Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        world.ScreenSize = size;
        world.Input.BeginFrame(size);
        if (Raylib_cs.Raylib.WindowShouldClose()) world.Input.CloseRequested = true;
        return Raylib_cs.Raylib.GetFrameTime();
    }

    public void Draw(World world)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Color(90, 140, 220, 255));
        Raylib_cs.Raylib.EndDrawing();
    }

    public void Dispose() => Raylib_cs.Raylib.CloseWindow();
}
