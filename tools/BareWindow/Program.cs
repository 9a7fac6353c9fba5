using Raylib_cs;

// The same window the game opens (flags, size, frame rate), cleared every frame and nothing else.
int width = args.Length > 0 ? int.Parse(args[0]) : 1280;
int height = args.Length > 1 ? int.Parse(args[1]) : 720;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(width, height, "bare window");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("bare-window: no window"); return 1; }
Raylib.SetTargetFPS(60);
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(12, 40, 30, 255));
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
return 0;
