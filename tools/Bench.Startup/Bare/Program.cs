using Raylib_cs;

// The least a Raylib-cs program does to show a frame in the game's window: open it, clear it once, show it. The start-up
// benchmark times the game's first frame against this one's.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "Bistro Bustle");
if (!Raylib.IsWindowReady()) return 1;
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(255, 244, 226, 255));
Raylib.EndDrawing();
Console.Out.WriteLine("shown");
Console.Out.Flush();
Raylib.CloseWindow();
return 0;
