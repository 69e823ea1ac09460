using Raylib_cs;

// Opens a window of the game's default size, draws one frame with a line of text, saves it as a PNG
// (the same proof of a drawn frame the game's --screenshot gives) and exits.
string path = args.Length > 0 ? args[0] : "bare-window.png";
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("one frame", 20, 20, 40, Color.White);
Rlgl.DrawRenderBatchActive();
var image = Raylib.LoadImageFromScreen();
Raylib.ExportImage(image, path);
Raylib.UnloadImage(image);
Raylib.EndDrawing();
Raylib.CloseWindow();
return 0;
