// A bare window of the window library: open, draw one frame, report it on stderr, close.
using Raylib_cs;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
Console.Error.WriteLine("first frame drawn");
Raylib.CloseWindow();
return 0;
